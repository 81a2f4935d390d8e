using System.Globalization;
using GameCore.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace GameCore.CreativeTracker;

/// <summary>
/// Records or replays a take of the player's input, frame by frame. Recording keeps, for every
/// frame, the joystick's direction and the keys that went down in that frame, and writes the
/// take when the tracker is destroyed or the application quits. Replaying loads the take and
/// hands it to <see cref="CreativeInput"/>, where <see cref="CreativeJoystickAdapter"/> reads it
/// too. Records are matched by frame number, so a take replays faithfully from a fresh start
/// into the same scene.
/// The file is <see cref="filename"/> + "__" + <see cref="revision"/> + ".iep" in the
/// recordings folder.
/// </summary>
public sealed class CreativeTracker : Component
{
    private readonly List<KeyCode> _keyCodes = new();
    private readonly List<InputEventPoint> _eventPoints = new();
    private readonly Dictionary<int, InputEventPoint> _points = new();
    /// <summary>Where the real direction comes from while recording; found in each scene when not given.</summary>
    public CreativeJoystickAdapter? joystick;
    public string filename = "take";
    public int revision;
    public bool play;
    public bool write;
    private string _filename = "";
    private string _scene = "";
    private bool _written;

    /// <summary>The file name in use.</summary>
    public string FileName => _filename;

    /// <summary>The frame of the last replayed record; 0 without a take.</summary>
    public int LastFrame { get; private set; }

    protected override void Start()
    {
        _filename = filename + "__" + revision.ToString(CultureInfo.InvariantCulture) + ".iep";
        if (play)
        {
            write = false;
            SetUpReplay();
        }
        else if (write)
        {
            FileSystemIO.Delete(FileSystemIO.SaveFolder.CreativeTracker, _filename);
            Application.Quitting += WriteTake;
        }
    }

    protected override void Update()
    {
        if (!write) return;
        var world = SceneObject.World!;
        if (world.ActiveSceneName != _scene || !joystick.Exists())
        {
            _scene = world.ActiveSceneName;
            joystick = world.FindFirstActive<CreativeJoystickAdapter>();
        }
        // The keys of this frame go with this frame's record, so a replay presses them when the
        // game first saw them.
        for (int k = 0; k < KeyCodes.Count; k++)
        {
            if (world.Input.WasPressed((KeyCode)k)) _keyCodes.Add((KeyCode)k);
        }
        var point = new InputEventPoint(Time.FrameCount, joystick.Exists() ? joystick!.RealDirection : Vec2.Zero);
        if (_keyCodes.Count > 0)
        {
            point.keyCodes = _keyCodes.ToArray();
            _keyCodes.Clear();
        }
        _eventPoints.Add(point);
    }

    protected override void OnDestroy() => WriteTake();

    private void SetUpReplay()
    {
        var take = FileSystemIO.Load<InputEventPoint>(FileSystemIO.SaveFolder.CreativeTracker, _filename);
        if (take == null) return;
        foreach (var point in take)
        {
            if (point == null) continue;
            _points[point.frame] = point;
            LastFrame = System.Math.Max(LastFrame, point.frame);
        }
        CreativeInput.SetData(_points);
    }

    private void WriteTake()
    {
        Application.Quitting -= WriteTake;
        // A tracker left over from an earlier world must not write into the running one's folder.
        if (!write || _written || SceneObject.World != World.CurrentOrNull) return;
        _written = true;
        FileSystemIO.Save(_eventPoints.ToArray(), FileSystemIO.SaveFolder.CreativeTracker, _filename);
    }
}
