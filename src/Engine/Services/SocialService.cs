namespace Quorvel.Engine.Services;

/// <summary>
/// The social service, standing in locally for the outside one: it initialises asynchronously,
/// completing in a later frame than the request (with success when an application id was given),
/// and then takes application activations. Activations are counted and logged, not written to the
/// analytics log.
/// </summary>
public sealed class SocialService
{
    private readonly Runtime _runtime;
    private readonly Action<float> _completeStage;
    private readonly List<Action<bool>?> _pending = new();
    private string _appId = "";
    private long _requestFrame;

    public SocialService(Runtime runtime)
    {
        _runtime = runtime;
        _completeStage = CompleteWhenLater;
    }

    /// <summary>The social service of the current runtime.</summary>
    public static SocialService Current => Runtime.Current.GetSystem<SocialService>("social service");

    public bool IsInitialized { get; private set; }
    public bool IsInitializing => _pending.Count > 0;
    public int Activations { get; private set; }

    /// <summary>
    /// Starts initialising; <paramref name="done"/> hears in a later frame whether it succeeded.
    /// Requests made while one is under way complete with it; once initialised, done hears true at once.
    /// </summary>
    public void Initialize(string appId, Action<bool>? done)
    {
        if (IsInitialized) { done?.Invoke(true); return; }
        if (_pending.Count == 0)
        {
            _appId = appId ?? "";
            _requestFrame = _runtime.Clock.FrameCount;
            _runtime.AddStage(FrameStage.BeforeRoutines, 0, _completeStage);
        }
        _pending.Add(done);
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social service: an app activation before initialisation is ignored");
            return;
        }
        Activations++;
        Log.Info("Social service: app activation reported");
    }

    private void CompleteWhenLater(float _)
    {
        if (_runtime.Clock.FrameCount <= _requestFrame) return;
        _runtime.RemoveStage(_completeStage);
        IsInitialized = _appId.Length > 0;
        if (!IsInitialized) Log.Warning("Social service: no application id is configured, so initialisation fails");
        var waiting = _pending.ToArray();
        _pending.Clear();
        foreach (var done in waiting)
        {
            try { done?.Invoke(IsInitialized); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
