/*
 * Checks how pointer input finds its way to interface elements: which element takes a press, when
 * a click or a drag follows, and how buttons respond. The tests build canvases and elements with
 * the inherited helpers, script a gesture on the pointer, and run frames, directly or inside
 * Click, before reading the outcome. That outcome comes from a Recorder's list, a button's click
 * counter or the queries on UiEvents. The opacity test at the end uses no input and works on the
 * hierarchy alone.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class PointerEventTests : UiTest
{
    /// <summary>
    /// Logs each callback by name in the order it arrives, so a single list comparison checks
    /// order, count and absence together.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        public void OnDrag(PointerEvent e) => Events.Add("drag");
    }

    /// <summary>
    /// The image is what a raycast can hit, and the recorder on the same object receives the
    /// events. The size is fixed at 100 x 100, so a target reaches 50 pixels to each side of its
    /// centre; the positions in the tests rely on that.
    /// </summary>
    private static Recorder MakeTarget(string name, Component parent, Vector2 center)
    {
        var rect = MakeRect(name, parent, center, new Vector2(100, 100));
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void A_press_on_overlapping_elements_reaches_only_the_top_one_by_sort_order_then_hierarchy()
    {
        var low = MakeCanvas("low", sortOrder: 0);
        var below = MakeTarget("below", low, default);
        var above = MakeTarget("above", low, new Vector2(30, 0)); // later sibling: on top
        var high = MakeCanvas("high", sortOrder: 5);
        var top = MakeTarget("top", high, new Vector2(60, 0));
        high.Transform.SetAsFirstSibling(); // the hierarchy does not outrank the sort order

        // Spans in x: below -50..50, above -20..80, top 10..110.
        Click(Screen(new Vector2(40, 0)));   // inside all three
        Click(Screen(new Vector2(-10, 0)));  // inside below and above
        Click(Screen(new Vector2(-40, 0)));  // inside below only
        // Exactly one trio per element shows that no click leaked: had the first one gone through
        // to all three, "below" would hold more than its own three entries.
        Assert.Equal(["down", "up", "click"], top.Events);
        Assert.Equal(["down", "up", "click"], above.Events);
        Assert.Equal(["down", "up", "click"], below.Events);
    }

    /// <summary>
    /// These strings are keys as well as test names: the test compares them to decide what to
    /// switch off. A key changed in one place only would leave the top element hittable, and the
    /// case would fail.
    /// </summary>
    public static TheoryData<string> PassThroughCases => new() { "not a raycast target", "group does not block", "canvas has no raycaster", "inactive" };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void A_top_element_that_takes_no_hits_lets_the_press_through(string why)
    {
        var low = MakeCanvas("low");
        var below = MakeTarget("below", low, default);
        var high = MakeCanvas("high", sortOrder: 1, raycaster: why != "canvas has no raycaster");
        var top = MakeTarget("top", high, default);
        // The raycaster case has no branch here because it is settled when the canvas is made.
        switch (why)
        {
            case "not a raycast target": top.GetComponent<Image>()!.raycastTarget = false; break;
            case "group does not block": high.SceneObject.AddComponent<OpacityGroup>().blocksRaycasts = false; break;
            case "inactive": top.SceneObject.SetActive(false); break;
        }
        Click(Screen(default));
        Assert.Empty(top.Events);
        Assert.Equal(["down", "up", "click"], below.Events);
    }

    [Fact]
    public void The_menus_input_blocker_swallows_a_buttons_click_until_it_is_deactivated()
    {
        var menu = MakeCanvas("menu");
        var (_, clicks) = MakeButton("play", menu, default, new Vector2(200, 80));
        var blocker = new SceneObject("Blocker");
        var canvas = blocker.AddComponent<Canvas>();
        canvas.sortOrder = 999999;
        blocker.AddComponent<PointerRaycaster>();
        // Fully transparent, yet expected to take hits: being visible is not what makes an image
        // block.
        blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        Frame();

        Pointer.MovePointer(Screen(default));
        Frame();
        Assert.True(UiEvents.IsPointerOverUI());
        // The point (1, 1) lies far outside the button, which spans 170..370 by 440..520, so a hit
        // there shows that the blocker covers more than the button.
        Assert.Same(blocker.GetComponent<Image>(), UiEvents.HitTest(new Vector2(1, 1)));
        Click(Screen(default));
        Assert.Equal(0, clicks());

        blocker.SetActive(false);
        Click(Screen(default));
        Assert.Equal(1, clicks());
        // With the blocker off, the button is the only element left, and (5, 5) is outside it.
        Pointer.MovePointer(new Vector2(5, 5));
        Frame();
        Assert.False(UiEvents.IsPointerOverUI());
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element_and_drags_start_past_the_threshold()
    {
        var canvas = MakeCanvas();
        var target = MakeTarget("target", canvas, default);
        Pointer.Drag(Screen(default), Screen(new Vector2(8, 0)), frames: 2); // under the 10-pixel threshold
        // Two frames more than the drag's own steps, so that the release is handled too before the
        // list is read.
        Frame(4);
        Assert.Equal(["down", "up", "click"], target.Events);

        target.Events.Clear();
        Pointer.Drag(Screen(default), Screen(new Vector2(200, 0)), frames: 4); // released outside
        Frame(6);
        // The release is at x = 470 while the target ends at 320, hence no click. Drags keep
        // coming to the pressed element after the pointer has left it: the steps at offsets 100,
        // 150 and 200 are already outside.
        Assert.Equal(["down", "drag", "drag", "drag", "drag", "up"], target.Events); // every 50-pixel step is past the threshold
    }

    [Fact]
    public void Fingers_are_followed_separately_and_each_asks_whether_it_is_over_the_interface()
    {
        var canvas = MakeCanvas();
        var target = MakeTarget("target", canvas, default);
        Pointer.TouchDown(1, Screen(default));
        // The second finger lands outside the target, which spans 220..320 by 430..530.
        Pointer.TouchDown(2, new Vector2(5, 5));
        Frame();
        Assert.True(UiEvents.IsPointerOverUI(1));
        Assert.False(UiEvents.IsPointerOverUI(2));
        // An id that never touched the screen counts as not over the interface.
        Assert.False(UiEvents.IsPointerOverUI(9));
        Pointer.TouchUp(2);
        Frame();
        // Lifting finger 2 must not end the press that finger 1 still holds, so no "up" has
        // arrived yet.
        Assert.Equal(["down"], target.Events);
        Pointer.TouchCancel(1);
        Frame();
        Assert.Equal(["down", "up"], target.Events); // a cancelled touch is no click
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_tint_their_image_while_pressed()
    {
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton("b", canvas, default, new Vector2(100, 100));
        var image = button.GetComponent<Image>()!;
        // Press and release are scripted apart here, unlike in Click, so that the tint can be read
        // while the button is held.
        Pointer.PressPointer(Screen(default));
        Frame();
        Assert.Equal(button.pressedColor, image.TintedColor);
        Pointer.ReleasePointer();
        Frame();
        Assert.Equal(Color.White, image.TintedColor);
        Assert.Equal(1, clicks());

        button.Interactable = false;
        Click(Screen(default));
        Assert.Equal(button.disabledColor, image.TintedColor);
        // The button's own flag goes back on, so that the group on the canvas is the only thing
        // left to refuse the next click.
        button.Interactable = true;
        var group = canvas.SceneObject.AddComponent<OpacityGroup>();
        group.interactable = false;
        Click(Screen(default));
        // Still the one click from the start: this count covers both the disabled button and the
        // disabled group.
        Assert.Equal(1, clicks());
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_button_calls_a_method_named_in_scene_data_with_its_fixed_argument()
    {
        var canvas = MakeCanvas();
        var (button, _) = MakeButton("b", canvas, default, new Vector2(100, 100));
        var receiver = new SceneObject("receiver").AddComponent<Receiver>();
        // The argument is stored as text and has to become the int that Add takes.
        button.onClick.calls.Add(new PersistentCall { target = receiver, method = nameof(Receiver.Add), argument = "3" });
        button.onClick.calls.Add(new PersistentCall { target = receiver, method = "Missing" });
        Click(Screen(default));
        Click(Screen(default));
        // Two clicks add 3 each, which also shows that the entry with the unknown method name does
        // not keep the second click from working.
        Assert.Equal(6, receiver.Total);
    }

    private sealed class Receiver : Component
    {
        public int Total;
        public void Add(int n) => Total += n;
    }

    [Fact]
    public void Nested_opacity_groups_multiply()
    {
        var canvas = MakeCanvas();
        canvas.SceneObject.AddComponent<OpacityGroup>().alpha = 0.5f;
        var panel = MakeRect("panel", canvas, default, new Vector2(10, 10));
        panel.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.4f;
        var leaf = MakeRect("leaf", panel, default, new Vector2(10, 10));
        // Combine works on the caller's values, so they start out neutral: 1 for the factor and
        // true for the flags.
        float alpha = 1; bool interactable = true, hittable = true;
        OpacityGroup.Combine(leaf.Transform, ref alpha, ref interactable, ref hittable);
        // The leaf has no group of its own; 0.5 from the canvas times 0.4 from the panel gives
        // 0.2.
        Assert.Equal(0.2f, alpha, 5);
    }
}
