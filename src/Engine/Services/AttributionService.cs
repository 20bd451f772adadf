namespace Quorvel.Engine.Services;

/// <summary>
/// The attribution service, standing in locally for the outside one: named events with text
/// parameters, appended as lines to the analytics log. It needs the service key and application id
/// of the game's configuration; without a key it stays stopped and drops its events. The key is a
/// secret: it is kept only to start the service and is never logged or written.
/// </summary>
public sealed class AttributionService
{
    public const string ServiceName = "attribution";

    private readonly AnalyticsLog _log;
    private string _serviceKey = "";

    public AttributionService(AnalyticsLog log) => _log = log;

    /// <summary>The attribution service of the current runtime.</summary>
    public static AttributionService Current
        => Runtime.Current.GetSystem<AttributionService>("attribution service");

    public string AppId { get; private set; } = "";

    /// <summary>True until a successful <see cref="Start"/>; a stopped service drops its events.</summary>
    public bool IsStopped { get; private set; } = true;

    /// <summary>Takes the service key and application id that <see cref="Start"/> uses.</summary>
    public void Initialize(string serviceKey, string appId)
    {
        _serviceKey = serviceKey ?? "";
        AppId = appId ?? "";
    }

    public void Start()
    {
        if (!IsStopped) return;
        if (_serviceKey.Length == 0)
        {
            // The shipped set-up has no key: an expected state, noted in the log file only.
            Log.Info("Attribution service: no service key is configured, so the service stays stopped and drops its events");
            return;
        }
        IsStopped = false;
        Log.Info($"Attribution service started for app id '{AppId}'");
    }

    /// <summary>Records an event with its parameters, in the order given (none: an empty set).</summary>
    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        if (IsStopped) return;
        var json = _log.Begin(ServiceName, "attribution");
        json.WriteString("id", name);
        json.WriteStartObject("params");
        if (parameters != null)
            for (int i = 0; i < parameters.Count; i++) json.WriteString(parameters[i].Key, parameters[i].Value ?? "");
        json.WriteEndObject();
        _log.End();
    }
}
