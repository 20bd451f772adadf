/*
 * Drives the joystick, slider, toggle, button, dropdown and text input with a scripted pointer and
 * checks what they report, draw and notify. A test builds its canvas and controls in code, scripts
 * pointer or key input, then runs frames before it reads the result; Click does the last two
 * together. Screen turns an offset from the canvas centre into pixels, so a control placed at
 * default is pressed at (270, 480). Listeners write into lists, so the order and number of
 * notifications are checked along with their values.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class ControlTests : UiTest
{
    /// <summary>
    /// The area is stretched over the canvas so that a press away from the centre, such as (150,
    /// 300), still lands on it.
    /// </summary>
    private FloatingJoystick MakeJoystick()
    {
        var canvas = MakeCanvas();
        var area = MakeRect("area", canvas, default, default);
        area.Stretch();
        var joystick = area.SceneObject.AddComponent<FloatingJoystick>(); // base 200 wide: radius 100 pixels
        Frame();
        return joystick;
    }

    /// <summary>
    /// Expected values are the drag divided by the 100-pixel radius, limited to length 1: (300,
    /// 400) is 500 long, so it gives 300 / 500 and 400 / 500. The last drag is about 9.4 pixels
    /// long, or 0.094 of the radius, and must count as no drag at all.
    /// </summary>
    public static TheoryData<Vector2, float, float> JoystickCases => new()
    {
        { new(50, 0), 0.5f, 0f },      // half way to the right
        { new(100, 0), 1f, 0f },       // at the radius
        { new(400, 0), 1f, 0f },       // far beyond it: still 1
        { new(300, 400), 0.6f, 0.8f }, // beyond, diagonally: clamped to length 1
        { new(-8, 5), 0f, 0f },        // inside the dead zone
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void The_joystick_reports_the_drag_from_where_the_press_began(Vector2 drag, float horizontal, float vertical)
    {
        var joystick = MakeJoystick();
        var start = new Vector2(150, 300);
        // The finger stays down, because letting go sets Direction back to zero; the three frames
        // that follow outlast the two-frame drag.
        Pointer.Drag(start, start + drag, frames: 2, release: false);
        Frame(3);
        Assert.True(joystick.IsHeld);
        Assert.Equal(horizontal, joystick.Horizontal, 4);
        Assert.Equal(vertical, joystick.Vertical, 4);
        // The base appeared under the press; the knob follows the finger up to the radius.
        Assert.True(joystick.background!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(start, 0), joystick.background.Transform.Position);
        var knob = joystick.handle!.Transform.Position;
        // The small excess over 100 allows for float rounding when the knob is held at the radius.
        Assert.True(Vector2.Distance(new Vector2(knob.X, knob.Y), start) <= 100.001f);

        Pointer.ReleasePointer();
        Frame();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(joystick.background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_notifies_changes_and_the_pointer_going_down_and_up()
    {
        var canvas = MakeCanvas();
        var slider = Make<Slider>("slider", canvas, default, new Vector2(400, 40)); // from x = 70 to 470 on screen
        slider.SceneObject.AddComponent<Image>();
        var fill = MakeRect("fill", slider, default, default);
        slider.fillRect = fill;
        var log = new List<string>();
        slider.onValueChanged.AddListener(v => log.Add($"value {v:0.##}"));
        slider.onPointerDown.AddListener(() => log.Add("down"));
        slider.onPointerUp.AddListener(() => log.Add("up"));

        // The track starts at x = 70 and is 400 wide, so the press at 170 gives (170 - 70) / 400 =
        // 0.25. The end at 570 is 100 pixels past the right end and is clamped to 1.
        Pointer.Drag(new Vector2(170, 480), new Vector2(570, 480), frames: 1);
        Frame(3);
        Assert.Equal(["down", "value 0.25", "value 1", "up"], log);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);

        log.Clear();
        // Moving silently to 0.5 first matters: from 1, the clamped 2 below would be no change and
        // would notify nothing. Assigning 0.5 again is such a case, so the log holds a single
        // entry, with the clamped value.
        slider.SetValueWithoutNotify(0.5f);
        slider.Value = 0.5f;
        slider.Value = 2f;
        Assert.Equal(["value 1"], log);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_toggle_click_notifies_the_new_state_while_code_sets_it_and_redraws_at_once()
    {
        var canvas = MakeCanvas();
        var toggle = Make<Toggle>("toggle", canvas, default, new Vector2(120, 60));
        toggle.SceneObject.AddComponent<Image>();
        var knob = MakeRect("knob", toggle, default, new Vector2(50, 50));
        toggle.knob = knob;
        toggle.Initialize(false);
        var pressed = new List<bool>();
        toggle.pressed.AddListener(pressed.Add);

        Click(Screen(default));
        Assert.True(toggle.IsOn);
        Assert.Equal([true], pressed);
        Frame(30); // the knob slides to the right end
        Assert.Equal(1f, knob.AnchorMin.X);

        // No frame runs between the assignment and the check: set from code, the knob jumps to its
        // end instead of sliding, and the pressed listeners are not called.
        toggle.IsOn = false;
        Assert.Equal(0f, knob.AnchorMin.X);
        Assert.Equal([true], pressed);
    }

    [Fact]
    public void Every_press_of_a_button_or_a_switch_is_told_once_to_the_runtime_and_a_press_that_does_nothing_is_not()
    {
        var canvas = MakeCanvas();
        var button = Make<Button>("button", canvas, new Vector2(-150, 0), new Vector2(120, 60));
        button.SceneObject.AddComponent<Image>();
        var toggle = Make<Toggle>("toggle", canvas, new Vector2(150, 0), new Vector2(120, 60));
        toggle.SceneObject.AddComponent<Image>();
        var told = new List<Selectable>();
        void Tell(Selectable s) => told.Add(s);
        // The event is reached through the type, not through an object of this test, so the
        // handler must come off in the finally block even when an assertion fails; otherwise it
        // would go on collecting presses made by later tests.
        UiEvents.Clicked += Tell;
        try
        {
            Click(Screen(new Vector2(-150, 0)));
            Click(Screen(new Vector2(150, 0)));
            toggle.IsOn = false; // set by code: not a press
            button.Interactable = false;
            Click(Screen(new Vector2(-150, 0)));
            Assert.Equal([button, toggle], told);
        }
        finally
        {
            UiEvents.Clicked -= Tell;
        }
    }

    [Fact]
    public void A_dropdown_opens_its_list_over_everything_and_a_choice_selects_and_closes_it()
    {
        var canvas = MakeCanvas();
        var dropdown = Make<Dropdown>("dropdown", canvas, default, new Vector2(200, 40));
        dropdown.SceneObject.AddComponent<Image>();
        dropdown.itemHeight = 40;
        dropdown.AddOptions(["Small", "Medium", "Big"]);
        var caption = Make<TextLabel>("caption", dropdown, default, new Vector2(200, 40));
        // The caption is as large as the dropdown, so it is kept out of raycasts to leave the
        // presses to the control under it.
        caption.raycastTarget = false;
        dropdown.captionText = caption;
        // The caption was attached after the options were added, so the current option, index 0,
        // is written into it here.
        dropdown.RefreshShownValue();
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);
        Assert.Equal("Small", caption.Text);

        Click(Screen(default));
        Assert.True(dropdown.IsOpen);
        // Three options of 40 units make the list 120 high. Option i is centred 40 * i + 20 below
        // the list's top, which puts index 1 at 60.
        Assert.Equal(new Vector2(200, 120), dropdown.listRect!.Size);
        // The list hangs below the control: the second item is centred 60 units under its bottom edge.
        Click(Screen(new Vector2(0, -20 - 60)));
        Assert.False(dropdown.IsOpen);
        Assert.Equal([1], changes);
        Assert.Equal("Medium", caption.Text);

        Click(Screen(default));
        Click(Screen(new Vector2(0, -20 - 60))); // the option already chosen
        Click(Screen(default));
        Click(new Vector2(10, 900));             // outside the list: closes, changes nothing
        Assert.False(dropdown.IsOpen);
        Assert.Equal([1], changes);
    }

    [Fact]
    public void A_text_input_takes_typing_while_focused_and_ends_the_edit_on_enter_or_a_press_elsewhere()
    {
        var canvas = MakeCanvas();
        var input = Make<TextInput>("input", canvas, default, new Vector2(300, 50));
        input.SceneObject.AddComponent<Image>();
        input.contentType = TextContentType.DecimalNumber;
        var ended = new List<string>();
        input.onEndEdit.AddListener(ended.Add);

        Pointer.Type("1x2");
        Frame();
        Assert.Equal("", input.Text); // not focused: typing goes nowhere

        Click(Screen(default));
        Assert.True(input.IsFocused);
        // The decimal filter works character by character: the second point and the x are dropped
        // while the 2 after them is kept, leaving -1.52. The 1x2 typed before the focus must not
        // turn up here either.
        Pointer.Type("-1.5.x2");
        Frame();
        Assert.Equal("-1.52", input.Text);
        Assert.Equal("-1.52", input.textComponent!.Text);
        Pointer.TapKey(Key.Backspace);
        Frame(2);
        Pointer.TapKey(Key.Enter);
        Frame(2);
        Assert.False(input.IsFocused);
        Assert.Equal(["-1.5"], ended);

        // Select gives focus without a pointer press, so the edit starts from the committed -1.5,
        // which is what Escape must bring back.
        input.Select();
        Pointer.Type("9");
        Frame();
        Pointer.TapKey(Key.Escape); // puts back the text the edit began with
        Frame(2);
        Assert.Equal("-1.5", input.Text);

        input.Select();
        Click(new Vector2(5, 5)); // a press elsewhere ends the edit too
        Assert.False(input.IsFocused);
        // Enter, Escape and the press elsewhere end one edit each, so there are three entries; the
        // second one shows that Escape reports the restored text, not the typed one.
        Assert.Equal(["-1.5", "-1.5", "-1.5"], ended);
    }

    [Fact]
    public void A_world_space_canvas_is_projected_through_the_main_camera_and_takes_presses()
    {
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var canvas = MakeCanvas("label");
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // In world space the size is in world units, so this label is 2 wide and 1 high.
        canvas.Rect.SizeDelta = new Vector2(2, 1);
        canvas.Transform.Position = new Vector3(0, 0, 10); // straight ahead, facing the camera's way
        canvas.SceneObject.AddComponent<Image>();
        var clicks = 0;
        canvas.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Frame();

        // The camera keeps its default position and the label lies straight ahead of it, so the
        // middle of the screen must map to the label's own centre, (0, 0).
        Assert.True(canvas.Rect.ScreenToLocal(new Vector2(270, 480), out var centre));
        Assert.Equal(0, centre.X, 3);
        Assert.Equal(0, centre.Y, 3);
        Click(new Vector2(270, 480));
        Click(new Vector2(20, 20)); // misses the label
        Assert.Equal(1, clicks);
    }
}
