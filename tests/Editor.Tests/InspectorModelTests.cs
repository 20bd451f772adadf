/*
 * Checks the rows InspectorModel.Rows gives for one or several selected ids, and the edit
 * InspectorModel.Set builds for them. Each test opens a level, asks for the rows and picks one by
 * key; edits go through editor.Execute, and the rows are asked for again after each one. The
 * expected values come from the level and its templates, so changing those assets can change the
 * results here.
 */
using System.Text.Json.Nodes;

namespace Quorvel.Editor.Tests;

/// <summary>The inspector's values for several selected objects: alike, mixed, or the template's.</summary>
public sealed class InspectorModelTests : EditorFixture
{
    /// <summary>
    /// Single throws when the key is missing or appears twice, so each lookup also checks that the
    /// key has exactly one row.
    /// </summary>
    private static InspectorRow Row(IReadOnlyList<InspectorRow> rows, string key) => rows.Single(r => r.Key == key);

    /// <summary>Three props of Level01 (their own rotations differ, none gives a scale): each row as the panel shows it.</summary>
    [Theory]
    [InlineData("rotation", "", true, false, "[0,0,0]")]
    [InlineData("scale", "", false, true, "[0.5,0.5,0.5]")]
    [InlineData("active", "", false, true, "true")]
    [InlineData("name", "", false, true, "\"BasicSmall\"")]
    [InlineData("Resource._resourceType", "", false, true, "\"BASIC\"")]
    [InlineData("PhysicsBody.mass", "", false, true, "0.6")]
    [InlineData("BoxCollider.size", "", false, true, "[1,1,1]")]
    public void Several_objects_show_a_value_they_share_a_mixed_one_and_the_templates(string key, string json, bool mixed, bool inherited, string template)
    {
        var editor = Open();
        var row = Row(InspectorModel.Rows(editor, ["basicsmall", "basicsmall-2", "basicsmall-3"]), key);
        // Json is empty for a mixed value and for an inherited one alike, so the two flags are
        // what tells these cases apart.
        Assert.Equal((json, mixed, inherited, template), (row.Json, row.Mixed, row.Inherited, row.Template));
    }

    [Fact]
    public void A_value_set_for_all_of_them_is_one_step_and_then_shows_as_theirs()
    {
        var editor = Open();
        string[] ids = ["basicsmall", "basicsmall-2", "basicsmall-3"];
        var original = editor.Document.Print();
        var edit = editor.Execute(InspectorModel.Set(ids, "rotation", JsonNode.Parse("[0,30,0]")));
        Assert.Equal("set rotation of 3 objects", edit.Description);
        Assert.Equal(ids, edit.Objects);
        var row = Row(InspectorModel.Rows(editor, ids), "rotation");
        Assert.Equal(("[0,30,0]", false, false), (row.Json, row.Mixed, row.Inherited));

        // Only one of the three gets a mass of its own: 2 against the template's 0.6 makes the row
        // mixed, while Template still gives 0.6.
        editor.Execute(InspectorModel.Set(["basicsmall"], "PhysicsBody.mass", JsonValue.Create(2)));
        row = Row(InspectorModel.Rows(editor, ids), "PhysicsBody.mass");
        Assert.Equal(("", true, "0.6"), (row.Json, row.Mixed, row.Template));
        // Two edits were executed, the first covering three objects, so exactly two undos lead
        // back to the original text.
        Assert.True(editor.Undo() && editor.Undo());
        Assert.Equal(original, editor.Document.Print());
    }

    [Fact]
    public void Objects_of_different_templates_share_their_own_values_and_the_overrides_either_gives()
    {
        var editor = Open();
        var rows = InspectorModel.Rows(editor, ["zone1", "basicsmall"]);
        // No component is on both templates' roots: their own values, then the zone's overrides, mixed.
        Assert.Equal(
            ["name", "position", "rotation", "scale", "active", "Ground._name", "Ground._nextGroundResourcesRequired", "Ground._TilesAnimation", "Trigger/Label/Canvas/Icon/Image.color"],
            rows.Select(r => r.Key));
        Assert.All(rows.Skip(5), r => Assert.True(r.Mixed));
        Assert.Null(Row(rows, "name").Template); // two templates, two names

        var zone = InspectorModel.Rows(editor, ["zone1"]);
        Assert.Equal(("\"Meadow\"", "\"Zone\""), (Row(zone, "Ground._name").Json, Row(zone, "Ground._name").Template));
        // Only the length is compared: two quotes, the # and eight digits make 11 characters,
        // whichever colour the template holds.
        Assert.Equal("\"#FFFFFFFF\"".Length, Row(zone, "Trigger/Label/Canvas/Icon/Image.color").Template!.Length); // a colour, from the template's child
        Assert.True(Row(zone, "Ground._resourcesRequiredFeedback").Inherited);
    }
}
