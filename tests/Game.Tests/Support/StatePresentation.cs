using Menus;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.UI;
using QuorvelTools.CameraManager;
using QuorvelTools.Menus;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// What the game manager switches on every state change, as the game's scene holds it: the four
/// screens under a menu manager, the engine camera with its brain, the camera manager and the four
/// state cameras, and a level manager. Rigs that hold a game manager add these so that its
/// reactions find what they look for.
/// </summary>
public static class StatePresentation
{
    public static readonly string[] StateCameras = ["MainCamera", "GameCamera", "SuccessCamera", "FailCamera"];

    /// <summary>Screens, cameras and a level manager without levels (a level request then loads nothing).</summary>
    public static void Add()
    {
        Screens();
        Cameras();
        new SceneObject("LevelManager").AddComponent<LevelManager>();
    }

    /// <summary>A canvas holding the menu manager and the four screens, with no content.</summary>
    public static MenuManager Screens()
    {
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<PointerRaycaster>();
        Screen<MainMenu>(ui, "MainMenu");
        Screen<InGame>(ui, "InGame");
        Screen<SuccessView>(ui, "SuccessView");
        Screen<FailView>(ui, "FailView");
        // Added last: a live manager registers the menus already below it.
        return ui.AddComponent<MenuManager>();
    }

    /// <summary>The engine camera with its brain and the camera manager (switching in half a second), and the four state cameras.</summary>
    public static CameraManager Cameras()
    {
        var engineCamera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        engineCamera.AddComponent<Camera>();
        engineCamera.AddComponent<CameraBrain>();
        var manager = engineCamera.AddComponent<CameraManager>().Set("defaultTransition", QuorvelTools.CameraManager.Transition.Create(0.5f));
        foreach (var name in StateCameras)
        {
            var cam = new SceneObject(name);
            cam.AddComponent<VirtualCamera>();
            cam.AddComponent<ManagedVirtualCamera>();
        }
        return manager;
    }

    private static void Screen<T>(SceneObject canvas, string name) where T : Menu
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(canvas.Transform, false);
        so.AddComponent<UiRect>();
        so.AddComponent<T>();
    }
}
