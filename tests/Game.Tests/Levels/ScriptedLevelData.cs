/*
 * Records level loads and unloads in one static journal, and lets a test decide when a held unload
 * reports its end.
 */
using QuorvelTools.LevelManager;
using QuorvelTools.LevelManager.Levels;

namespace Quorvel.Game.Tests.Levels;

/// <summary>Level data that journals its loads and unloads; an unload can be held until the test lets it finish.</summary>
public sealed class ScriptedLevelData : LevelData
{
    public static readonly List<string> Journal = new();
    public static readonly Queue<Action> HeldUnloads = new();
    public static bool HoldUnloads;

    protected override void Load(Action<float>? onProgressLoadCallback, Action? onFinishLoadCallback)
    {
        Journal.Add($"load {Id}");
        LevelManager.Instance.ActiveLevelData = this;
        onFinishLoadCallback?.Invoke();
    }

    protected override void Unload(Action? onFinishUnloadCallback)
    {
        Journal.Add($"unload {Id}");
        // The flag is read when the unload is asked for; a queued action reports the end only when
        // the test runs it.
        if (HoldUnloads) HeldUnloads.Enqueue(() => { Journal.Add($"unloaded {Id}"); onFinishUnloadCallback?.Invoke(); });
        else onFinishUnloadCallback?.Invoke();
    }

    public static void Reset()
    {
        // The state is static and would carry over into the next test; held callbacks are dropped
        // here, not run.
        Journal.Clear();
        HeldUnloads.Clear();
        HoldUnloads = false;
    }
}
