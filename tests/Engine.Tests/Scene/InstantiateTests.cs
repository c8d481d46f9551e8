/*
 * Checks what a clone made by Scene.Instantiate shares with its template and what it gets for
 * itself. Tests fill the fields of Holder or LooseHolder, clone the object and compare field by
 * field. References to objects inside the template must point to their counterparts in the copy,
 * while references to outside objects stay as they are. The last tests cover the copy's pose, its
 * parent and scene, and the overload that takes a component.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// A plain nested object with a reference of its own, so the cloning has to go one level deeper
    /// than the component's fields.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float speed = 1;
        public Transform? target;
    }

    /// <summary>
    /// Each field stands for one case of the copy rules: references, list, array, nested object,
    /// callbacks, dictionary and private values. The two properties only expose the private fields
    /// to the test.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Transform? inside;
        public Transform? outside;
        public List<Transform> list = new();
        public float[] costs = [];
        public Settings settings = new();
        public Notification onPush = new();
        public Dictionary<string, int> cache = new();
        private int runtimeCounter;

        [SerializeField]
        private int authoredPrivate;

        public int RuntimeCounter { get => runtimeCounter; set => runtimeCounter = value; }

        public int AuthoredPrivate { get => authoredPrivate; set => authoredPrivate = value; }
    }

    [Fact]
    public void Copy_remaps_references_inside_the_template_keeps_outside_ones_and_leaves_runtime_state_fresh()
    {
        var world = new World();
        var outsider = new GameObject("outsider");
        world.Scene.Load(outsider);

        // The template is never loaded; cloning does not need it to be in a scene.
        var template = new GameObject("t");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        h.inside = child.Transform;
        // The outsider is not below the template, so it has no counterpart in the copy and the
        // reference must survive unchanged.
        h.outside = outsider.Transform;
        h.list.Add(child.Transform);
        h.costs = [1, 2, 3];
        h.settings.speed = 7;
        h.settings.target = child.Transform;
        h.onPush.Add(() => { });
        h.cache["k"] = 1;
        h.RuntimeCounter = 5;
        h.AuthoredPrivate = 9;

        var copy = world.Scene.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(h, hc);
        Assert.Same(copiedChild, hc.inside);
        Assert.Same(outsider.Transform, hc.outside);
        // The list itself is new and its element is remapped; copying the list alone would leave
        // the clone pointing at the template's child.
        Assert.Same(copiedChild, hc.list[0]);
        Assert.NotSame(h.list, hc.list);
        Assert.Equal([1f, 2f, 3f], hc.costs);
        Assert.NotSame(h.costs, hc.costs);
        Assert.Equal(7, hc.settings.speed);
        Assert.NotSame(h.settings, hc.settings);
        // Remapping also reaches references held inside the nested settings object.
        Assert.Same(copiedChild, hc.settings.target);
        // Callbacks and dictionary entries are not carried over: the copy starts with its own
        // empty ones.
        Assert.Equal(0, hc.onPush.Count);
        Assert.Empty(hc.cache);
        Assert.Equal(5, hc.RuntimeCounter); // private fields of our own types are copied as authored data
        Assert.Equal(9, hc.AuthoredPrivate);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
    }

    public interface IMarker
    {
    }

    public sealed class Marker : Behaviour, IMarker
    {
    }

    /// <summary>
    /// The declared types do not reveal whether a value refers to a component or Transform, so the
    /// copying has to look at the value at run time.
    /// </summary>
    public sealed class LooseHolder : Behaviour
    {
        public IMarker? one;
        public object? anything;
        public List<IMarker> many = new();
        public IList<Transform>? viaInterface;
        public object? number;
        public object? table;
    }

    [Fact]
    public void References_held_as_interfaces_or_objects_are_remapped_and_an_unremappable_shape_is_named_in_a_warning()
    {
        var log = new MemoryLog();
        var world = new World(new WorldOptions { Log = log });
        var outsider = new GameObject("outsider");
        world.Scene.Load(outsider);
        var template = new GameObject("t");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        var marker = child.AddComponent<Marker>();
        var h = template.AddComponent<LooseHolder>();
        h.one = marker;
        h.anything = child.Transform;
        h.many.Add(marker);
        // This marker sits outside the template, so the list mixes an entry to remap with one to
        // keep.
        h.many.Add(outsider.AddComponent<Marker>());
        h.viaInterface = new List<Transform> { child.Transform };
        h.number = 7;

        var copy = world.Scene.Instantiate(template).GetComponent<LooseHolder>()!;
        var copiedChild = copy.Transform.GetChild(0);
        var copiedMarker = copiedChild.GetComponent<Marker>();
        Assert.Same(copiedMarker, copy.one);
        Assert.Same(copiedChild, copy.anything);
        // The first entry becomes the copied marker, while the second is the same instance as in
        // the template.
        Assert.Equal([copiedMarker!, h.many[1]], copy.many);
        Assert.NotSame(h.many, copy.many);
        Assert.Same(copiedChild, Assert.Single(copy.viaInterface!));
        Assert.NotSame(h.viaInterface, copy.viaInterface);
        Assert.Equal(7, copy.number);
        // None of the shapes so far may warn, which also means the warning found below stems from
        // the second clone alone.
        Assert.Empty(log.Warnings);

        // A dictionary held in an object field is not rebuilt: the copy shares the same instance,
        // whose entry still points at the template's child. The warning names the type and field
        // so the author can find it.
        h.table = new Dictionary<string, Transform> { ["child"] = child.Transform };
        copy = world.Scene.Instantiate(template).GetComponent<LooseHolder>()!;
        Assert.Same(h.table, copy.table);
        Assert.Contains("LooseHolder.table", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Instantiate_under_parent_keeps_local_pose_and_at_pose_sets_world_pose()
    {
        var world = new World();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        world.Scene.Load(parent);
        var template = new GameObject("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        // With only a parent given, the local position (1, 0, 0) is kept and adds to the parent's
        // 10, so world x is 11.
        var a = world.Scene.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(11, 0, 0), a.Transform.Position);
        Assert.Same(world.Scene, a.Scene);

        // The given position is a world position even with a parent, so local x becomes 0 - 10 =
        // -10.
        var b = world.Scene.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Position);
        Assert.Equal(new Vector3(-10, 5, 0), b.Transform.LocalPosition);

        Assert.Null(template.Scene);
        // Both copies hang below the parent, so it remains the only root.
        Assert.Single(world.Scene.Roots);
    }

    [Fact]
    public void Generic_instantiate_returns_the_corresponding_component_of_the_copy()
    {
        var world = new World();
        var template = new GameObject("t");
        var child = new GameObject("c");
        child.Transform.SetParent(template.Transform);
        var h = child.AddComponent<Holder>();
        // The argument is a component on a child, not on the template's root, and the result is
        // that component's counterpart, already in the scene.
        var copy = world.Scene.Instantiate(h);
        Assert.NotSame(h, copy);
        Assert.Equal("c", copy.Name);
        Assert.Same(world.Scene, copy.GameObject.Scene);
    }
}
