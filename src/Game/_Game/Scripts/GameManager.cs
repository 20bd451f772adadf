using QuorvelTools.CameraManager;
using QuorvelTools.Core.DesignPatterns.Helpers;
using QuorvelTools.Menus;
using ZanthSDK;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

public delegate void OnCreateLevelEvent();

/// <summary>
/// Starts the game in MENU on the saved level, counts the seconds spent playing and finishes
/// levels: advancing the saved level when won, announcing that the level is about to be recreated,
/// loading the next one. On every state change it switches the screens and the camera and reports
/// the level's progression. Managers and analytics are engine objects: tested with <c>== null</c>.
/// </summary>
public class GameManager : SingletonMB<GameManager>
{
    private const string MainMenuName = "MainMenu";
    private const string InGameName = "InGame";
    private const string SuccessViewName = "SuccessView";
    private const string FailViewName = "FailView";
    private const string MainCameraName = "MainCamera";
    private const string GameCameraName = "GameCamera";
    private const string SuccessCameraName = "SuccessCamera";
    private const string FailCameraName = "FailCamera";

    // Every object that must not outlive its level listens (every prop): a list, see ListenerList.
    private readonly ListenerList<OnCreateLevelEvent> _onCreateLevel = new();

    public event OnCreateLevelEvent? OnCreateLevel
    {
        add => _onCreateLevel.Add(value);
        remove => _onCreateLevel.Remove(value);
    }

    /// <summary>How many listen to <see cref="OnCreateLevel"/>.</summary>
    internal int CreateLevelListeners => _onCreateLevel.Count;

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
        LoadSavedLevel();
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

    /// <summary>
    /// Finishes the level: advances the saved level when won, back to MENU, the level is recreated
    /// and the level at the saved index is loaded (the next one when won, the same one otherwise).
    /// </summary>
    /// <summary>An object that will listen to <see cref="OnCreateLevel"/> once it starts was made: room for it now.</summary>
    internal void ExpectCreateLevelListener() => _onCreateLevel.Expect();

    private void RaiseCreateLevel()
    {
        int n = _onCreateLevel.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) _onCreateLevel[i]();
        }
        finally { _onCreateLevel.EndRaise(); }
    }

    public void CompleteLevel(bool hasWon)
    {
        if (hasWon)
        {
            var save = SaveManager.Instance;
            int won = save.GetPlayerLevel();
            save.GoToNextLevel();
            // The won level's zone payments are never read again once the next level is saved.
            foreach (var zone in EngineObject.FindObjectsOfType<Ground>(includeInactive: true)) zone.ForgetLevel(won);
        }
        StateManager.Instance.ChangeState(GameState.MENU);
        RaiseCreateLevel();
        LoadSavedLevel();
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

    /// <summary>Loads the level at the saved index; the level manager unloads the current one first.</summary>
    private static void LoadSavedLevel()
    {
        var levels = LevelManager.Instance;
        if (levels == null)
        {
            Log.Error("No level manager in the scene: the level at the saved index is not loaded");
            return;
        }
        levels.LoadLevel(SaveManager.Instance.GetLevel(), null, null, null, true);
    }

    /// <summary>
    /// The screens, then the camera, then the level's analytics of the new state. The analytics
    /// number is the saved level index at the moment of the change, so a level's success is
    /// reported under its own index (the index advances only when the next level is asked for).
    /// </summary>
    private void HandleGameStateChanged(GameState state)
    {
        int level = SaveManager.Instance.GetLevel();
        switch (state)
        {
            case GameState.MENU:
                // The success screen hides itself once it has asked for the next level. The play and
                // failure screens are already hidden when play ends through the success screen; a level
                // ended from play or from failure (debug key, restart, debug level jump) would leave
                // them over the main menu, with nothing to close them later.
                HideMenu(InGameName);
                HideMenu(FailViewName);
                ShowMenu(MainMenuName);
                SwitchCamera(MainCameraName);
                break;
            case GameState.GAME:
                HideMenu(MainMenuName);
                ShowMenu(InGameName);
                SwitchCamera(GameCameraName);
                var started = LevelAnalytics(level);
                if (started != null) started.ProgressionStart();
                break;
            case GameState.SUCCESS:
                HideMenu(InGameName);
                ShowMenu(SuccessViewName);
                SwitchCamera(SuccessCameraName);
                var passed = LevelAnalytics(level);
                if (passed != null) passed.ProgressionComplete().PostTime();
                break;
            case GameState.FAIL:
                HideMenu(InGameName);
                ShowMenu(FailViewName);
                SwitchCamera(FailCameraName);
                var failed = LevelAnalytics(level);
                if (failed != null) failed.ProgressionFailed().PostTime();
                break;
        }
    }

    // A missing manager, screen or camera is a fault of the scene set-up: it is logged (the lookups
    // log their own misses) and the rest of the reaction still runs.

    private static void ShowMenu(string name)
    {
        var menu = FindMenu(name);
        if (menu != null) menu.Show(null, false, null, true);
    }

    private static void HideMenu(string name)
    {
        var menu = FindMenu(name);
        if (menu != null) menu.Hide(null, null, true);
    }

    private static Menu? FindMenu(string name)
    {
        var menus = MenuManager.Instance;
        if (menus == null)
        {
            Log.Error("No menu manager in the scene: unable to find menu " + name + "!");
            return null;
        }
        return menus.GetMenu(name);
    }

    private static void SwitchCamera(string name)
    {
        var cameras = CameraManager.Instance;
        if (cameras == null)
        {
            Log.Error("No camera manager in the scene: unable to find camera " + name + "!");
            return;
        }
        var camera = cameras.GetManagedCamera(name);
        if (camera != null) camera.Transition(null);
    }

    private static ILevel? LevelAnalytics(int level)
    {
        var analytics = QuorvelSDK.Analytics;
        if (analytics == null)
        {
            Log.Error($"The SDK's analytics are not started: the progression of level {level} is not reported");
            return null;
        }
        return analytics.GetLevel(level);
    }
}
