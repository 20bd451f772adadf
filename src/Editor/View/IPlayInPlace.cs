namespace Quorvel.Editor.View;

/// <summary>The game playing the edited level in the window; stepped by the editor until it ends.</summary>
public interface IPlaySession : IDisposable
{
    /// <summary>One frame of play; false once play is over (Escape, or the game quit).</summary>
    bool Frame(float dt);
}

/// <summary>Starts the real game on a level as it is edited (given by the program that hosts the editor).</summary>
public interface IPlayInPlace
{
    /// <summary>The game on the level's current text, or none (with the reason in <paramref name="why"/>).</summary>
    IPlaySession? Start(LevelEditor editor, out string? why);
}
