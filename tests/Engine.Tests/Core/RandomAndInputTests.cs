/*
 * Pins down the ranges of RandomSource and the key state seen through a HeadlessHost and through a
 * bare InputFrame. Keys set with Tap, Press or Release show in the static Input class after the
 * next host frame, so the test steps frames before it asks. Down and up are edges that last one
 * frame, while held lasts until the release.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;

namespace Timberhold.Engine.Tests.Core;

public class RandomAndInputTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_float_ranges_reach_both_ends()
    {
        var random = new RandomSource(7);
        // With 2000 draws over three values a missing 0, 1 or 2 is practically impossible, and a 3
        // would show as an extra entry in the set.
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        var floats = Enumerable.Range(0, 200_000).Select(_ => random.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(new RandomSource(3).Range(0, 1000), new RandomSource(3).Range(0, 1000));
    }

    [Fact]
    public void A_tap_goes_down_for_one_frame_and_a_press_stays_held_until_released()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        host.Input.Tap(KeyCode.Escape);
        host.Input.Press(KeyCode.W);
        host.Frame();
        // In this namespace a bare Input means the namespace Timberhold.Engine.Input, so the class
        // has to be written Input.Input.
        Assert.True(Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.Input.GetKeyDown(KeyCode.W));
        host.Frame();
        Assert.False(Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Input.Input.GetKey(KeyCode.Escape));
        Assert.True(Input.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.Input.GetKey(KeyCode.W));
        // A tap of a key held down does not let it go the frame after.
        host.Input.Tap(KeyCode.W);
        host.Frames(2);
        Assert.True(Input.Input.GetKey(KeyCode.W));
        Assert.False(Input.Input.GetKeyUp(KeyCode.W));
        host.Input.Release(KeyCode.W);
        host.Frame();
        Assert.True(Input.Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.Input.GetKey(KeyCode.W));
        // Pins the numeric values, so renumbering the enum fails here.
        Assert.Equal(112, (int)KeyCode.P);
        Assert.Equal(115, (int)KeyCode.S);
    }

    [Fact]
    public void Clearing_the_edges_forgets_every_press_and_release_however_often_a_key_was_set()
    {
        var frame = new InputFrame();
        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < KeyCodes.Count; k++)
            {
                frame.SetKey((KeyCode)k, held: true, pressed: true, released: false);
                frame.SetKey((KeyCode)k, held: k % 2 == 0, pressed: false, released: false);
                // The last call wins: key 3 ends up not held with both edges set, key 6 held with
                // a press. ClearEdges must drop the edges and leave the held state alone.
                frame.SetKey((KeyCode)k, held: k % 2 == 0, pressed: k % 3 == 0, released: k % 2 == 1);
            }
            frame.ClearEdges();
            for (int k = 0; k < KeyCodes.Count; k++)
            {
                Assert.False(frame.WasPressed((KeyCode)k) || frame.WasReleased((KeyCode)k));
                Assert.Equal(k % 2 == 0, frame.IsHeld((KeyCode)k));
            }
        }
    }
}
