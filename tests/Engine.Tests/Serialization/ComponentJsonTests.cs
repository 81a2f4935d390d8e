/*
 * Checks the JSON form of component data: ToJson writes an object's public instance fields, and
 * FromJsonOverwrite lays such text over an existing object. Overwriting is partial by field and
 * atomic as a whole: fields the text does not name keep their values, and text that cannot be
 * applied throws before anything has changed. The private classes at the end supply the fields to
 * carry over, next to members that have to stay out of the text.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Serialization;

namespace Timberhold.Engine.Tests.Serialization;

public class ComponentJsonTests
{
    /// <summary>
    /// The exact text matters: no spaces, fields in declared order, and no trace of the static,
    /// readonly, runtime-only and private members or the properties that ProgressManager also
    /// declares.
    /// </summary>
    [Fact]
    public void WritesPublicFieldsOnlyAsCompactJson()
    {
        var manager = new ProgressManager
        {
            unitProgressList = [new() { unitId = 0, level = 3 }, new() { unitId = 2, level = 1 }],
        };

        Assert.Equal("""{"unitProgressList":[{"unitId":0,"level":3},{"unitId":2,"level":1}]}""", ComponentJson.ToJson(manager));
    }

    [Fact]
    public void RoundTripsNestedFieldsListsAndArrays()
    {
        var original = new Everything
        {
            count = -4, ratio = 0.1f, name = "Wörter \"quoted\"", flag = true, kind = Kind.Second,
            position = new Vec3(1, 2.5f, -3), nested = new Item { unitId = 9, level = 2 },
            points = [new Vec2(1, 2), new Vec2(3, 4)], items = [new() { unitId = 1, level = 5 }], missing = null,
        };

        var copy = new Everything();
        ComponentJson.FromJsonOverwrite(ComponentJson.ToJson(original), copy);

        // Comparing texts covers the whole object at once, but a field missing from both texts
        // would go unnoticed, so some fields are also checked directly.
        Assert.Equal(ComponentJson.ToJson(original), ComponentJson.ToJson(copy));
        Assert.Equal(new Vec3(1, 2.5f, -3), copy.position);
        Assert.Equal((9, 2), (copy.nested.unitId, copy.nested.level));
        Assert.Equal([new Vec2(1, 2), new Vec2(3, 4)], copy.points);
        // Null has to be written and applied like any other value, because the copy starts with
        // "default" in this field.
        Assert.Null(copy.missing);
    }

    [Fact]
    public void OverwriteSetsOnlyTheNamedFields()
    {
        var target = new Everything { count = 1, name = "kept", items = [new(), new(), new()] };

        // Four rules in one text: a named field is replaced, a list is replaced whole and not
        // merged (three items become one), an unknown name is ignored, and "Stage" is a property
        // and so counts as unknown.
        ComponentJson.FromJsonOverwrite("""{"name":"new","items":[{"unitId":4,"level":1}],"unknown":7,"Stage":3}""", target);

        Assert.Equal(1, target.count);
        Assert.Equal("new", target.name);
        Assert.Equal(4, Assert.Single(target.items).unitId);
        Assert.Equal(0, target.Stage);
    }

    /// <summary>
    /// In several cases a valid name precedes the bad value, so a reader that assigned fields while
    /// parsing would leave "new" behind. 4294967296 is 2 to the power of 32, too large for an int,
    /// and must be refused, not wrapped to 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"name":"new","count":""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("""{"name":"new","count":"many"}""")]
    [InlineData("""{"name":"new","count":4294967296}""")]
    [InlineData("""{"name":"new","items":[{"level":"x"}]}""")]
    public void InvalidJsonThrowsFormatExceptionAndChangesNothing(string json)
    {
        var target = new Everything { count = 1, name = "kept" };

        Assert.Throws<FormatException>(() => ComponentJson.FromJsonOverwrite(json, target));

        Assert.Equal((1, "kept"), (target.count, target.name));
    }

    /// <summary>Properties that must never be serialized, as on an unattached component.</summary>
    private abstract class FakeComponent
    {
        /// <summary>
        /// Throws when read, so a serializer that touched properties would fail the tests at once.
        /// </summary>
        public object SceneObject => throw new InvalidOperationException("not attached");
        public int Stage { get; set; }
    }

#pragma warning disable CS0414, CS0649 // fields read only through JSON
    /// <summary>
    /// Has one member of each sort that must not be written, beside the one list that must.
    /// </summary>
    private sealed class ProgressManager : Component
    {
        public static int Instances = 7;
        public List<Item> unitProgressList = [];
        public readonly int version = 1;
        [RuntimeOnly] public int cachedTotal = 5;
        private int _hidden = 3;
        public int Total => _hidden + cachedTotal;
    }

    private sealed class Item
    {
        public int unitId;
        public int level = 1;
        public int Doubled => level * 2;
    }

    private enum Kind { First, Second }

    private sealed class Everything : FakeComponent
    {
        public int count;
        public float ratio;
        public string name = "";
        public bool flag;
        public Kind kind;
        public Vec3 position;
        public Item nested = new();
        public Vec2[] points = [];
        public List<Item> items = [];
        public string? missing = "default";
    }
#pragma warning restore CS0414, CS0649
}
