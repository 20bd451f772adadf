using Quorvel.Engine.UI;

/// <summary>
/// The sounds of the game's moments that belong to no one object: the fanfare of a won level and
/// the click of every button and switch. Both are sounds of the sound manager, named in the scene data.
/// </summary>
public class GameSounds : Component
{
    public SoundId success = (SoundId)3;
    public SoundId click = (SoundId)4;

    private StateManager? _states;
    private bool _listening;

    protected override void OnStart()
    {
        _states = StateManager.Instance;
        if (_states != null) _states.OnGameStateChanged += StateChanged;
        UiEvents.Clicked += Clicked;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_states != null) _states.OnGameStateChanged -= StateChanged;
        if (_listening && Runtime.HasCurrent) UiEvents.Clicked -= Clicked;
    }

    private void StateChanged(GameState state)
    {
        if (state == GameState.SUCCESS) Play(success);
    }

    private void Clicked(Selectable control) => Play(click);

    private static void Play(SoundId id)
    {
        var sounds = SoundManager.Instance;
        if (sounds != null) sounds.PlaySound(id);
    }
}
