namespace Hearth.Tests;

/// <summary>
/// Copying works out once per component type which fields can need remapping; every kind of field must still come out
/// as a field-by-field look would leave it.
/// </summary>
public class CopyFieldKindsTests : EngineTest
{
    private class Base : Component
    {
        public Component? BasePart;
    }

    private sealed class Kinds : Base
    {
        public object? AnyPart;
        public SceneTransform? Where;
        public SceneObject? Outside;
        public readonly List<Component> ReadonlyList = new();
        public IList<SceneObject>? ByInterface;
        public SceneObject?[] Objects = [];
        public int[] Numbers = [];
        public Array? AnyArray;
        public string Text = "";
        public (int, float) Pair;
        public Shared? Graph;
        public event Action? Changed;
        public Action? Callback;

        public bool HasListeners => Changed != null;
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Shared
    {
        public SceneObject? Inside;
    }

    [Fact]
    public void EachKindOfFieldIsRemappedClonedClearedOrKeptAsBefore()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("t");
        var part = new SceneObject("part", template.Transform);
        var other = part.Add<Marker>();
        var k = template.Add<Kinds>();
        k.BasePart = other;
        k.AnyPart = other;
        k.Where = part.Transform;
        k.Outside = outside;
        k.ReadonlyList.Add(other);
        k.ByInterface = new List<SceneObject> { part, outside };
        k.Objects = [part, null, outside];
        k.Numbers = [1, 2];
        k.AnyArray = new SceneObject[] { part };
        k.Text = "seven";
        k.Pair = (3, 0.5f);
        k.Graph = new Shared { Inside = part };
        k.Changed += () => { };
        k.Callback = () => { };

        var copy = SceneObject.Copy(template);
        var c = copy.Get<Kinds>()!;
        var copiedPart = copy.Transform.GetChild(0).Owner;
        var copiedOther = copiedPart.Get<Marker>()!;

        Assert.Same(copiedOther, c.BasePart);
        Assert.Same(copiedOther, c.AnyPart);
        Assert.Same(copiedPart.Transform, c.Where);
        Assert.Same(outside, c.Outside);
        Assert.NotSame(k.ReadonlyList, c.ReadonlyList);
        Assert.Same(copiedOther, Assert.Single(c.ReadonlyList));
        Assert.NotSame(k.ByInterface, c.ByInterface);
        Assert.Equal([copiedPart, outside], c.ByInterface!);
        Assert.NotSame(k.Objects, c.Objects);
        Assert.Equal([copiedPart, null, outside], c.Objects);
        Assert.NotSame(k.Numbers, c.Numbers);
        Assert.Equal([1, 2], c.Numbers);
        Assert.Same(copiedPart, ((SceneObject[])c.AnyArray!)[0]);
        Assert.Equal("seven", c.Text);
        Assert.Equal((3, 0.5f), c.Pair);
        Assert.Same(k.Graph, c.Graph);
        Assert.Same(part, c.Graph!.Inside);
        Assert.False(c.HasListeners);
        Assert.Null(c.Callback);
        Assert.True(k.HasListeners);
        Assert.Same(part, k.Objects[0]);
    }
}
