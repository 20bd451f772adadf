namespace Quorvel.Engine.Services;

/// <summary>The outcome a progression event reports.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>What happened to an ad.</summary>
public enum AdAction { Show }

public enum AdType { Interstitial, RewardedVideo, Banner }

/// <summary>
/// The analytics service, standing in locally for the outside one: design events (an identifier of
/// ":"-joined parts, with an optional value), progression events and ad events, each appended as a
/// line to the analytics log. It records what it is given whether or not it has been started:
/// callers that must wait for the start check <see cref="IsInitialized"/> themselves.
/// </summary>
public sealed class AnalyticsService
{
    public const string ServiceName = "analytics";

    private readonly AnalyticsLog _log;

    public AnalyticsService(AnalyticsLog log) => _log = log;

    /// <summary>The analytics service of the current runtime.</summary>
    public static AnalyticsService Current => Runtime.Current.GetSystem<AnalyticsService>("analytics service");

    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Starts the service; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info($"Analytics service started: events go to {_log.Describe()}");
    }

    public void NewDesignEvent(string id)
    {
        var json = _log.Begin(ServiceName, "design");
        json.WriteString("id", id);
        _log.End();
    }

    public void NewDesignEvent(string id, float value)
    {
        var json = _log.Begin(ServiceName, "design");
        json.WriteString("id", id);
        AnalyticsLog.WriteNumberOrNull(json, "value", value);
        _log.End();
    }

    public void NewProgressionEvent(ProgressionStatus status, string id)
    {
        var json = _log.Begin(ServiceName, "progression");
        json.WriteString("status", StatusText(status));
        json.WriteString("id", id);
        _log.End();
    }

    public void NewProgressionEvent(ProgressionStatus status, string id, int score)
    {
        var json = _log.Begin(ServiceName, "progression");
        json.WriteString("status", StatusText(status));
        json.WriteString("id", id);
        json.WriteNumber("score", score);
        _log.End();
    }

    public void NewAdEvent(AdAction action, AdType type, string network, string placement)
    {
        var json = _log.Begin(ServiceName, "ad");
        json.WriteString("action", action switch { AdAction.Show => "show", _ => action.ToString() });
        json.WriteString("ad_type", type switch
        {
            AdType.Interstitial => "interstitial",
            AdType.RewardedVideo => "rewarded_video",
            AdType.Banner => "banner",
            _ => type.ToString(),
        });
        json.WriteString("network", network);
        json.WriteString("placement", placement);
        _log.End();
    }

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => status.ToString(),
    };
}
