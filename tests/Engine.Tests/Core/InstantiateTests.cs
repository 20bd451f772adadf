/*
 * Checks what EngineObject.Instantiate copies, shares and redirects when it clones a scene object,
 * a component or a data asset. Most tests build a dormant template, clone it, and compare the
 * clone with its source. Everything carries one field of each kind to be copied, and the probes'
 * Journal shows which lifecycle moments a clone went through.
 */
namespace Quorvel.Engine.Tests.Core;

public class InstantiateTests : RuntimeTest
{
    public enum Mood { Calm, Angry }

    public sealed class Record
    {
        public int count;
        public List<string> names = new();
        public Component? target;
    }

    /// <summary>
    /// Has fields for plain values, collections, nested records and references, so one clone
    /// exercises them all.
    /// </summary>
    public sealed class Everything : Component
    {
        public int number;
        public float speed;
        public string text = "";
        public Mood mood;
        public Vector3 offset;
        public Color tint;
        public List<int> values = new();
        public Record[] records = [];
        public Transform? inside;
        public SceneObject? outside;
        public Everything? sibling;
        /// <summary>
        /// Private, but copied because of the attribute. The field below has none and keeps its
        /// default in a clone.
        /// </summary>
        [Serialized] private int _secret;
        private int _notData;
        public int Secret { get => _secret; set => _secret = value; }
        public int NotData { get => _notData; set => _notData = value; }
        public readonly List<string> created = new();
        /// <summary>
        /// Notes what the reference pointed to at that moment, which shows whether it was filled in
        /// before OnCreate ran.
        /// </summary>
        protected override void OnCreate() => created.Add(inside == null ? "no inside" : inside.SceneObject.Name);
    }

    [Fact]
    public void Clone_copies_every_serialized_field_and_remaps_references_inside_the_clone()
    {
        // Lies outside the cloned tree, so the clone must point to this same object and not to a
        // copy.
        var outsider = new SceneObject("outsider");
        var root = SceneObject.CreateTemplate("root");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Everything>();
        var b = child.AddComponent<Everything>();
        a.number = 7; a.speed = 2.5f; a.text = "hi"; a.mood = Mood.Angry; a.offset = Vector3.UnitY; a.tint = Color.Red;
        a.values.Add(4);
        // A reference inside a plain object inside an array: the remapping has to reach that deep.
        a.records = [new Record { count = 3, names = ["x"], target = b }];
        a.inside = child.Transform; a.outside = outsider; a.sibling = b;
        a.Secret = 11; a.NotData = 99;

        var copy = EngineObject.Instantiate(root);
        var ca = copy.GetComponent<Everything>()!;
        // The copy's first child is the counterpart of the template's child, so cb is what b's
        // references must become.
        var cb = copy.Transform.GetChild(0).SceneObject.GetComponent<Everything>()!;

        Assert.Equal((7, 2.5f, "hi", Mood.Angry, Vector3.UnitY, Color.Red), (ca.number, ca.speed, ca.text, ca.mood, ca.offset, ca.tint));
        Assert.Equal([4], ca.values);
        Assert.NotSame(a.values, ca.values);
        Assert.Equal(11, ca.Secret);
        Assert.Equal(0, ca.NotData);
        Assert.Same(cb, ca.sibling);
        Assert.Same(cb.Transform, ca.inside);
        Assert.Same(outsider, ca.outside);
        Assert.Same(cb, ca.records[0].target);
        // The array's records are copied too, so changing one in the clone leaves the template
        // alone.
        Assert.NotSame(a.records[0], ca.records[0]);
        Assert.Equal(new Vector3(1, 2, 3), cb.Transform.LocalPosition);
        // OnCreate ran after the whole clone existed, with references already remapped.
        Assert.Equal(["child"], ca.created);
        // The template itself stays dormant.
        Assert.Empty(a.created);
        Assert.True(root.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiate_with_parent_position_and_rotation()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        AddProbe(template, "t");
        var rot = MathX.Euler(0, 90, 0);
        var placed = EngineObject.Instantiate(template, new Vector3(1, 2, 3), rot, parent.Transform);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        // The position is in world space: under a parent at x = 10 the clone's local x becomes -9.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), placed.Transform.Position) < 1e-5f);
        Assert.True(MathX.Angle(rot, placed.Transform.Rotation) < 0.01f);
        var local = EngineObject.Instantiate(template, parent.Transform);
        // Without a position the clone keeps the template's local placing, here zero, and so
        // stands where the parent stands.
        Assert.Equal(Vector3.Zero, local.Transform.LocalPosition);
        // Two clones give two pairs. The probe on the template itself logged nothing.
        Assert.Equal(["t.create", "t.enable", "t.create", "t.enable"], Journal);
    }

    [Fact]
    public void Instantiating_a_component_clones_its_object_and_returns_the_copy()
    {
        var so = new SceneObject("live");
        var e = so.AddComponent<Everything>();
        e.number = 5;
        var c = EngineObject.Instantiate(e);
        Assert.NotSame(e, c);
        Assert.Equal(5, c.number);
        Assert.NotSame(so, c.SceneObject);
        // The source was a live object, so it counts as a root beside its copy.
        Assert.Equal(2, SceneManager.ActiveScene.RootCount);
    }

    public sealed class Settings : DataAsset
    {
        public int level = 1;
        public List<string> tags = new();
    }

    [Fact]
    public void Data_asset_copies_are_independent()
    {
        var original = DataAsset.Create<Settings>("settings");
        original.tags.Add("a");
        var copy = EngineObject.Instantiate(original);
        // With a shared list, "b" would turn up in the original as well.
        copy.tags.Add("b");
        copy.level = 3;
        Assert.Equal(["a"], original.tags);
        Assert.Equal(1, original.level);
        Assert.Equal("settings", copy.Name);
    }

    [Fact]
    public void Inactive_parts_of_a_clone_are_created_but_not_enabled()
    {
        var template = SceneObject.CreateTemplate("t");
        var child = SceneObject.CreateTemplate("off");
        // The child's own switch is copied, so its clone is inactive although the clone's root is
        // active.
        child.SetActive(false);
        child.Transform.SetParent(template.Transform, false);
        AddProbe(child, "c");
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(["c.create"], Journal);
        copy.Transform.GetChild(0).SceneObject.SetActive(true);
        // Switching it on enables the component without creating it a second time.
        Assert.Equal(["c.create", "c.enable"], Journal);
    }
}
