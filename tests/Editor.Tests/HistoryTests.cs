/*
 * Checks the wording of step names, then the undo history as a list that can be entered at any
 * point. `GoTo` takes the number of steps that should be done, and undoes or redoes until that
 * holds.
 */
namespace Quorvel.Editor.Tests;

/// <summary>The session's history as the Edit menu lists it: a name and the objects of each step, and going to any step.</summary>
public sealed class HistoryTests : EditorFixture
{
    [Theory]
    [InlineData(0, "object", "0 objects")]
    [InlineData(1, "object", "1 object")]
    [InlineData(3, "object", "3 objects")]
    public void A_count_takes_the_word_that_fits_it(int n, string word, string expected) => Assert.Equal(expected, StepNames.Count(n, word));

    /// <summary>
    /// A zero part is left out, unless both are zero.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "3 tiles")]
    [InlineData(0, 1, "1 fence")]
    [InlineData(1, 2, "1 tile and 2 fences")]
    [InlineData(0, 0, "no tiles")]
    public void Fences_of_a_group_are_counted_as_fences(int tiles, int fences, string expected) => Assert.Equal(expected, StepNames.Tiles((tiles, fences)));

    [Fact]
    public void The_history_lists_each_step_with_its_objects_and_goes_back_and_forth_to_any_of_them()
    {
        var editor = Open();
        var original = editor.Document.Print();
        Assert.Equal(0, Script(editor, "move a0r0c0 0 0 1", "rotate basicsmall 30", "group zone1 a0r2c0 a0r2fl").code);
        // Two of three steps stay done, so `UndoName` is the second step and `RedoName` the third.
        Assert.True(editor.GoTo(2));
        var afterTwo = editor.Document.Print();
        Assert.Equal(("rotate basicsmall", "redo 1 tile and 1 fence rise with zone1"), (editor.UndoName, "redo " + editor.RedoName));
        Assert.Equal(
            ["move a0r0c0 [a0r0c0] done", "rotate basicsmall [basicsmall] done", "1 tile and 1 fence rise with zone1 [zone1,a0r2c0,a0r2fl] undone"],
            editor.Steps.Select(s => $"{s.Name} [{string.Join(",", s.Objects)}] {(s.Done ? "done" : "undone")}"));
        Assert.Equal(2, editor.StepsDone);
        // `StepAt` counts from 0, so index 2 is the third step, still listed though undone.
        Assert.Equal((3, "1 tile and 1 fence rise with zone1", false), (editor.StepCount, editor.StepAt(2).Name, editor.StepAt(2).Done));
        Assert.Equal(ChangeKind.Undone, editor.LastChange);

        Assert.True(editor.GoTo(0));
        Assert.Equal(original, editor.Document.Print());
        // Coming up from 0 redoes two steps, and the text must equal the one reached by undoing.
        Assert.True(editor.GoTo(2));
        Assert.Equal(afterTwo, editor.Document.Print());
        Assert.Equal(ChangeKind.Redone, editor.LastChange);
        // With three steps the valid targets are 0 to 3; others return false instead of throwing.
        Assert.False(editor.GoTo(4));
        Assert.False(editor.GoTo(-1));
    }
}
