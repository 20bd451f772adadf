/*
 * Checks the helpers for scene objects: layers, finding and copying components, listing and
 * destroying children, and the edges of UI rectangles. Two small components serve as subjects, one
 * of them built so that a copy meets a counting setter, a throwing getter and an indexer.
 * Destroying takes effect only at the end of a frame, so those tests run a frame between the call
 * and the check.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.Extensions;

namespace Quorvel.Game.Tests.Core.Extensions;

public sealed class Tuned : Component
{
    public int speed;
    [Serialized] private string label = "";
    private int writes;
    /// <summary>
    /// The setter counts its calls, which tells a copy made through the property from one made
    /// through the field.
    /// </summary>
    public string Label { get => label; set { label = value; writes++; } }
    public int Writes => writes;
    /// <summary>
    /// Can be written but not read, so a copy that tries it gets an exception. It stands before
    /// After to show that the copy goes on.
    /// </summary>
    public int Broken { get => throw new InvalidOperationException("no"); set { } }
    /// <summary>
    /// An indexer is listed among the properties too, but cannot be read without an index.
    /// </summary>
    public int this[int i] { get => i; set { } }
    public int After { get; set; }
}

/// <summary>
/// Has a field of the same name and type as the other component but is no relative of it, so only
/// the check of the class can stop a copy.
/// </summary>
public sealed class OtherTuned : Component
{
    public int speed;
}

public class SceneHelperTests : GameRuntimeTest
{
    /// <summary>
    /// Children stay in the order they are made, which the lists and GetChild(0) below count on.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void A_layer_is_set_on_the_object_alone_or_on_its_whole_subtree()
    {
        var root = new SceneObject("root");
        var grandchild = Child(Child(root, "child"), "grandchild");
        // Without the flag only the root changes, and the two below it stay on layer 0.
        root.SetLayer(4, false);
        Assert.Equal([4, 0, 0], new[] { root.Layer, root.Transform.GetChild(0).SceneObject.Layer, grandchild.Layer });
        root.SetLayer(6, true);
        Assert.Equal([6, 6, 6], new[] { root.Layer, root.Transform.GetChild(0).SceneObject.Layer, grandchild.Layer });
    }

    [Fact]
    public void A_component_is_found_or_added_and_a_copy_takes_the_own_members_properties_first()
    {
        var host = new SceneObject("host");
        var tuned = host.GetOrAddComponent<Tuned>();
        Assert.Same(tuned, host.GetOrAddComponent<Tuned>());
        tuned.speed = 7;
        tuned.Label = "fast";
        // Declared after the throwing members, so its value arrives only if the copy did not stop
        // at them.
        tuned.After = 3;

        var copy = new SceneObject("copy").CopyComponent(tuned)!;
        Assert.Equal(7, copy.speed);
        Assert.Equal("fast", copy.Label);
        Assert.Equal(3, copy.After);
        // The property was written first (one write), then the fields overwrote its counter with the original's.
        Assert.Equal(tuned.Writes, copy.Writes);
        // The throwing property and the indexer each log once; the copy goes on past them.
        Assert.Equal(["GetCopyOf error", "GetCopyOf error"], LoggedAt(LogType.Error));

        var other = new SceneObject("other").AddComponent<OtherTuned>();
        // The classes differ, so null comes back and nothing is written: speed stays 0 although
        // the field names match.
        Assert.Null(other.CopyFieldsOf(tuned));
        Assert.Equal(0, other.speed);
    }

    [Fact]
    public void The_closest_active_component_wins_and_the_first_one_met_breaks_a_tie()
    {
        Assert.Null(SceneObjectX.FindClosestObjectsOfType<Tuned>(Vector3.Zero));
        Tuned At(string name, Vector3 p)
        {
            var o = new SceneObject(name);
            o.Transform.Position = p;
            return o.AddComponent<Tuned>();
        }
        // This one and "tie" are both at distance 3, so the one met first must win. The hidden one
        // is nearer, at 1, but inactive. Later "near", at 2, beats them.
        var first = At("first", new Vector3(3, 0, 0));
        At("tie", new Vector3(0, 0, -3));
        var hidden = At("hidden", new Vector3(1, 0, 0));
        hidden.SceneObject.SetActive(false);
        Assert.Same(first, SceneObjectX.FindClosestObjectsOfType<Tuned>(Vector3.Zero));
        var near = At("near", new Vector3(0, 2, 0));
        Assert.Same(near, SceneObjectX.FindClosestObjectsOfType<Tuned>(Vector3.Zero));
    }

    [Fact]
    public void Only_direct_children_are_listed_and_destroyed_at_the_end_of_the_frame()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var b = Child(root, "b");
        var c = Child(root, "c");
        // A grandchild with the component sought: it would turn up in the lists, or be destroyed,
        // if the helpers went deeper than one level.
        var deep = Child(a, "deep");
        deep.AddComponent<Tuned>();
        var tunedB = b.AddComponent<Tuned>();
        var tunedC = c.AddComponent<Tuned>();
        Assert.Equal([a.Transform, b.Transform, c.Transform], root.Transform.GetOnlyChildren());
        Assert.Equal([tunedB, tunedC], root.Transform.GetOnlyChildrenOfType<Tuned>());

        root.Transform.SafeDestroyChildrenOfType<Tuned>();
        // Already marked for destruction, but still alive until the frame ends.
        Assert.True(b);
        Frame();
        // An object converts to false once it is destroyed. The child a stays because the
        // component is on its own child, not on itself.
        Assert.Equal([true, false, false, true], new bool[] { a, b, c, deep });

        root.Transform.SafeDestroyChildren();
        Frame();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(root);
    }

    [Fact]
    public void Safe_destroy_returns_none_and_the_object_goes_at_the_end_of_the_frame()
    {
        var doomed = new SceneObject("doomed");
        var kept = doomed;
        // Even with the flag set, the object lives on until the frame ends. The call returns null,
        // so a caller can clear its variable in the same statement.
        Assert.Null(doomed.SafeDestroy(forceImmediate: true));
        Assert.True(kept);
        Frame();
        // The variable still holds a reference. The comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(kept == null);
        // An extension method can be called on null, and this one accepts it without throwing.
        Assert.Null(((SceneObject?)null).SafeDestroy());
    }

    [Fact]
    public void Edges_set_the_offsets_of_one_corner_inward_from_the_anchors()
    {
        var canvas = new SceneObject("canvas").AddComponent<UiRect>();
        canvas.SizeDelta = new Vector2(400, 300);
        var panel = Child(canvas.SceneObject, "panel").AddComponent<UiRect>();
        // Anchored to opposite corners of the canvas, the panel stretches with it, and the offsets
        // are its distances from those corners.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // Four different starting values, so each call can be seen to change one number and leave
        // the others alone.
        panel.OffsetMin = new Vector2(1, 2);
        panel.OffsetMax = new Vector2(-3, -4);
        panel.SetLeft(10);
        Assert.Equal(new Vector2(10, 2), panel.OffsetMin);
        panel.SetBottom(20);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        // Right and top are stored negated, because the upper offset counts outward from its
        // anchor: an inset of 30 becomes -30.
        panel.SetRight(30);
        Assert.Equal(new Vector2(-30, -4), panel.OffsetMax);
        panel.SetTop(40);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);
        // The insets of both sides come off the canvas: 10 + 30 from the width leaves 360, and 20
        // + 40 from the height leaves 240.
        Assert.Equal(new Vector2(400 - 40, 300 - 60), panel.Size);
    }
}
