/*
 * Fills in the window's template references that are still null, building for each an object under
 * one shared inactive holder. CompleteTemplates is the entry, and each Make method creates a root
 * rect, adds components, wires their references to each other and returns the root's SceneObject.
 * The slider, counter, toggle, drop, input field and vector agents start from AgentFrame, which
 * hands back the control area they fill, while the method agent builds its own stacked cell.
 * MakeTextInput serves both the input field agent and each component of the vector agent. Rect,
 * Place, Paint, Label and MakeSlider do the low-level work.
 */
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

internal static partial class ConsoleLook
{
    /// <summary>
    /// Height of the label band at the top of a cell. AgentLabel puts the band from 4 to 34 below
    /// the top edge, and AgentFrame starts the control area at 38, so a change here moves both
    /// together.
    /// </summary>
    private const float LabelHeight = 30f;

    /// <summary>
    /// Each reference is tested on its own, so a template that is already set is kept and the
    /// others are still made around it.
    /// </summary>
    private static void CompleteTemplates(SkellarGUI w)
    {
        Transform? holder = null;
        // Makes the holder at the first request and returns the same one afterwards through the
        // captured variable. When no reference is null it is not called, and no empty "Templates"
        // object is left under the window.
        Transform Holder()
        {
            if (holder != null) return holder;
            var rect = Rect("Templates", w.Transform);
            // Inactive before anything is made in it: templates are copied, never run.
            rect.SceneObject.SetActive(false);
            rect.SizeDelta = new Vector2(600, 600);
            return holder = rect.Transform;
        }
        if (w.minionAgent == null) w.minionAgent = MakePanel(Holder());
        if (w.logAgent == null) w.logAgent = MakeLogLine(Holder());
        if (w.methodAgent == null) w.methodAgent = MakeMethodAgent(Holder());
        if (w.sliderAgent == null) w.sliderAgent = MakeSliderAgent(Holder());
        if (w.counterAgent == null) w.counterAgent = MakeCounterAgent(Holder());
        if (w.toggleAgent == null) w.toggleAgent = MakeToggleAgent(Holder());
        if (w.dropAgent == null) w.dropAgent = MakeDropAgent(Holder());
        if (w.fieldAgent == null) w.fieldAgent = MakeInputFieldAgent(Holder());
        if (w.vectorAgent == null) w.vectorAgent = MakeVectorAgent(Holder());
    }

    /// <summary>
    /// The Minion keeps direct references to its rect, title, field holder and grid, so a child
    /// added here is unknown to it until it is assigned as well.
    /// </summary>
    private static SceneObject MakePanel(Transform holder)
    {
        var rect = Rect("Panel", holder);
        rect.SizeDelta = new Vector2(500, 100);
        Paint(rect, PanelColor);
        var stack = rect.SceneObject.AddComponent<StackLayout>();
        stack.padding = new LayoutPadding { left = 10, right = 10, top = 10, bottom = 10 };
        var panel = rect.SceneObject.AddComponent<Minion>();
        panel.self = rect;
        var title = Label(rect, "", 16, TextAlignment.TopLeft, Ink, stretch: false);
        title.SceneObject.Name = "Title";
        panel.title = title;
        var holderRect = Rect("Fields", rect.Transform);
        var grid = holderRect.SceneObject.AddComponent<GridLayout>();
        grid.Spacing = new Vector2(8, 8);
        grid.FitHeight = true;
        panel.fieldHolder = holderRect;
        panel.fieldLayout = grid;
        return rect.SceneObject;
    }

    /// <summary>
    /// The label sits on the root object itself, not on a child as Label would make it, so the
    /// copied object is the text line. It takes no raycasts, which leaves drags over a line to the
    /// page behind it.
    /// </summary>
    private static SceneObject MakeLogLine(Transform holder)
    {
        var rect = Rect("Log Line", holder);
        rect.SizeDelta = new Vector2(500, 20);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.FontSize = 15.75f;
        label.color = Ink;
        label.raycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>The frame every field agent shares: a cell with the label on top, the watch button at the top right and a control area below.</summary>
    private static T AgentFrame<T>(Transform holder, string name, out UiRect control) where T : Agent
    {
        var rect = Rect(name, holder);
        rect.SizeDelta = new Vector2(300, 150);
        Paint(rect, Cell);
        var pulse = rect.SceneObject.AddComponent<SizePulse>();
        var agent = rect.SceneObject.AddComponent<T>();
        agent.self = rect;
        agent.sizeAnim = pulse;
        // The watch button begins 40 from the right edge, so an inset of 46 ends the label 6 short
        // of it.
        agent.noon = AgentLabel(rect, 46);
        AddWatchButton(agent, rect);
        control = Rect("Control", rect.Transform);
        // Leaves 10 at the sides and bottom and 38 at the top: the 300 by 150 cell gets a control
        // area of 280 by 102.
        Place(control, Vector2.Zero, Vector2.One, new Vector2(10, 10), new Vector2(-10, -LabelHeight - 8));
        return agent;
    }

    private static TextLabel AgentLabel(UiRect rect, float right)
    {
        var label = Label(rect, "", 16, TextAlignment.MiddleLeft, Ink, stretch: false);
        label.SceneObject.Name = "Label";
        label.Wrap = false;
        Place(label.Rect, new Vector2(0, 1), Vector2.One, new Vector2(10, -LabelHeight - 4), new Vector2(-right, -4));
        return label;
    }

    /// <summary>
    /// Hangs a 34 by 32 button from the top right corner of the given rect and stores its three
    /// parts in the agent. The icon is inset by 5 and takes no raycasts, so a press on it lands on
    /// the button's own image.
    /// </summary>
    private static void AddWatchButton(Agent agent, UiRect on)
    {
        var watch = Rect("Watch", on.Transform);
        Place(watch, Vector2.One, Vector2.One, new Vector2(-40, -36), new Vector2(-6, -4));
        var back = Paint(watch, SkellarGUI.DefaultSettings.forward);
        var button = watch.SceneObject.AddComponent<Button>();
        var iconRect = Rect("Icon", watch.Transform);
        Place(iconRect, Vector2.Zero, Vector2.One, new Vector2(5, 5), new Vector2(-5, -5));
        var icon = Paint(iconRect, Ink);
        icon.Sprite = ConsoleSprites.Watch;
        icon.raycastTarget = false;
        agent.watchButton = button;
        agent.watchButtonBack = back;
        agent.watchButtonIcon = icon;
    }

    /// <summary>
    /// Does without AgentFrame because its content is stacked, not anchored inside a fixed control
    /// area. The label and the Run button are the cell's direct children.
    /// </summary>
    private static SceneObject MakeMethodAgent(Transform holder)
    {
        var rect = Rect("Method Agent", holder);
        rect.SizeDelta = new Vector2(500, 100);
        Paint(rect, Cell);
        var pulse = rect.SceneObject.AddComponent<SizePulse>();
        var stack = rect.SceneObject.AddComponent<StackLayout>();
        stack.padding = new LayoutPadding { left = 10, right = 10, top = 8, bottom = 10 };
        stack.spacing = 6;
        var agent = rect.SceneObject.AddComponent<MethodAgent>();
        agent.self = rect;
        agent.sizeAnim = pulse;
        var noon = Label(rect, "", 16, TextAlignment.TopLeft, Ink, stretch: false);
        noon.SceneObject.Name = "Label";
        agent.noon = noon;
        // Hung from the label, not from the cell, so the button does not become one more child of
        // the cell's StackLayout.
        AddWatchButton(agent, noon.Rect);
        var run = Rect("Run", rect.Transform);
        run.SizeDelta = new Vector2(0, 40);
        Paint(run, Accent);
        agent.executeButton = run.SceneObject.AddComponent<Button>();
        Label(run, "Run", 18, TextAlignment.MiddleCenter, Ink, stretch: true);
        return rect.SceneObject;
    }

    /// <summary>
    /// Splits the control area by height. With 102 available, the current value takes the top 26,
    /// the track a band of 12 around the middle, and the two range labels share the bottom 22, half
    /// the width each, so none of them overlap.
    /// </summary>
    private static SceneObject MakeSliderAgent(Transform holder)
    {
        var agent = AgentFrame<SliderAgent>(holder, "Slider Agent", out var control);
        agent.currentText = Label(control, "", 16, TextAlignment.MiddleCenter, Ink, stretch: false);
        Place(agent.currentText.Rect, new Vector2(0, 1), Vector2.One, new Vector2(0, -26), Vector2.Zero);
        var track = Rect("Slider", control.Transform);
        Place(track, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(8, -6), new Vector2(-8, 6));
        agent.slider = MakeSlider(track, 0, 1);
        agent.minText = Label(control, "", 14, TextAlignment.MiddleLeft, Muted, stretch: false);
        Place(agent.minText.Rect, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 22));
        agent.maxText = Label(control, "", 14, TextAlignment.MiddleRight, Muted, stretch: false);
        Place(agent.maxText.Rect, new Vector2(0.5f, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 22));
        return agent.SceneObject;
    }

    /// <summary>
    /// Shares the width out as 30, 40 and 30 percent: in a control area 280 wide the buttons get 84
    /// each and the current value 112 between them.
    /// </summary>
    private static SceneObject MakeCounterAgent(Transform holder)
    {
        var agent = AgentFrame<CounterAgent>(holder, "Counter Agent", out var control);
        agent.backwardButton = CounterButton(control, "Backward", 0, 0.3f, out agent.backwardText);
        agent.forwardButton = CounterButton(control, "Forward", 0.7f, 1, out agent.forwardText);
        agent.currentText = Label(control, "", 20, TextAlignment.MiddleCenter, Ink, stretch: false);
        Place(agent.currentText.Rect, new Vector2(0.3f, 0), new Vector2(0.7f, 1), Vector2.Zero, Vector2.Zero);
        return agent.SceneObject;
    }

    /// <summary>
    /// The range from one fraction to the other is a share of the control's width; the height is
    /// fixed at 40 around the middle. The label comes back through the out parameter because the
    /// agent keeps both it and the button.
    /// </summary>
    private static Button CounterButton(UiRect control, string name, float from, float to, out TextLabel? text)
    {
        var rect = Rect(name, control.Transform);
        Place(rect, new Vector2(from, 0.5f), new Vector2(to, 0.5f), new Vector2(0, -20), new Vector2(0, 20));
        Paint(rect, Accent);
        var button = rect.SceneObject.AddComponent<Button>();
        text = Label(rect, "", 18, TextAlignment.MiddleCenter, Ink, stretch: true);
        return button;
    }

    private static SceneObject MakeToggleAgent(Transform holder)
    {
        var agent = AgentFrame<ToggleAgent>(holder, "Toggle Agent", out var control);
        var track = Rect("Switch", control.Transform);
        Place(track, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, -17), new Vector2(70, 17));
        var back = Paint(track, Muted);
        back.Sprite = SpriteLibrary.Get(BuiltInSprites.RoundedRect);
        var knob = Rect("Knob", track.Transform);
        // Anchor and pivot both sit at the middle of the left edge, so the knob starts flush with
        // the left end of the track. The track is 70 wide and the knob 34, which leaves 36 free to
        // its right.
        knob.AnchorMin = new Vector2(0, 0.5f);
        knob.AnchorMax = new Vector2(0, 0.5f);
        knob.Pivot = new Vector2(0, 0.5f);
        knob.SizeDelta = new Vector2(34, 34);
        var knobImage = Paint(knob, Ink);
        knobImage.Sprite = SpriteLibrary.Get(BuiltInSprites.Circle);
        // The Toggle is on the track, whose image still takes raycasts, so a press on the knob has
        // to fall through to it.
        knobImage.raycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.background = back;
        toggle.knob = knob;
        // Holds just until ToggleAgent.Load, which calls Initialize again with the field's own
        // value.
        toggle.Initialize(false);
        agent.niceToggle = toggle;
        return agent.SceneObject;
    }

    private static SceneObject MakeDropAgent(Transform holder)
    {
        var agent = AgentFrame<DropAgent>(holder, "Drop Agent", out var control);
        var box = Rect("Dropdown", control.Transform);
        Place(box, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -20), new Vector2(0, 20));
        Paint(box, Field);
        var caption = Label(box, "", 18, TextAlignment.MiddleLeft, Color.Black, stretch: true);
        caption.Rect.OffsetMin = new Vector2(10, 0);
        var list = Rect("List", box.Transform);
        // Switched off so that the list starts closed.
        list.SceneObject.SetActive(false);
        list.Pivot = new Vector2(0.5f, 1);
        // Anchored to the bottom edge of the box and one option high, so it hangs directly below.
        // With the pivot on its top edge, extra height extends it downwards.
        Place(list, Vector2.Zero, new Vector2(1, 0), new Vector2(0, -DropAgent.OptionHeight), Vector2.Zero);
        Paint(list, Field);
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.listRect = list;
        dropdown.itemHeight = DropAgent.OptionHeight;
        agent.dropdown = dropdown;
        // The same rect as the dropdown's listRect; replace both together.
        agent.content = list;
        return agent.SceneObject;
    }

    private static SceneObject MakeInputFieldAgent(Transform holder)
    {
        var agent = AgentFrame<InputFieldAgent>(holder, "Input Field Agent", out var control);
        var box = Rect("Input", control.Transform);
        Place(box, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -20), new Vector2(0, 20));
        agent.input = MakeTextInput(box, agent);
        return agent.SceneObject;
    }

    /// <summary>A text box whose selection, deselection and end of edit call the agent (calls that are copied with the template).</summary>
    private static TextInput MakeTextInput(UiRect box, InputFieldAgent agent)
    {
        Paint(box, Field);
        var input = box.SceneObject.AddComponent<TextInput>();
        if (input.textComponent != null) input.textComponent.FontSize = 18;
        // The target and a method name are stored, not a delegate. Using nameof turns a rename of
        // the method into a compile-time matter, where a plain string would go stale unnoticed.
        input.onEndEdit.calls.Add(new PersistentCall { target = agent, method = nameof(InputFieldAgent.OnInputEdited) });
        input.onSelect.calls.Add(new PersistentCall { target = agent, method = nameof(InputFieldAgent.OnInputSelected) });
        input.onDeselect.calls.Add(new PersistentCall { target = agent, method = nameof(InputFieldAgent.OnInputDeselected) });
        return input;
    }

    /// <summary>
    /// Builds all three components whatever the field's type is. VectorAgent.Load switches them all
    /// off and then on again up to its count, so a Vector2 shows x and y, each still a third of the
    /// width.
    /// </summary>
    private static SceneObject MakeVectorAgent(Transform holder)
    {
        var agent = AgentFrame<VectorAgent>(holder, "Vector Agent", out var control);
        string[] axes = ["x", "y", "z"];
        for (int i = 0; i < 3; i++)
        {
            var part = Rect("Input " + axes[i], control.Transform);
            // Neighbours are kept 8 apart by an inset of 4 on each inner side, with none at the
            // outer edges. In a control area 280 wide, the middle part runs from about 97.3 to
            // 182.7.
            Place(part, new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), new Vector2(i == 0 ? 0 : 4, 0), new Vector2(i == 2 ? 0 : -4, 0));
            // Added directly, not through AgentFrame, so a component gets no watch button and no
            // SizePulse of its own.
            var input = part.SceneObject.AddComponent<InputFieldAgent>();
            input.self = part;
            input.linked = true;
            input.field = axes[i];
            var label = Label(part, axes[i], 14, TextAlignment.MiddleLeft, Muted, stretch: false);
            Place(label.Rect, new Vector2(0, 1), Vector2.One, new Vector2(0, -22), Vector2.Zero);
            input.noon = label;
            var box = Rect("Input", part.Transform);
            Place(box, Vector2.Zero, new Vector2(1, 1), new Vector2(0, 4), new Vector2(0, -24));
            input.input = MakeTextInput(box, input);
            // The index is the component's place in the vector: VectorAgent reads 0, 1 and 2 as x,
            // y and z when it compiles an edit.
            agent.inputs[i] = input;
        }
        return agent.SceneObject;
    }
}
