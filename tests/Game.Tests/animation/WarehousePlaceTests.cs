/*
 * Checks where a warehouse place puts its items and in which order it gives them back. Shelf opens
 * the base class's protected add and take methods to the tests, and Crate records the target it is
 * thrown to without moving, so slot positions can be read at once. NewShelf fixes the start point
 * at (10, 1, 20), from which the expected positions are counted. Slots are 0.8 apart along x, 0.5
 * along z and 0.25 upwards.
 */
using GameCore.ScriptedAnimation;
using GameCore.Warehouse;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Game.Tests.animation;

public class WarehousePlaceTests : IDisposable
{
    private sealed class Crate(SceneObject obj) : IWarehouseItem
    {
        /// <summary>
        /// Stays null until the crate is thrown to the warehouse, so a silent add leaves it unset.
        /// </summary>
        public Vec3? FlewTo;
        public Quat FlewTurned;

        public void ThrowToPlayer(Transform parentTransform, Vec3 targetPosition, Quat targetRotation) { }
        public void ThrowToPlatform(Transform parentTransform, Vec3 targetPosition, Quat targetRotation, bool destroyOnEnd, ScriptedAnimationCallback callback) { }

        public void ThrowToWarehouse(Transform parentTransform, Vec3 targetPosition, Quat targetRotation)
        {
            FlewTo = targetPosition;
            FlewTurned = targetRotation;
        }

        public Transform GetTransform() => obj.Transform;
    }

    private sealed class Shelf : WarehousePlaceBase<Crate>
    {
        public void Add(Crate crate) => AddWarehouseItem(crate);
        public void AddSilently(Crate crate) => AddWarehouseItemSilently(crate);
        public Crate Take() => DetachLastWarehouseItem();
    }

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Shelf NewShelf(int maxLength, int maxWidth)
    {
        var obj = new SceneObject("Shelf");
        var start = new SceneObject("Start", obj.Transform).Transform;
        start.Position = new Vec3(10f, 1f, 20f);
        start.Rotation = Rotations.Euler(0f, 45f, 0f); // plays no part
        // The grid size and start point are set before the first frame, in which the shelf gets
        // ready and checks them.
        var shelf = obj.AddComponent(new Shelf { startPoint = start, maxLength = maxLength, maxWidth = maxWidth });
        _host.Frame();
        return shelf;
    }

    private static Crate NewCrate() => new(new SceneObject("Crate"));

    /// <summary>
    /// With 3 along x and 2 along z, index 5 is column 5 % 3 = 2 and row 5 / 3 = 1, giving x = 10 +
    /// 2 * 0.8 and z = 20 + 0.5. Index 6 is the first of the next layer, so only y rises, to 1.25.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 1f, 20f)]
    [InlineData(2, 11.6f, 1f, 20f)]
    [InlineData(3, 10f, 1f, 20.5f)]
    [InlineData(5, 11.6f, 1f, 20.5f)]
    [InlineData(6, 10f, 1.25f, 20f)]
    public void Slots_fill_along_x_then_z_then_up(int index, float x, float y, float z)
    {
        var shelf = NewShelf(maxLength: 3, maxWidth: 2);
        Crate last = null!;
        // The loop runs at least once, even for index 0, so last is set before it is read.
        for (int i = 0; i <= index; i++) shelf.Add(last = NewCrate());

        Assert.True(Vec3.Distance(new Vec3(x, y, z), last.FlewTo!.Value) < 1e-4f, $"slot {index} at {last.FlewTo}");
        // The target rotation comes from the shelf's own itemRotation and not from the turned
        // start point.
        Assert.Equal(shelf.itemRotation, last.FlewTurned);
        Assert.Equal(index + 1, shelf.ItemsCount);
    }

    [Fact]
    public void Taking_gives_the_newest_the_freed_slot_is_used_again_and_an_empty_place_refuses()
    {
        var shelf = NewShelf(maxLength: 3, maxWidth: 2);
        var first = NewCrate();
        var second = NewCrate();
        shelf.Add(first);
        shelf.Add(second);

        Assert.Same(second, shelf.Take());
        var third = NewCrate();
        shelf.AddSilently(third);
        // A silent add sets the transform directly instead of throwing, so the position is read
        // from there. The x of 10.8 is slot 1, freed when the second crate was taken.
        Assert.Equal(new Vec3(10.8f, 1f, 20f), third.GetTransform().Position);
        Assert.Same(third, shelf.Take());
        Assert.Same(first, shelf.Take());
        Assert.Equal("Trying to get item from empty warehouse", Assert.Throws<WarehouseException>(shelf.Take).Message);
        Assert.Equal(0, shelf.ItemsCount);
    }

    [Fact]
    public void A_grid_without_slots_is_refused_with_a_log_line_and_one_slot_used()
    {
        // The capture has to be open before the shelf is created, since the bad sizes are reported
        // at that point.
        using var log = new LogCapture();
        var shelf = NewShelf(maxLength: 0, maxWidth: -2);
        var a = NewCrate();
        var b = NewCrate();
        shelf.Add(a);
        shelf.Add(b);

        // One error for each bad size: the length of 0 and the width of -2.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains("maxLength 0 is below 1"));
        // With both sizes raised to 1 a layer holds a single crate, so the second one goes
        // straight above the first, at 1 + 0.25.
        Assert.Equal(new Vec3(10f, 1.25f, 20f), b.FlewTo);
    }
}
