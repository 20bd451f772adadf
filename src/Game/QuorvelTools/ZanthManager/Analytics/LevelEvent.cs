using System.Globalization;
using Quorvel.Engine.Services;

namespace QuorvelTools.ZanthManager.Analyticss;

/// <summary>
/// The analytics events of one level, "Level_" and its number in four digits ("Level_0007"). Once a
/// world is set, the money, score, progression, performance, upgrade and offline-reward events name
/// the level by its world ("3:World_0003"); timing, reset, skip and custom events keep the level's
/// own name. Steps are made on first request and kept.
/// </summary>
public sealed class LevelEvent
{
    private readonly string index;
    private readonly string id = "";
    private readonly bool hasId;
    private string world = "";
    private string indexAndWorld;
    private bool hasWorld;
    private readonly Dictionary<int, StepEvent> stepEvents = new();
    private float sessionPlaytimeStart;

    /// <param name="id">an id the level is also reported under ("LvlId_" + id); empty for none</param>
    public LevelEvent(int index, string id)
    {
        this.index = "Level_" + Analytics.Padded(index);
        indexAndWorld = this.index;
        if (!string.IsNullOrEmpty(id))
        {
            this.id = "LvlId_" + id;
            hasId = true;
        }
    }

    public string Index => index;
    public string Id => id;
    public bool HasId => hasId;
    public string World => world;
    public string IndexAndWorld => indexAndWorld;
    public bool HasWorld => hasWorld;
    public IReadOnlyDictionary<int, StepEvent> StepEvents => stepEvents;
    public float SessionPlaytimeStart => sessionPlaytimeStart;

    public void SetWorld(int index)
    {
        world = "World_" + Analytics.Padded(index);
        indexAndWorld = Analytics.Decimal(index) + ":" + world;
        hasWorld = true;
    }

    /// <summary>The events of step <paramref name="index"/> of this level, the same object on every request.</summary>
    public StepEvent GetStep(int index)
    {
        if (!stepEvents.TryGetValue(index, out var step))
        {
            step = new StepEvent(this, index);
            stepEvents.Add(index, step);
        }
        return step;
    }

    public void CustomEvent(string name) => Analytics.Design(index + ":" + name);

    public void CustomEvent(string name, float value) => Analytics.Design(index + ":" + name, value);

    /// <summary>Reports the start (under the id too, when there is one) and starts the level's timer.</summary>
    public void ProgressionStart()
    {
        Analytics.Progression(ProgressionStatus.Start, index);
        if (hasId) Analytics.Progression(ProgressionStatus.Start, id);
        sessionPlaytimeStart = AnalyticsTime.CurrentSessionPlaytime;
    }

    public void ProgressionComplete()
    {
        Analytics.Progression(ProgressionStatus.Complete, index);
        if (hasId) Analytics.Progression(ProgressionStatus.Complete, id);
        ProgressionTime();
    }

    public void ProgressionFailed()
    {
        Analytics.Progression(ProgressionStatus.Fail, index);
        if (hasId) Analytics.Progression(ProgressionStatus.Fail, id);
        ProgressionTime();
    }

    /// <summary>The playtime since the last start (the whole session's when the level never started).</summary>
    public void ProgressionTime() => Analytics.Design("Time:" + index, AnalyticsTime.CurrentSessionPlaytime - sessionPlaytimeStart);

    public void Reset() => Analytics.Design("Reset:" + index);

    public void Skip() => Analytics.Design("Skip:" + index);

    public void Money(int value, int valueInWallet)
    {
        Analytics.Design("ClaimableMoney:" + indexAndWorld, value);
        Analytics.Design("TotalMoney:" + indexAndWorld, valueInWallet);
    }

    public void Score(int value) => Analytics.Design("Score:" + indexAndWorld, value);

    public void Progression(int value) => Analytics.Design("Progression:" + indexAndWorld, value);

    public void PlayerPerformance(string name, int value) => PlayerPerformance(name, value.ToString(CultureInfo.InvariantCulture));

    public void PlayerPerformance(string name, float value) => PlayerPerformance(name, value.ToString(CultureInfo.InvariantCulture));

    public void PlayerPerformance(string name, string value) => Analytics.Design("PlayerPerformance:" + indexAndWorld + ":" + name + ":" + value);

    public void IncrementalUpgrade(string name, int level) => Analytics.Design(name + "Lvl:" + indexAndWorld + ":" + Analytics.Decimal(level));

    public void IncrementalOfflineReward(float value) => Analytics.Design("OfflineReward:" + indexAndWorld, value);
}
