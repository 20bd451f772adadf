/*
 * Covers the life of the copy kept beside a level: when it is offered, restored, thrown away, or
 * only mentioned to a script. KeepCopy writes such a copy with a chosen age, and the tests then
 * open the level afresh, because the offer appears in the Unsaved property of a newly opened
 * editor. Restoring leaves the copy on disk until the level is saved, while discarding deletes it
 * at once.
 */
namespace Quorvel.Editor.Tests;

/// <summary>Changes kept beside a level (LEVEL.unsaved) when the editor was stopped from outside, offered back on open.</summary>
public sealed class UnsavedCopyTests : EditorFixture
{
    private const string Level = "levels/Level02.template.json";

    /// <summary>The copy of the level with one object moved, written at <paramref name="age"/> from the level's own time.</summary>
    private string KeepCopy(TimeSpan age)
    {
        // This editor is never saved, so the level on disk stays as it was and only the copy holds
        // the move.
        var editor = Open(Level);
        Assert.Equal(0, Script(editor, "move a0t0 0 0 40").code);
        var copy = Path.Combine(Assets, Level + UnsavedCopy.Suffix);
        File.WriteAllText(copy, editor.Document.Print());
        // The time is set relative to the level's own, so the result does not depend on how fast
        // the test runs. An age of 0 gives equal times, which do not count as newer.
        File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(Path.Combine(Assets, Level)) + age);
        return copy;
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(-60, false)]
    [InlineData(0, false)]
    public void Only_a_copy_newer_than_the_level_is_offered(int seconds, bool offered)
    {
        KeepCopy(TimeSpan.FromSeconds(seconds));
        Assert.Equal(offered, Open(Level).Unsaved is not null);
    }

    [Fact]
    public void Restoring_makes_the_copy_the_level_as_edited_in_one_undoable_step_and_saving_removes_the_copy()
    {
        var copy = KeepCopy(TimeSpan.FromMinutes(1));
        var saved = Read(Level);
        var editor = Open(Level);
        var edit = editor.RestoreUnsaved();
        Assert.Null(editor.Unsaved);
        Assert.True(editor.IsDirty);
        Assert.StartsWith("restore the unsaved changes of levels/Level02.template.json.unsaved", edit.Description);
        Assert.Equal("[0,0,40]", editor.Document.FindTop("a0t0")!["position"]!.ToJsonString());
        Assert.Equal(File.ReadAllText(copy), editor.Document.Print());
        // Undoing the restore leads back to the saved text, so the level is no longer dirty; redo
        // brings the changes back for the save below.
        Assert.True(editor.Undo());
        Assert.False(editor.IsDirty);
        Assert.True(editor.Redo());
        Assert.True(File.Exists(copy)); // kept until the changes are in the level
        editor.Save();
        Assert.False(File.Exists(copy));
        Assert.NotEqual(saved, Read(Level));
        Assert.Contains("\"id\": \"a0t0\", \"position\": [0, 0, 40]", Read(Level));
    }

    [Fact]
    public void Throwing_the_copy_away_deletes_it_and_leaves_the_level_as_saved()
    {
        var copy = KeepCopy(TimeSpan.FromMinutes(1));
        var editor = Open(Level);
        editor.DiscardUnsaved();
        Assert.False(File.Exists(copy));
        Assert.Null(editor.Unsaved);
        Assert.False(editor.IsDirty);
        Assert.Null(Open(Level).Unsaved);
        // With the copy gone there is nothing to restore, and asking for it is a command error.
        Assert.Throws<EditorCommandException>(() => editor.RestoreUnsaved());
    }

    [Fact]
    public void A_script_is_told_about_the_copy_and_leaves_it_alone()
    {
        var copy = KeepCopy(TimeSpan.FromMinutes(1));
        // The script lies beside the asset folder and carries its name, so tests with different
        // asset folders do not share a file.
        var script = Path.Combine(Assets, "..", Path.GetFileName(Assets) + ".unsaved-edit.txt");
        File.WriteAllLines(script, ["check"]);
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code = global::Quorvel.App.Program.Run(["--edit", Level, "--script", script, "--headless", "--assets", Assets], output, errors);
        // Deleted before the assertions, so that a failing one does not leave the file behind.
        File.Delete(script);
        Assert.Equal(0, code);
        Assert.Contains($"quorvel: {Level} has unsaved changes kept in {Level}.unsaved", errors.ToString());
        Assert.Contains("open the level in the editor's window first to restore it or throw it away", errors.ToString());
        Assert.True(File.Exists(copy));
    }
}
