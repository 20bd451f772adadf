/*
 * Checks which control a submit press goes to. Each test lays out buttons, some marked as default,
 * sends gamepad or keyboard input through Press, and compares click counters afterwards. The
 * counters run on through a test, so each expected number includes the presses before it.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A gamepad's A and the Enter key press the focused control, else the screen's default button.</summary>
public class SubmitTests : UiTest
{
    /// <summary>
    /// The order of calls matters when a canvas has several defaults: the one registered last is
    /// preferred.
    /// </summary>
    private (Button button, Func<int> clicks) MakeDefault(Canvas canvas, string name, Vector2 at)
    {
        var made = MakeButton(name, canvas, at, new Vector2(200, 80));
        made.button.isDefault = true;
        // Registration happens when the button is enabled: switch it off and on to register the flag.
        made.button.Enabled = false;
        made.button.Enabled = true;
        return made;
    }

    /// <summary>
    /// Press and release are queued as separate steps, with two frames to play them. Each step is
    /// an action on the input source, so it can change several keys at once, as the Alt+Enter case
    /// does.
    /// </summary>
    private void Press(Action<ScriptedInputSource> press, Action<ScriptedInputSource> release)
    {
        Pointer.Enqueue(press);
        Pointer.Enqueue(release);
        Frame(2);
    }

    private void PressA() => Press(s => s.GamepadButtonDown(GamepadButton.A), s => s.GamepadButtonUp(GamepadButton.A));

    [Fact]
    public void A_and_enter_press_the_default_button_once_per_press_but_alt_enter_and_other_buttons_do_not()
    {
        var canvas = MakeCanvas();
        var (_, plain) = MakeButton("plain", canvas, new Vector2(0, 200), new Vector2(200, 80));
        var (_, play) = MakeDefault(canvas, "play", new Vector2(0, -200));
        Frame();

        PressA();
        Assert.Equal(1, play());
        Press(s => s.KeyDown(Key.Enter), s => s.KeyUp(Key.Enter));
        Press(s => s.KeyDown(Key.KeypadEnter), s => s.KeyUp(Key.KeypadEnter));
        // One from A and one from each of the two Enter keys.
        Assert.Equal(3, play());
        // Alt and Enter go down in the same step, and ReleaseAll lets go of both, so no key stays
        // held.
        Press(s => { s.KeyDown(Key.LeftAlt); s.KeyDown(Key.Enter); }, s => s.ReleaseAll());
        Assert.Equal(3, play());
        Assert.Equal(0, plain());
    }

    [Fact]
    public void The_focused_button_or_switch_goes_first_and_enter_that_ends_typing_presses_nothing()
    {
        var canvas = MakeCanvas();
        var (other, otherClicks) = MakeButton("other", canvas, new Vector2(0, 200), new Vector2(200, 80));
        var (_, play) = MakeDefault(canvas, "play", new Vector2(0, -200));
        var toggle = Make<Toggle>("toggle", canvas, new Vector2(0, 0), new Vector2(100, 50));
        var states = new List<bool>();
        toggle.pressed.AddListener(states.Add);
        var input = Make<TextInput>("input", canvas, new Vector2(0, 350), new Vector2(300, 50));
        input.SceneObject.AddComponent<Image>();
        Frame();

        other.Select();
        PressA();
        // Focus outranks the default button: the focused one counts 1 and the default stays at 0.
        Assert.Equal((1, 0), (otherClicks(), play()));
        toggle.Select();
        PressA();
        Assert.Equal([true], states);

        input.Select();
        Pointer.TapKey(Key.Enter);
        Frame(2);
        Assert.False(input.IsFocused);
        // The Enter that took the focus from the input must not also count as a submit. The zero
        // covers the toggle's press as well.
        Assert.Equal(0, play());
    }

    [Fact]
    public void Only_a_default_button_a_press_could_reach_is_pressed_and_the_latest_shown_wins()
    {
        var canvas = MakeCanvas();
        var (first, firstClicks) = MakeDefault(canvas, "first", new Vector2(0, -200));
        var (second, secondClicks) = MakeDefault(canvas, "second", new Vector2(0, 200));
        Frame();
        PressA();
        // Both are eligible, and "second" was registered later.
        Assert.Equal((0, 1), (firstClicks(), secondClicks()));

        // The preferred default can't be pressed now, so the choice falls back to "first" instead
        // of doing nothing.
        second.Interactable = false;
        PressA();
        Assert.Equal((1, 1), (firstClicks(), secondClicks()));

        // A blocker over the whole screen (as during a screen's transition) stops it as it stops the mouse.
        var blocker = MakeCanvas("Blocker", sortOrder: 10);
        // The image gives the canvas's raycaster something to hit; sort order 10 puts it above the
        // buttons' canvas at 0.
        blocker.SceneObject.AddComponent<Image>();
        Frame();
        PressA();
        Assert.Equal((1, 1), (firstClicks(), secondClicks()));

        blocker.SceneObject.SetActive(false);
        // Hiding "first" leaves "second" as the only candidate, so the last press must raise its
        // count from 1 to 2.
        first.SceneObject.SetActive(false);
        second.Interactable = true;
        Frame();
        PressA();
        Assert.Equal((1, 2), (firstClicks(), secondClicks()));
    }
}
