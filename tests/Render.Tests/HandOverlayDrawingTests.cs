using Quorvel.Engine.Input;
using Quorvel.Engine.SceneData;
using Quorvel.Engine.UI;

namespace Quorvel.Render.Tests;

public class HandOverlayDrawingTests
{
    [SkippableFact]
    public void The_hand_is_drawn_over_a_full_screen_panel_while_pressed_and_gone_after_the_lift()
    {
        using var w = RenderWindow.Open();
        var input = new ScriptedInputSource();
        InputSystem.Install(w.Runtime, input);

        // A screen that covers everything, at a sort order above ordinary screens.
        var screen = new SceneObject("Screen");
        screen.AddComponent<Canvas>().sortOrder = 100;
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(screen.Transform, false);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<Image>().color = new Color(0.8f, 0.1f, 0.1f);

        // The template names the game's overlay class: its assembly must be loaded before the data is read.
        Assert.NotNull(typeof(UAHand).Assembly);
        var library = new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets"));
        EngineObject.Instantiate(library.LoadTemplate("UAHand/UAHand.template.json"));

        // The finger at the centre; the hand is tilted 45 degrees, so its palm lies down and to the right of the fingertip.
        input.PressPointer(new Vector2(270, 480));
        w.Runtime.Frames(30);
        var shot = w.Capture();
        var palm = shot.GetPixel(322, 445);
        var away = shot.GetPixel(100, 800);
        Assert.True(palm.G > 0.8f && palm.B > 0.8f, $"palm {palm}");
        Assert.True(away.R > 0.7f && away.G < 0.2f, $"panel {away}");

        input.ReleasePointer();
        w.Runtime.Frames(30);
        shot = w.Capture();
        var after = shot.GetPixel(322, 445);
        Assert.True(after.R > 0.7f && after.G < 0.2f, $"where the palm was {after}");
    }
}
