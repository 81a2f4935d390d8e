/*
 * Records a player's stick and key input frame by frame, replays it, and checks what the game
 * would see in each frame. Run builds a host with a stick, a watcher and a tracker, which either
 * writes or plays the take; Record uses it to produce a known take of three frames. Hosts in one
 * test share the test's data folder, which is how a take written under one host is found by the
 * next.
 */
using GameCore.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.creative;

public class CreativeTrackerTests : IDisposable
{
    private sealed class Stick : CreativeJoystickAdapter
    {
        /// <summary>
        /// Stands for the physical stick. The inherited Direction is what the game reads, and
        /// during a replay it gives the recorded value instead.
        /// </summary>
        public Vec2 Real;
        protected override Vec2 GetRealDirection() => Real;
    }

    /// <summary>What the game saw each frame: the stick's direction and whether Space went down.</summary>
    private sealed class Watcher : Component
    {
        public Stick stick = null!;
        public readonly List<(int Frame, Vec2 Direction, bool Space)> Seen = new();
        protected override void Update() => Seen.Add((Time.FrameCount, stick.Direction, CreativeInput.GetKeyDown(KeyCode.Space)));
    }

    /// <summary>
    /// Must match the name the tracker forms from filename "take" and revision 2. The constant
    /// hides the System.IO class of the same name, hence the full names below.
    /// </summary>
    private const string File = "take__2.iep";
    private readonly string _dataPath = Directory.CreateTempSubdirectory("timberhold-tracker-").FullName;

    public void Dispose() => Directory.Delete(_dataPath, recursive: true);

    /// <summary>
    /// The caller must dispose the returned host. The folder outlives it, until the test itself is
    /// disposed.
    /// </summary>
    private (HeadlessHost Host, Stick Stick, Watcher Watcher, CreativeTracker Tracker) Run(bool play, bool write)
    {
        var host = new HeadlessHost(dataPath: _dataPath, writeAnalyticsFile: false);
        var stick = new SceneObject("Stick").AddComponent(new Stick());
        var watcher = new SceneObject("Watcher").AddComponent(new Watcher { stick = stick });
        var tracker = new SceneObject("Tracker").AddComponent(new CreativeTracker { joystick = stick, filename = "take", revision = 2, play = play, write = write });
        return (host, stick, watcher, tracker);
    }

    /// <summary>
    /// Leaves a take of three records: frame 1 with the stick at (0.5, -0.25) and no keys, frame 2
    /// at (0, 1) with Space and P, and frame 3 at (0, 1) with no keys.
    /// </summary>
    private void Record()
    {
        var (host, stick, _, tracker) = Run(play: false, write: true);
        using (host)
        {
            stick.Real = new Vec2(0.5f, -0.25f);
            host.Frame();
            host.Input.Tap(KeyCode.Space);
            host.Input.Tap(KeyCode.P);
            stick.Real = new Vec2(0f, 1f);
            host.Frame();
            // Destruction comes at the end of the frame: that frame is still recorded.
            tracker.SceneObject.Destroy();
            host.Frame();
        }
    }

    [Fact]
    public void A_recording_replaces_the_old_take_with_one_record_per_frame_and_keys_in_the_frame_they_went_down()
    {
        // Saved through a host of the test's folder, so the old take never lands in the player's own.
        using (new HeadlessHost(dataPath: _dataPath, writeAnalyticsFile: false))
            FileSystemIO.Save([new InputEventPoint(9, Vec2.One)], FileSystemIO.SaveFolder.CreativeTracker, File);
        // Proves that the old take was really there, so that the null after the first recorded
        // frame means it was removed.
        Assert.True(System.IO.File.Exists(Path.Combine(_dataPath, "Saves", "CreativeTrackerFiles", File)));
        var (host, _, _, _) = Run(play: false, write: true);
        using (host)
        {
            host.Frame();
            Assert.Null(FileSystemIO.Load<InputEventPoint>(FileSystemIO.SaveFolder.CreativeTracker, File));
        }

        Record();
        // Built only so that FileSystemIO reads from the test's folder.
        using var check = new HeadlessHost(dataPath: _dataPath, writeAnalyticsFile: false);
        var take = FileSystemIO.Load<InputEventPoint>(FileSystemIO.SaveFolder.CreativeTracker, File)!;
        Assert.Equal([1, 2, 3], take.Select(p => p.frame));
        Assert.Equal([(0.5f, -0.25f), (0f, 1f), (0f, 1f)], take.Select(p => (p.jx, p.jy)));
        // A frame in which no key went down stores null, not an empty list.
        Assert.Null(take[0].keyCodes);
        Assert.Equal([KeyCode.Space, KeyCode.P], take[1].keyCodes!.Order());
        Assert.Null(take[2].keyCodes);
    }

    [Fact]
    public void A_replay_steers_and_presses_in_the_recorded_frames_only_and_real_input_still_counts()
    {
        Record();
        // Both flags are set on purpose: playing wins, and the tracker switches its write flag
        // off, so the take is not recorded over.
        var (host, stick, watcher, tracker) = Run(play: true, write: true);
        using (host)
        {
            // Held throughout, but seen only from frame 4 on, because the take steers frames 1 to
            // 3. The Space tapped after three frames is real and shows in frame 4, while the one
            // in frame 2 comes from the take.
            stick.Real = new Vec2(-1f, 0f);
            host.Frames(3);
            host.Input.Tap(KeyCode.Space);
            host.Frames(3);

            Assert.False(tracker.write);
            Assert.Equal(3, tracker.LastFrame);
            Assert.Equal(
                [(1, new Vec2(0.5f, -0.25f), false), (2, new Vec2(0f, 1f), true), (3, new Vec2(0f, 1f), false),
                 (4, new Vec2(-1f, 0f), true), (5, new Vec2(-1f, 0f), false), (6, new Vec2(-1f, 0f), false)],
                watcher.Seen);
        }
    }

    [Fact]
    public void Without_a_readable_take_real_input_passes_through()
    {
        System.IO.Directory.CreateDirectory(_dataPath + "/Saves/CreativeTrackerFiles");
        // Text that does not load as a take, so the tracker has nothing to play and the watcher
        // must see the real stick in both frames.
        System.IO.File.WriteAllText(_dataPath + "/Saves/CreativeTrackerFiles/" + File, "damaged");
        using var log = new LogCapture();
        var (host, stick, watcher, _) = Run(play: true, write: false);
        using (host)
        {
            stick.Real = new Vec2(0.2f, 0.2f);
            host.Frames(2);
            Assert.All(watcher.Seen, s => Assert.Equal((new Vec2(0.2f, 0.2f), false), (s.Direction, s.Space)));
        }
    }
}
