/*
 * Checks how the autoplay bot reaches the game: a layered input lays scripted keys, stick and
 * pointer over a device, and a steering helper turns positions into stick directions. The input
 * tests sample into frames whose held keys last from one sample to the next, so the edges are
 * cleared before each new sample. One test uses a device with fixed values, another compares the
 * layered result with a plain merge of two separately sampled frames. Steering gets made-up
 * positions and times and needs no world.
 */
using GAME.Autoplay;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.autoplay;

/// <summary>The bot's way to the devices: the script laid over the real input, and its steering.</summary>
public class BotInputTests
{
    /// <summary>Stands in for the window's devices: a key held by the person and a mouse at rest.</summary>
    private sealed class Device : IInputSource
    {
        public bool HoldW;
        public void Sample(InputFrame frame)
        {
            // Both edge flags stay false, so W can reach the frame only as held, not as newly
            // pressed.
            frame.SetKey(KeyCode.W, HoldW, pressed: false, released: false);
            frame.PointerPosition = new Vec2(5, 5);
            frame.Stick = new Vec2(0f, -1f);
            frame.ScreenSize = new Vec2(1920, 1080);
        }
    }

    [Fact]
    public void The_overlay_drives_stick_and_pointer_adds_its_keys_and_leaves_the_persons_keys_and_window_alone()
    {
        var device = new Device { HoldW = true };
        var script = new ScriptedInput { Stick = new Vec2(1f, 0f) };
        var layered = new LayeredInput(device, script);
        var frame = new InputFrame();

        script.Tap(KeyCode.Space);
        script.PointerDown(new Vec2(100, 200));
        layered.Sample(frame);
        Assert.True(frame.IsHeld(KeyCode.W));
        Assert.True(frame.WasPressed(KeyCode.Space));
        Assert.Equal(new Vec2(1f, 0f), frame.Stick);
        Assert.Equal(new Vec2(100, 200), frame.PointerPosition);
        Assert.True(frame.PointerPressed && frame.PointerHeld);
        Assert.Equal(new Vec2(1920, 1080), frame.ScreenSize);

        // Only the edges go and held keys stay, so the one tap made before the first sample comes
        // out as a release in the second without another call on the script.
        frame.ClearEdges();
        script.PointerUp(new Vec2(100, 200));
        layered.Sample(frame);
        Assert.True(frame.WasReleased(KeyCode.Space));
        Assert.True(frame.IsHeld(KeyCode.W), "the script's release of its own key must not release the person's");
        Assert.True(frame.PointerReleased);

        // With the overlay off, stick and pointer fall back to the device's (0, -1) and (5, 5),
        // though the script's stick is still (1, 0).
        layered.OverlayActive = false;
        frame.ClearEdges();
        layered.Sample(frame);
        Assert.Equal(new Vec2(0f, -1f), frame.Stick);
        Assert.Equal(new Vec2(5, 5), frame.PointerPosition);
    }

    /// <summary>A device whose keys go down and up as a seeded script says, the same for every copy.</summary>
    private sealed class RandomDevice(int seed) : IInputSource
    {
        private readonly Random _random = new(seed);
        private readonly bool[] _held = new bool[KeyCodes.Count];

        public void Sample(InputFrame frame)
        {
            // Zero to three flips among the first twelve keys; a key drawn twice in one sample
            // ends as it began.
            for (int n = _random.Next(4); n > 0; n--)
            {
                int k = _random.Next(12);
                _held[k] = !_held[k];
            }
            // As the window's devices do, every key is set every frame; the first few change without an
            // edge, as a key held down while the window gains the focus does.
            for (int k = 0; k < KeyCodes.Count; k++)
            {
                bool edges = k >= 4;
                // An edge is the difference between the new state and what the frame still holds
                // from the last sample, so this device needs a frame that keeps its held keys.
                frame.SetKey((KeyCode)k, _held[k], edges && _held[k] && !frame.IsHeld((KeyCode)k), edges && !_held[k] && frame.IsHeld((KeyCode)k));
            }
        }
    }

    [Fact]
    public void Merging_only_the_keys_that_changed_gives_what_merging_every_key_gives()
    {
        var script = new ScriptedInput();
        var layered = new LayeredInput(new RandomDevice(4), script);
        // The same seed and one sample per step keep both devices alike; an extra sample on either
        // side would shift the later draws.
        var (device2, script2) = (new RandomDevice(4), new ScriptedInput());
        var (frame, deviceFrame, scriptFrame) = (new InputFrame(), new InputFrame(), new InputFrame());
        var random = new Random(9);
        for (int step = 0; step < 500; step++)
        {
            var key = (KeyCode)random.Next(12);
            // Draws 4 to 7 leave the script alone, and the overlay flips in about one step of 32
            // (1/8 × 1/4).
            switch (random.Next(8))
            {
                case 0: script.Press(key); script2.Press(key); break;
                case 1: script.Release(key); script2.Release(key); break;
                case 2: script.Tap(key); script2.Tap(key); break;
                case 3: layered.OverlayActive ^= random.Next(4) == 0; break;
            }
            frame.ClearEdges();
            layered.Sample(frame);
            deviceFrame.ClearEdges();
            device2.Sample(deviceFrame);
            scriptFrame.ClearEdges();
            script2.Sample(scriptFrame);
            bool overlay = layered.OverlayActive;
            for (int k = 0; k < KeyCodes.Count; k++)
            {
                var c = (KeyCode)k;
                bool dh = deviceFrame.IsHeld(c), oh = overlay && scriptFrame.IsHeld(c);
                // A release by one source counts only while the other does not hold the key: if
                // the device lets go of a key the script still holds, the key stays held and no
                // release is expected.
                bool released = (deviceFrame.WasReleased(c) && !oh) || (overlay && scriptFrame.WasReleased(c) && !dh);
                Assert.Equal((dh || oh, deviceFrame.WasPressed(c) || (overlay && scriptFrame.WasPressed(c)), released),
                    (frame.IsHeld(c), frame.WasPressed(c), frame.WasReleased(c)));
            }
        }
    }

    [Fact]
    public void Steering_walks_straight_stops_on_arrival_and_sidesteps_when_no_progress_is_made()
    {
        var steering = new BotSteering();
        var goal = new Vec3(0f, 0f, 10f);
        // Ground x and z become stick x and y. The goal is 10 away here, beyond the arrival
        // distance of 1; in the next call it is 0.5 away, so the stick rests.
        Assert.Equal(new Vec2(0f, 1f), steering.Steer(Vec3.Zero, goal, 1f, now: 0f));
        Assert.Equal(Vec2.Zero, steering.Steer(new Vec3(0f, 0f, 9.5f), goal, 1f, now: 0.1f));

        // Blocked at the same spot: straight on until the stuck time, then sideways for a while.
        float t = 0.2f;
        for (; t < 0.2f + BotSteering.StuckTime; t += 0.05f) Assert.Equal(new Vec2(0f, 1f), steering.Steer(new Vec3(0f, 0f, 5f), goal, 1f, t));
        var side = steering.Steer(new Vec3(0f, 0f, 5f), goal, 1f, t + 0.05f);
        Assert.True(MathF.Abs(side.X) > 0.9f, $"expected a sidestep, got {side}");
        // The sidestep began with the call at t + 0.05, so it still runs at t + SidestepTime -
        // 0.05 and is over at t + SidestepTime + 0.1.
        Assert.Equal(side, steering.Steer(new Vec3(0f, 0f, 5f), goal, 1f, t + BotSteering.SidestepTime - 0.05f));
        Assert.Equal(new Vec2(0f, 1f), steering.Steer(new Vec3(0f, 0f, 5f), goal, 1f, t + BotSteering.SidestepTime + 0.1f));
    }
}
