/*
 * Checks the list that holds listeners for a raise. A raise takes its count from BeginRaise, calls
 * that many entries by index and closes with EndRaise; changes made in between must not alter what
 * this raise calls.
 */
using QuorvelTools.Core.DesignPatterns.Helpers;

namespace Quorvel.Game.Tests.Core.Events;

public class ListenerListTests
{
    [Fact]
    public void Listeners_run_in_order_and_a_raise_sees_those_of_its_start_as_an_event_does()
    {
        var list = new ListenerList<Action<int>>();
        var heard = new List<string>();
        Action<int> late = v => heard.Add($"late {v}");
        Action<int>? second = null;
        Action<int> first = v =>
        {
            heard.Add($"first {v}");
            list.Remove(second);   // still called in this raise
            list.Add(late);        // only from the next one
        };
        second = v => heard.Add($"second {v}");
        list.Add(first);
        list.Add(second);

        void Raise(int v)
        {
            // n is fixed before the first call, and the finally closes the raise even when a
            // listener throws.
            int n = list.BeginRaise();
            try { for (int i = 0; i < n; i++) list[i](v); }
            finally { list.EndRaise(); }
        }

        Raise(1);
        Assert.Equal(["first 1", "second 1"], heard);
        heard.Clear();
        // The first raise left first and late in the list; without first, only late remains for
        // the second.
        list.Remove(first);
        Raise(2);
        Assert.Equal(["late 2"], heard);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Removing_takes_the_last_subscription_and_ignores_what_is_absent()
    {
        var list = new ListenerList<Action>();
        var heard = new List<string>();
        Action a = () => heard.Add("a"), b = () => heard.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Add(null);
        // Of a, b, a the last a goes; the null added before it is not counted, so a, b remain.
        list.Remove(a);
        list.Remove(() => { });
        list.Remove(null);
        int n = list.BeginRaise();
        for (int i = 0; i < n; i++) list[i]();
        list.EndRaise();
        Assert.Equal(["a", "b"], heard);
    }
}
