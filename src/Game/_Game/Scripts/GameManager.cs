public delegate void OnCreateLevelEvent();

/// <summary>
/// Starts the game in MENU, counts the seconds spent playing and finishes levels: advancing the
/// saved level when won, announcing that the level is about to be recreated.
/// </summary>
public class GameManager : SingletonMB<GameManager>
{
    public event OnCreateLevelEvent? OnCreateLevel;

    private float _timetoCompleteLevel;

    /// <summary>Seconds spent in GAME since the application started.</summary>
    public float timetoCompleteLevel
    {
        get => _timetoCompleteLevel;
        set => _timetoCompleteLevel = value;
    }

    protected override void OnStart()
    {
        StateManager.Instance.OnGameStateChanged += HandleGameStateChanged;
        StateManager.Instance.ChangeState(GameState.MENU);
        Application.TargetFrameRate = 60;
        DebugManager.Instance.Spawn();
    }

    protected override void OnDestroy()
    {
        var states = StateManager.Instance;
        if (states != null) states.OnGameStateChanged -= HandleGameStateChanged;
    }

    protected override void OnFrame()
    {
        if (StateManager.Instance.CurrentState == GameState.GAME) _timetoCompleteLevel += Time.DeltaTime;
    }

    /// <summary>Finishes the level: advances the saved level when won, back to MENU, then the level is recreated.</summary>
    public void CompleteLevel(bool hasWon)
    {
        if (hasWon) SaveManager.Instance.GoToNextLevel();
        StateManager.Instance.ChangeState(GameState.MENU);
        OnCreateLevel?.Invoke();
        DebugManager.Instance.Spawn();
    }

    /// <summary>One haptic pulse of <paramref name="kind"/>, whatever the haptics setting says.</summary>
    public void SetHaptic(HapticKind kind) => Haptics.Play(kind);

    /// <summary>Debug jump: FAIL, back to MENU on the current level, then the next level start uses <paramref name="_level"/>.</summary>
    public void ChangeLevelDebug(int _level)
    {
        StateManager.Instance.ChangeState(GameState.FAIL);
        CompleteLevel(false);
        SaveManager.Instance.SetLevel(_level);
        SaveManager.Instance.SetPlayerDebugLevel(_level);
    }

    private void HandleGameStateChanged(GameState state)
    {
    }
}
