public delegate void OnGameStateEvent(GameState gameState);

/// <summary>Holds the current game state and tells every listener, in subscription order, when it changes.</summary>
public class StateManager : SingletonMB<StateManager>
{
    public event OnGameStateEvent? OnGameStateChanged;

    public GameState CurrentState { get; private set; } = GameState.MENU;

    private GameState m_previousState = GameState.MENU;

    public GameState PreviousState => m_previousState;

    /// <summary>Moves to <paramref name="gameState"/> and announces it; the same state again is announced again.</summary>
    public void ChangeState(GameState gameState)
    {
        m_previousState = CurrentState;
        CurrentState = gameState;
        OnGameStateChanged?.Invoke(gameState);
    }

    /// <summary>Swaps the current and the previous state and announces the result.</summary>
    public void RollbackState()
    {
        (CurrentState, m_previousState) = (m_previousState, CurrentState);
        OnGameStateChanged?.Invoke(CurrentState);
    }
}
