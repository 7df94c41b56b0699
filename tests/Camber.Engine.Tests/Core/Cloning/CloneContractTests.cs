/*
 * Pins down what cloning does to component fields, child poses and active flags. Holder gathers
 * fields of different kinds: a plain value, references into and out of the copied tree,
 * collections, a delegate, and members governed by [CopyOnClone] or [NotCloned]. The first test
 * fills a template that belongs to no scene, clones it through its Holder component and compares
 * both sides field by field. The second clones a two-object tree and checks the child's resulting
 * world pose.
 */
using System.Numerics;
using Camber.Engine.Maths;

namespace Camber.Engine.Tests.Scene;

public sealed class CloneContractTests
{
    /// <summary>
    /// Has no cloning attribute, so template and copy must point at the same instance.
    /// </summary>
    private sealed class Asset
    {
        public int Value;
    }

    /// <summary>
    /// Each copy gets its own instance, and references inside it are remapped as well: Marker must
    /// name the copy's wheel.
    /// </summary>
    [CopyOnClone]
    private sealed class Config
    {
        public float Grip = 1f;
        public SceneObject? Marker;
    }

    /// <summary>
    /// A copy starts with its own instance and an empty list, so listeners added to the template do
    /// not reach it.
    /// </summary>
    [NotCloned]
    private sealed class Subscribers
    {
        public List<Action> Listeners = [];
    }

    private sealed class Sibling : Component;

    private sealed class Holder : Component
    {
        public float Number;
        public SceneObject? OwnChild;
        public Sibling? OwnSibling;
        public Asset? SharedAsset;
        public SceneObject? Outside;
        public List<SceneObject> Children = [];
        public SceneObject[] ChildArray = [];
        public Config Settings = new();
        public Action? Callback;
        [NotCloned] public object Handle = new();
        public Subscribers Clicked = new();
    }

    [Fact]
    public void Clone_CopiesValues_RemapsOwnReferences_SharesTheRest()
    {
        using var host = HeadlessHost.Create();
        var outside = host.Scene.CreateObject("outside");
        var template = new SceneObject("car");
        var wheel = new SceneObject("wheel", template);
        var holder = template.Add<Holder>();
        var sibling = template.Add<Sibling>();
        var asset = new Asset { Value = 3 };
        holder.Number = 4.5f;
        holder.OwnChild = wheel;
        holder.OwnSibling = sibling;
        holder.SharedAsset = asset;
        holder.Outside = outside;
        holder.Children.Add(wheel);
        holder.ChildArray = [wheel];
        holder.Settings.Marker = wheel;
        holder.Callback = () => { };
        var templateHandle = holder.Handle;
        holder.Clicked.Listeners.Add(() => { });

        // Passing a component clones its whole object tree and returns the matching component of
        // the copy.
        var copy = host.Scene.Clone(holder, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyWheel = copy.Object.ChildAt("wheel")!;

        Assert.Equal(4.5f, copy.Number);
        Assert.Same(copyWheel, copy.OwnChild);
        Assert.Same(copy.Object.Find<Sibling>(), copy.OwnSibling);
        Assert.Same(asset, copy.SharedAsset);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(holder.Children, copy.Children);
        Assert.Equal([copyWheel], copy.Children);
        Assert.Equal([copyWheel], copy.ChildArray);
        Assert.NotSame(holder.Settings, copy.Settings);
        Assert.Same(copyWheel, copy.Settings.Marker);
        Assert.Null(copy.Callback);
        Assert.NotSame(templateHandle, copy.Handle);
        Assert.NotSame(holder.Clicked, copy.Clicked);
        Assert.Empty(copy.Clicked.Listeners);
        Assert.Equal(new Vector3(1, 2, 3), copy.Object.Position);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Clone_KeepsChildPosesAndActivity()
    {
        using var host = HeadlessHost.Create();
        var template = new SceneObject("t");
        var child = new SceneObject("c", template) { LocalPosition = new Vector3(0, 1, 0), IsActive = false };
        child.LocalRotation = Angles.FromEuler(0, 90, 0);
        var copy = host.Scene.Clone(template, new Vector3(10, 0, 0), Angles.FromEuler(0, 90, 0));
        var c = copy.ChildAt("c")!;
        Assert.False(c.IsActive);
        // The child's offset (0, 1, 0) lies on the yaw axis, so turning the root moves it nowhere:
        // (10, 0, 0) plus the offset gives X 10 and Y 1. The yaws add up, 90 + 90 = 180.
        Assert.Equal(10f, c.Position.X, 4);
        Assert.Equal(1f, c.Position.Y, 4);
        Assert.Equal(180f, c.Euler.Y, 3);
    }
}
