using Quorvel.Game.Tests.Sdk;

namespace Quorvel.Game.Tests.Zones;

/// <summary>A zone rig in a fresh runtime, stepped one physics step per frame, with the analytics log of the SDK tests at hand.</summary>
public abstract class ZoneTest : SdkTest
{
    protected const float Step = 0.02f;
    private ZoneRig? _rig;

    protected ZoneRig Z => _rig ?? throw new InvalidOperationException("build the rig first");
    protected Player Player => Z.Player;

    /// <summary>The rig with the tier thresholds and size table given (default [1, 3] and three tiers).</summary>
    protected ZoneRig Build(int[]? thresholds = null, SizeData[]? tiers = null)
    {
        // The game manager reports the level's progression on every change of play state.
        if (ZanthSDK.QuorvelSDK.Analytics == null) StartSdk();
        return _rig = new ZoneRig(Rt, thresholds, tiers);
    }

    protected void Steps(int count = 1) => Rt.Frames(count, Step);

    protected void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    protected void ChangeState(GameState state) => Z.Spine.States.ChangeState(state);

    protected static int PrefInt(string key) => PreferenceStore.HasKey(key) ? PreferenceStore.GetInt(key, int.MinValue) : throw new Xunit.Sdk.XunitException($"no key {key}");

    /// <summary>The ids of the design events in analytics.jsonl, with the service that logged each.</summary>
    protected List<string> DesignEvents() => Lines()
        .Where(l => l.GetProperty("kind").GetString() == "design")
        .Select(l => l.GetProperty("service").GetString() + " " + l.GetProperty("id").GetString())
        .ToList();

    /// <summary>A zone set-up that logs an error or a warning is a broken set-up: every test here fails on one.</summary>
    public override void Dispose()
    {
        var complaints = Logged.Where(l => l.type is LogType.Warning or LogType.Error or LogType.Exception).Select(l => l.message).ToList();
        base.Dispose();
        Assert.True(complaints.Count == 0, "logged: " + string.Join(" | ", complaints));
    }

    protected static List<HapticKind> Pulses() => Haptics.Pulses.Select(p => p.Kind).ToList();
}
