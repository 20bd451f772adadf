namespace Quorvel.Engine.Scenes;

/// <summary>A scene load or unload under way: its progress (0..1), a done flag and a completion event. Yield it from a routine to wait for it.</summary>
public sealed class SceneOperation : IWaitCondition
{
    internal SceneOperation() { }

    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    /// <summary>The scene loaded or unloaded (set when known).</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>Why the operation failed, or none.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once, when the operation completes (also when it fails).</summary>
    public event Action<SceneOperation>? Completed;

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
