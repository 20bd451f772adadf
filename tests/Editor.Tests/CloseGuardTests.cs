using Quorvel.Editor.View;

namespace Quorvel.Editor.Tests;

public sealed class CloseGuardTests
{
    /// <summary>
    /// Steps, one a letter: f the window's flag is up this frame, . a frame with it down, k the close
    /// key, s / d / c an answer (save, discard, cancel), x a save that fails; then whether it asks and
    /// whether it closes.
    /// </summary>
    [Theory]
    [InlineData(false, "f", false, true)] // nothing to lose: closes at once
    [InlineData(true, "f", true, false)] // asks, and keeps running meanwhile
    [InlineData(true, "fs", false, true)]
    [InlineData(true, "fd", false, true)]
    [InlineData(true, "fc", false, false)]
    [InlineData(true, "fcf", false, false)] // the flag still up after a cancel: not a new request
    [InlineData(true, "f.c.f", true, false)] // the close button clicked again after a cancel asks again
    [InlineData(true, "f.c.f.d", false, true)]
    [InlineData(true, "fcfk", true, false)] // the close key asks again
    [InlineData(true, "kx", false, false)] // a failed save keeps the editor open
    [InlineData(true, "kkc", false, false)] // a second request while asking changes nothing
    [InlineData(true, "ff", true, false)]
    public void Closing_with_unsaved_changes_asks_and_only_an_answer_that_keeps_nothing_unsaved_closes(bool dirty, string steps, bool asking, bool closing)
    {
        var guard = new CloseGuard();
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'f': guard.WindowFlag(true, dirty); break;
                case '.': guard.WindowFlag(false, dirty); break;
                case 'k': guard.Request(dirty); break;
                case 's': guard.Answer(CloseAnswer.Save, () => null); break;
                case 'x': Assert.Equal("disk full", guard.Answer(CloseAnswer.Save, () => "disk full")); break;
                case 'd': guard.Answer(CloseAnswer.Discard, () => throw new InvalidOperationException("discarding never saves")); break;
                case 'c': guard.Answer(CloseAnswer.Cancel, () => throw new InvalidOperationException("cancelling never saves")); break;
            }
        }
        Assert.Equal((asking, closing), (guard.Asking, guard.Closing));
    }

    [Fact]
    public void A_window_opened_again_after_play_counts_its_flag_afresh()
    {
        var guard = new CloseGuard();
        guard.WindowFlag(true, dirty: true);
        guard.Answer(CloseAnswer.Cancel, () => null);
        guard.WindowOpened();
        guard.WindowFlag(true, dirty: true);
        Assert.True(guard.Asking);
    }
}
