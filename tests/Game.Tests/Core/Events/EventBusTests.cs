/*
 * Pins down how EventBus hands out actions and how an action calls its listeners, with and without
 * a payload. A test gets an action by its class, adds listeners that write to a local list,
 * invokes it and compares the list. Where logging matters, a local Record is hooked to the static
 * Log.MessageLogged just around the Invoke calls and unhooked in a finally, so a failing test
 * leaves no handler behind for the next.
 */
using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.Game.Tests.Core.Events;

public class EventBusTests
{
    // The registry lives for the whole process, so each test uses action classes of its own.
    private sealed class Pinged : EventBus.EventBusAction;
    private sealed class OtherPinged : EventBus.EventBusAction;
    private sealed class Counted : EventBus.EventBusAction<int>;
    private sealed class OtherCounted : EventBus.EventBusAction<int>;
    private sealed class Shouted : EventBus.EventBusAction;
    private sealed class Unheard : EventBus.EventBusAction<string>;
    private sealed class UnheardPing : EventBus.EventBusAction;
    private sealed class HalfHeard : EventBus.EventBusAction;
    private sealed class HalfCounted : EventBus.EventBusAction<int>;

    [Fact]
    public void Every_get_of_a_class_returns_the_one_instance_and_classes_never_share_listeners()
    {
        var first = EventBus.Get<Pinged>();
        Assert.Same(first, EventBus.Get<Pinged>());
        Assert.NotSame(first, (object)EventBus.Get<OtherPinged>());

        var heard = new List<string>();
        EventBus.Get<Pinged>().AddListener(() => heard.Add("ping"));
        EventBus.Get<OtherPinged>().AddListener(() => heard.Add("other"));
        EventBus.Get<Counted>().AddListener(v => heard.Add($"count {v}"));
        EventBus.Get<OtherCounted>().AddListener(v => heard.Add($"other count {v}"));
        EventBus.Get<Pinged>().Invoke();
        EventBus.Get<Counted>().Invoke(3);
        // The two Other actions have listeners but are not invoked, so an entry of theirs here
        // would mean that two classes share a list.
        Assert.Equal(["ping", "count 3"], heard);
    }

    [Fact]
    public void Listeners_run_in_order_a_double_add_runs_twice_and_removal_takes_one_then_all()
    {
        var heard = new List<string>();
        var action = EventBus.Get<Counted>();
        // The test above leaves its own listener on Counted, so this one clears the action first
        // and does not depend on which test ran before.
        action.RemoveAllListener();
        Action<int> a = v => heard.Add($"a{v}");
        Action<int> b = v => heard.Add($"b{v}");
        action.AddListener(a);
        action.AddListener(b);
        action.AddListener(a);

        action.Invoke(1);
        Assert.Equal(["a1", "b1", "a1"], heard);

        heard.Clear();
        // From a, b, a this leaves a, b. Taking the first occurrence instead would leave b, a, and
        // the order checked below would fail.
        action.RemoveListener(a);     // the last occurrence goes
        // A new lambda equals neither a nor b, so nothing matches it.
        action.RemoveListener(v => { }); // absent: nothing
        action.Invoke(2);
        Assert.Equal(["a2", "b2"], heard);

        heard.Clear();
        action.RemoveAllListener();
        action.Invoke(3);
        Assert.Empty(heard);
    }

    [Fact]
    public void Invoking_without_listeners_runs_nothing_and_logs_nothing()
    {
        var heard = new List<string>();
        var logged = new List<string>();
        void Record(string m, string t, LogType type) => logged.Add(m);
        // Listeners that came and went leave the action with none, as one never heard.
        var withPayload = EventBus.Get<Unheard>();
        Action<string> gone = v => heard.Add(v);
        withPayload.AddListener(gone);
        withPayload.RemoveListener(gone);
        var plain = EventBus.Get<UnheardPing>();
        plain.AddListener(() => heard.Add("ping"));
        plain.RemoveAllListener();
        // Hooked only after the setup, so that just what Invoke logs is counted.
        Log.MessageLogged += Record;
        try
        {
            withPayload.Invoke("nobody");
            plain.Invoke();
        }
        finally { Log.MessageLogged -= Record; }
        Assert.Empty(heard);
        Assert.Empty(logged);
    }

    [Fact]
    public void An_absent_listener_is_ignored_and_the_others_run_without_a_log_line()
    {
        var heard = new List<string>();
        var logged = new List<string>();
        void Record(string m, string t, LogType type) => logged.Add(m);
        var plain = EventBus.Get<HalfHeard>();
        var counted = EventBus.Get<HalfCounted>();
        // The null comes before the real listener: were it stored and called, it would fail first
        // and show up as a log line.
        plain.AddListener(null);
        plain.AddListener(() => heard.Add("plain"));
        counted.AddListener(null);
        counted.AddListener(n => heard.Add("counted " + n));
        plain.RemoveListener(null);
        Log.MessageLogged += Record;
        try
        {
            plain.Invoke();
            counted.Invoke(2);
        }
        finally { Log.MessageLogged -= Record; }
        Assert.Equal(["plain", "counted 2"], heard);
        Assert.Empty(logged);
    }

    [Fact]
    public void A_listener_that_changes_the_list_or_fails_does_not_stop_the_others_of_that_call()
    {
        var heard = new List<string>();
        var logged = new List<string>();
        void Record(string m, string t, LogType type) => logged.Add(m);
        var action = EventBus.Get<Shouted>();
        // Assigned null first because the lambda captures the variable and reads it only when it
        // runs; by then it holds the lambda itself.
        Action self = null!;
        self = () => { heard.Add("once"); action.RemoveListener(self); };
        action.AddListener(self);
        action.AddListener(() => throw new InvalidOperationException("listener broke"));
        action.AddListener(() => heard.Add("last"));
        Log.MessageLogged += Record;
        try
        {
            action.Invoke();
            action.Invoke();
        }
        finally { Log.MessageLogged -= Record; }
        // First call: self writes "once" and removes itself, the second listener throws, the third
        // writes "last". Second call: self is gone, the throw comes again and "last" follows. That
        // makes one "once", two "last" and two logged failures.
        Assert.Equal(["once", "last", "last"], heard);
        Assert.Equal(2, logged.Count(m => m.Contains("listener broke")));
    }
}
