/*
 * Checks the log page of the console window: the text of a line, which messages become lines, when
 * they appear and how they are laid out. Each window test takes its window from Window(), sends
 * messages through Quorvel.Engine.Log and then reads window.logs, the list of lines, beside the
 * children of window.logsHolder, the objects on the page. Messages logged on the test's own thread
 * are in the list at once, while those of another thread need a Frame() first. The expected texts
 * hold the time 9:5:3, so these tests rely on a clock that stands at that time.
 */
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Console;

public class LogPageTests : ConsoleTest
{
    [Theory]
    [InlineData(LogType.Warning, "<sprite name=warning> [9:5:3] careful")]
    [InlineData(LogType.Error, "<sprite name=error> [9:5:3] careful")]
    [InlineData(LogType.Info, "<sprite name=log> [9:5:3] careful")]
    [InlineData(LogType.Exception, " [9:5:3] careful")]
    public void A_line_is_the_type_icon_the_local_time_without_leading_zeros_and_the_message(LogType type, string expected)
        => Assert.Equal(expected, SkellarGUI.LineText("careful", type, new DateTime(2026, 1, 2, 9, 5, 3)));

    [Fact]
    public void Every_message_of_the_engine_log_becomes_a_line_while_the_window_is_enabled()
    {
        var window = Window();
        // Counts are taken relative to this start, since the window may already hold lines from
        // its own start-up.
        int start = window.logs.Count;
        Quorvel.Engine.Log.Warning("low fuel");
        Quorvel.Engine.Log.Info("refuelled");
        Assert.Equal(start + 2, window.logs.Count);
        Assert.Equal("<sprite name=warning> [9:5:3] low fuel", window.logs[^2].Text);
        Assert.Equal("<sprite name=log> [9:5:3] refuelled", window.logs[^1].Text);
        Assert.Same(window.logsHolder!.Transform, window.logs[^1].Transform.Parent);
        Assert.True(window.logs[^1].SceneObject.ActiveSelf);
        Assert.Equal(window.Settings.Header, window.logs[^1].FontSize);

        // Messages logged while the window is disabled add no line, so the count stays at start +
        // 2.
        window.Enabled = false;
        Quorvel.Engine.Log.Info("unseen");
        Assert.Equal(start + 2, window.logs.Count);
        window.Enabled = true;

        window.ClearLogs();
        // The line objects are counted under the holder only after a frame has run, whereas the
        // list itself is empty straight after ClearLogs.
        Frame();
        Assert.Empty(window.logs);
        Assert.Equal(0, window.logsHolder.Transform.ChildCount);
    }

    [Fact]
    public void Lines_from_another_thread_wait_for_the_next_frame_and_the_oldest_go_past_the_limit()
    {
        var window = Window();
        window.ClearLogs();
        window.maxLogs = 3;
        var other = new Thread(() => Quorvel.Engine.Log.Info("from a worker"));
        other.Start();
        // Join guarantees that the message has been logged before the next assertion, so an empty
        // list shows that the line is waiting and not that the worker has yet to run.
        other.Join();
        Assert.Empty(window.logs);
        Frame();
        Assert.Equal("<sprite name=log> [9:5:3] from a worker", Assert.Single(window.logs).Text);

        var first = window.logs[0];

        for (int i = 0; i < 4; i++) Quorvel.Engine.Log.Info("line " + i);
        Assert.Equal(["line 1", "line 2", "line 3"], window.logs.Select(l => l.Text[(l.Text.IndexOf("] ") + 2)..]));
        // At the limit the oldest line's object shows the newest line, at the bottom of the page.
        Assert.Same(first, window.logs[1]);
        Frame();
        var holder = window.logsHolder!.Transform;
        Assert.Equal(3, holder.ChildCount);
        // Sibling order must match list order, so a reused object also has to move below the lines
        // that were there before it.
        Assert.Equal(window.logs.Select(l => l.Transform), Enumerable.Range(0, 3).Select(holder.GetChild));
    }

    [Fact]
    public void Lines_stack_down_the_page_without_overlapping()
    {
        var window = Window();
        window.ClearLogs();
        window.Show();
        window.OpenLogs();
        Quorvel.Engine.Log.Info("one");
        Quorvel.Engine.Log.Info("two, a longer line that has to wrap because it is much wider than the whole screen is, by far, twice over");
        Quorvel.Engine.Log.Info("three");
        Frame();
        var rects = window.logs.Select(l => l.Rect).ToArray();
        for (int i = 1; i < rects.Length; i++)
        {
            // Y grows upwards and a line's position is taken as its top edge: a line at 100 with
            // height 20 ends at 80, and the next may start no higher than 80 plus the rounding
            // tolerance.
            float bottomOfPrevious = rects[i - 1].Transform.Position.Y - rects[i - 1].Size.Y;
            Assert.True(rects[i].Transform.Position.Y <= bottomOfPrevious + 1e-3f, $"line {i} overlaps the one above");
        }
        Assert.True(rects[1].Size.Y > rects[0].Size.Y * 1.5f, "the long line wraps onto more lines");
    }
}
