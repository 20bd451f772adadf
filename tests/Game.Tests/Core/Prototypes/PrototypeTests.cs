/*
 * Exercises cloning, returning and pooling of Prototype copies through a small Row component. Row
 * counts its OnClone and OnUnclone calls, so a test can tell a first use from a reuse and a real
 * return from a repeated one. MakeRow builds a template with a non-default pose; the tests drive
 * Clone and Unclone on it and call Frame where a first frame or a destroy must take effect before
 * the assertions. The last test builds its row under a canvas instead, to check that UI layout is
 * copied too.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.Game.Tests.Core.Prototypes;

/// <summary>A list row made from a template row.</summary>
public sealed class Row : Prototype<Row>
{
    public string label = "";
    /// <summary>
    /// Counted per instance: a pooled copy handed out a second time reads 2, because the same
    /// component is reused.
    /// </summary>
    [NonSerialized] public int Clones;
    [NonSerialized] public int Unclones;

    protected override void OnClone() => Clones++;
    protected override void OnUnclone() => Unclones++;
}

public class PrototypeTests : GameRuntimeTest
{
    private static Row MakeRow(SceneObject? parent = null)
    {
        var row = new SceneObject("Row");
        if (parent != null) row.Transform.SetParent(parent.Transform, false);
        // The pose is set as local values after parenting, so an offset of the parent does not
        // enter into it. None of the values is a default, so a copy that lost one would show.
        row.Transform.LocalPosition = new Vector3(1, 2, 3);
        row.Transform.LocalRotation = Quorvel.Engine.MathX.Euler(0, 45, 0);
        row.Transform.LocalScale = new Vector3(2, 2, 2);
        var r = row.AddComponent<Row>();
        r.label = "template";
        return r;
    }

    [Fact]
    public void The_original_hides_on_its_first_frame_and_copies_stand_beside_it_in_its_pose()
    {
        var list = new SceneObject("List");
        list.Transform.Position = new Vector3(10, 0, 0);
        var original = MakeRow(list);
        Frame();
        Assert.False(original.SceneObject.ActiveSelf);

        var copy = original.Clone();
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Same(list.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.True(Quaternion.Dot(original.Transform.LocalRotation, copy.Transform.LocalRotation) > 0.9999f);
        Assert.Equal("template", copy.label);
        Assert.Equal(1, copy.Clones);
        // This runs the copy's own first frame, which must not hide it as it hid the original.
        Frame();
        Assert.True(copy.SceneObject.ActiveSelf);

        Assert.True(original.IsOriginal);
        Assert.False(copy.IsOriginal);
        Assert.Same(original, copy.Original);
        var copyOfCopy = copy.Clone();
        // Links do not chain: a copy made from a copy still names the root as its Original.
        Assert.Same(original, copyOfCopy.Original);
    }

    [Fact]
    public void Returned_copies_are_hidden_pooled_and_handed_out_again_last_returned_first()
    {
        var original = MakeRow();
        var a = original.Clone();
        var b = original.Clone();
        a.Unclone();
        b.Unclone();
        // Returning b twice, or returning the original, must do nothing. Were b pooled twice, two
        // later callers would receive the same row.
        b.Unclone();
        original.Unclone();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal((1, 1), (a.Unclones, b.Unclones));
        Assert.Equal(0, original.Unclones);

        // The pool works as a stack: a went in before b, so b comes out first.
        Assert.Same(b, original.Clone());
        Assert.Same(a, original.Clone());
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(2, a.Clones);
        var fresh = original.Clone();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        // Original, a, b and fresh make four; the two reuses added no object.
        Assert.Equal(4, EngineObject.FindObjectsOfType<Row>(includeInactive: true).Count);
    }

    [Fact]
    public void A_copy_of_a_copy_returns_to_the_root_original()
    {
        var original = MakeRow();
        var copy = original.Clone();
        var grandchild = copy.Clone();
        grandchild.Unclone();
        Assert.Same(grandchild, original.Clone());
    }

    [Fact]
    public void A_pooled_copy_destroyed_meanwhile_is_not_handed_out()
    {
        var original = MakeRow();
        var a = original.Clone();
        a.Unclone();
        EngineObject.Destroy(a.SceneObject);
        Frame();
        var next = original.Clone();
        // The destroyed copy was still in the pool, so Clone has to pass over it and build a live
        // one.
        Assert.True(next);
        Assert.NotSame(a, next);
    }

    [Fact]
    public void Destroying_the_original_takes_the_pooled_copies_and_leaves_those_in_use()
    {
        var original = MakeRow();
        var inUse = original.Clone();
        var pooled = original.Clone();
        pooled.Unclone();
        EngineObject.Destroy(original.SceneObject);
        Frame();
        // The C# reference is still set; the engine's == reports a destroyed object as null, which
        // a plain reference check would miss.
        Assert.True(pooled == null);
        Assert.True(inUse);
        // Its original gone, the copy counts as an original of its own.
        Assert.True(inUse.IsOriginal);
    }

    [Fact]
    public void A_ui_row_copy_takes_the_layout_of_the_original()
    {
        var canvas = new SceneObject("Canvas").AddComponent<UiRect>();
        canvas.SizeDelta = new Vector2(400, 800);
        var rowObject = new SceneObject("Row");
        rowObject.Transform.SetParent(canvas.Transform, false);
        var rect = rowObject.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-20, 60);
        rect.AnchoredPosition = new Vector2(0, -10);
        var original = rowObject.AddComponent<Row>();

        var copy = original.Clone().GetComponent<UiRect>()!;
        Assert.Equal((rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta), (copy.AnchorMin, copy.AnchorMax, copy.Pivot, copy.SizeDelta));
        Assert.Equal(rect.AnchoredPosition, copy.AnchoredPosition);
        // The anchors span the full parent width, so the width is 400 - 20 = 380; vertically they
        // meet, so the height is the 60 of SizeDelta. The sum only works out if the copy hangs
        // under the canvas.
        Assert.Equal(new Vector2(380, 60), copy.Size);
    }
}
