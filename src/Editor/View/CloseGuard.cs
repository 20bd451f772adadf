namespace Quorvel.Editor.View;

/// <summary>What the designer answers when closing with unsaved changes.</summary>
public enum CloseAnswer { Save, Discard, Cancel }

/// <summary>
/// Whether closing the editor may go ahead. A close is asked for by the window (its close button:
/// the window's flag, raised for the frame after each click, so each rise counts) or by the
/// editor's own key. Without unsaved changes the editor closes at once; with them it asks first,
/// and keeps running until the answer: save and close, close without saving, or keep editing.
/// </summary>
public sealed class CloseGuard
{
    private bool _flagUp;

    /// <summary>True while the question is shown.</summary>
    public bool Asking { get; private set; }

    /// <summary>True once the editor may close (the loop ends).</summary>
    public bool Closing { get; private set; }

    /// <summary>The window's close flag this frame: a close is asked for each time it rises (a flag held up is one request).</summary>
    public void WindowFlag(bool raised, bool dirty)
    {
        bool rose = raised && !_flagUp;
        _flagUp = raised;
        if (rose) Request(dirty);
    }

    /// <summary>A new window (after playing in place) starts with its flag down.</summary>
    public void WindowOpened() => _flagUp = false;

    /// <summary>A close asked for: granted at once with nothing to lose, otherwise asked about.</summary>
    public void Request(bool dirty)
    {
        if (Closing || Asking) return;
        if (dirty) Asking = true;
        else Closing = true;
    }

    /// <summary>
    /// The answer to the question. Saving runs <paramref name="save"/>, which gives the reason it
    /// failed or none; a failed save keeps the editor open (nothing is lost). Returns the failure.
    /// </summary>
    public string? Answer(CloseAnswer answer, Func<string?> save)
    {
        if (!Asking) return null;
        Asking = false;
        switch (answer)
        {
            case CloseAnswer.Save:
                var failed = save();
                Closing = failed is null;
                return failed;
            case CloseAnswer.Discard:
                Closing = true;
                return null;
            default:
                return null;
        }
    }
}
