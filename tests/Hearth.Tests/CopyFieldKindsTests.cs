/*
 * Checks what SceneObject.Copy does with the fields of copied components. References into the
 * template are redirected to the matching copied parts, references to objects outside it stay,
 * lists and arrays are cloned, and delegates are cleared. The first test sets one field of each
 * kind on Kinds and compares the copy with the source. The second has CopiesOnCreate start another
 * copy from within a running one, to show that their mappings stay apart.
 */
namespace Hearth.Tests;

/// <summary>
/// Copying works out once per component type which fields can need remapping; every kind of field must still come out
/// as a field-by-field look would leave it.
/// </summary>
public class CopyFieldKindsTests : EngineTest
{
    /// <summary>
    /// Puts a reference on a base class, so the copying must look at inherited fields as well.
    /// </summary>
    private class Base : Component
    {
        public Component? BasePart;
    }

    /// <summary>
    /// The declared types differ in how much they reveal: an object, an Array or an interface may
    /// hold scene references that only the value shows, while numbers and text cannot.
    /// </summary>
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

        /// <summary>
        /// An event can be read only inside the class that declares it, so this lets the test see
        /// whether listeners were carried over.
        /// </summary>
        public bool HasListeners => Changed != null;
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>Copies another template when it is created, as a pool does from a manager's creation step.</summary>
    private sealed class CopiesOnCreate : Component
    {
        public SceneObject? Part;
        public SceneObject? Other;
        public SceneObject? Made;

        /// <summary>
        /// Runs during activation, that is, while the outer Copy call is still under way. With
        /// Other null it does nothing, which ends the nesting.
        /// </summary>
        protected internal override void OnCreated()
        {
            if (Other != null)
                Made = SceneObject.Copy(Other);
        }
    }

    /// <summary>
    /// A plain class, neither component nor collection: the copy shares the instance and does not
    /// look inside it.
    /// </summary>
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
        // The list is replaced by a new one even though the field is readonly; otherwise adding to
        // the copy would change the template.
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
        // Follows from sharing Graph: its reference still points at the template's part, not at
        // the copied one.
        Assert.Same(part, c.Graph!.Inside);
        Assert.False(c.HasListeners);
        Assert.Null(c.Callback);
        // The source must come out untouched: it keeps its listeners, and its array still holds
        // its own part.
        Assert.True(k.HasListeners);
        Assert.Same(part, k.Objects[0]);
    }

    [Fact]
    public void ACopyMadeWhileAnotherIsBeingActivatedMapsOnlyItsOwnTemplate()
    {
        var inner = new SceneObject("inner");
        var innerPart = new SceneObject("innerPart", inner.Transform);
        inner.Add<CopiesOnCreate>().Part = innerPart;
        inner.SetActive(false);

        // Active: the copy is activated inside the copying, and its creation step copies again from there.
        var outer = new SceneObject("outer");
        var outerPart = new SceneObject("outerPart", outer.Transform);
        var o = outer.Add<CopiesOnCreate>();
        o.Part = outerPart;
        // Set after Add, so outer's own creation step found nothing to copy; only the copy of
        // outer will copy inner.
        o.Other = inner;

        var copy = SceneObject.Copy(outer);
        var c = copy.Get<CopiesOnCreate>()!;
        Assert.Same(copy.Transform.GetChild(0).Owner, c.Part);
        // inner is not below outer, so the reference is kept, whereas Part was redirected to the
        // copied child.
        Assert.Same(inner, c.Other);
        var made = Assert.IsType<SceneObject>(c.Made);
        Assert.NotSame(inner, made);
        // The nested copy must use its own mapping from innerPart to its child, not the one of the
        // copy around it.
        Assert.Same(made.Transform.GetChild(0).Owner, made.Get<CopiesOnCreate>()!.Part);

        // A later copy starts from nothing left over by the earlier ones.
        var again = SceneObject.Copy(inner);
        Assert.Same(again.Transform.GetChild(0).Owner, again.Get<CopiesOnCreate>()!.Part);
        Assert.Same(innerPart, inner.Get<CopiesOnCreate>()!.Part);
        var pointsOut = new SceneObject("pointsOut");
        pointsOut.SetActive(false);
        // innerPart was mapped by the earlier copies of inner but is not part of this template. A
        // mapping left behind would redirect it to one of their children; it has to stay as it is.
        pointsOut.Add<CopiesOnCreate>().Part = innerPart;
        Assert.Same(innerPart, SceneObject.Copy(pointsOut).Get<CopiesOnCreate>()!.Part);
    }
}
