/*
 * Runs ImGui widgets without a window on screen, feeding them pointer and key input through the
 * engine's scripted source. `Frame` steps the engine, then wraps the widgets between `Begin` and
 * `End`; input queued between two calls is seen by the next one.
 */
using ImGuiNET;
using Quorvel.Editor.View.Gui;

namespace Quorvel.Editor.Tests;

/// <summary>The panels' toolkit headless: the native library loads, the engine's scripted input reaches its widgets.</summary>
public sealed class GuiContextTests : EditorFixture
{
    private readonly ScriptedInputSource _input;

    public GuiContextTests() : base(800, 600) => _input = (ScriptedInputSource)InputSystem.For(Rt).Source;

    private void Frame(GuiContext gui, Action build)
    {
        Rt.Frame(1 / 60f);
        // The size must match the 800 by 600 given to the fixture, or pointer positions would miss
        // the widgets.
        gui.Begin(1 / 60f, 800, 600);
        ImGui.SetNextWindowPos(Vector2.Zero);
        ImGui.SetNextWindowSize(new Vector2(300, 200));
        ImGui.Begin("test");
        build();
        ImGui.End();
        gui.End();
    }

    [Fact]
    public void A_click_on_a_button_and_typed_text_reach_the_widgets()
    {
        using var gui = new GuiContext();
        Assert.True(gui.FontAtlas.Width > 0);
        int clicks = 0;
        string text = "";
        Vector2 button = default, field = default;
        void Build()
        {
            if (ImGui.Button("press")) clicks++;
            // The item rectangle is that of the last widget built, so it is read straight after
            // it.
            button = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2;
            ImGui.InputText("field", ref text, 64);
            field = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2;
        }
        Frame(gui, Build);
        Frame(gui, Build);
        // ImGui measures y from the top and the scripted pointer from the bottom: y 30 becomes
        // 570. Press and release get separate frames because a button fires on release.
        _input.PressPointer(new Vector2(button.X, 600 - button.Y));
        Frame(gui, Build);
        _input.ReleasePointer();
        Frame(gui, Build);
        Assert.Equal(1, clicks);
        _input.PressPointer(new Vector2(field.X, 600 - field.Y));
        Frame(gui, Build);
        _input.ReleasePointer();
        Frame(gui, Build);
        _input.Type("abc");
        Frame(gui, Build);
        Frame(gui, Build);
        Assert.Equal("abc", text);
        Assert.True(gui.WantsKeys);
    }
}
