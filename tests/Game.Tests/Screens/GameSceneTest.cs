using Menus;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Sdk;
using Quorvel.Game.Tests.Support;
using QuorvelTools.CameraManager;
using QuorvelTools.Menus;
using static Quorvel.Game.Tests.Support.LevelFixtures;
using LevelManager = QuorvelTools.LevelManager.LevelManager;
using MenuTransition = QuorvelTools.Menus.Transitions.Transition;

namespace Quorvel.Game.Tests.Screens;

/// <summary>
/// The game's scene as its scene data lays it out, loaded as one scene so that every piece is
/// created the way a start-up creates it: the SDK, the managers, a level manager over six template
/// levels "L0".."L5", the engine camera with the four state cameras, the canvas with the menu
/// manager and the four screens (each with a body, its labels and buttons), the player (after the
/// screens, so the in-game screen meets it only when first shown) and, last, the game manager.
/// Nothing has run its first frame when <see cref="LoadGame"/> returns.
/// </summary>
public abstract class GameSceneTest : SdkTest
{
    protected SaveManager Save = null!;
    protected StateManager States = null!;
    protected GameManager Game = null!;
    protected LevelManager Levels = null!;
    protected CameraManager Cameras = null!;
    protected MenuManager Menus = null!;
    protected MainMenu MainMenu = null!;
    protected InGame InGame = null!;
    protected SuccessView Success = null!;
    protected FailView Fail = null!;
    protected Player Player = null!;
    protected TextLabel MainLevelText = null!, InGameCountText = null!, SuccessLevelText = null!, SuccessPropsText = null!;
    protected OpacityGroup Tuto = null!;
    private int _linesBefore;

    /// <summary>Builds and loads the scene; the menu manager's default transitions are <paramref name="show"/> and <paramref name="hide"/> (none: screens switch at once).</summary>
    protected void LoadGame(MenuTransition? show = null, MenuTransition? hide = null)
    {
        var levels = Enumerable.Range(0, 6).Select(i => (QuorvelTools.LevelManager.Levels.LevelData)TemplateLevel("L" + i)).ToArray();
        var sequence = Loop(0, levels);
        SceneManager.AddToBuild("game", _ =>
        {
            StartSdk();

            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveManager>();
            managers.AddComponent<StateManager>();
            managers.AddComponent<DebugManager>().CubeNumber = 0;
            Manager(sequence);

            StatePresentation.Cameras();

            var ui = new SceneObject("UI");
            ui.AddComponent<Canvas>();
            ui.AddComponent<PointerRaycaster>();
            ui.AddComponent<MenuManager>().Set("transitionIn", show).Set("transitionOut", hide);
            var main = Screen<MainMenu>(ui, "MainMenu");
            main.Set("_level", Label(main, "Level"));
            Bind(main, "Play", nameof(MainMenu.LaunchGameButton));
            var inGame = Screen<InGame>(ui, "InGame");
            inGame.Set("_resourcesText", Label(inGame, "Count"));
            var tuto = new SceneObject("Tuto");
            tuto.Transform.SetParent(inGame.Transform, false);
            inGame.Set("_canvasTuto", tuto.AddComponent<OpacityGroup>());
            var success = Screen<SuccessView>(ui, "SuccessView");
            success.Set("_level", Label(success, "Level")).Set("_totalPropsObtained", Label(success, "Props"));
            Bind(success, "Next", nameof(SuccessView.OnNextLevelButtonClick));
            Screen<FailView>(ui, "FailView");

            new SceneObject("Player").AddComponent<Player>();
            new SceneObject("GameManager").AddComponent<GameManager>();
        });
        SceneManager.LoadScene("game");

        Save = SaveManager.Instance;
        States = StateManager.Instance;
        Game = GameManager.Instance;
        Levels = LevelManager.Instance;
        Cameras = CameraManager.Instance;
        Menus = MenuManager.Instance;
        MainMenu = Menus.GetMenu<MainMenu>()!;
        InGame = Menus.GetMenu<InGame>()!;
        Success = Menus.GetMenu<SuccessView>()!;
        Fail = Menus.GetMenu<FailView>()!;
        Player = Player.Instance;
        MainLevelText = LabelOf(MainMenu, "Level");
        InGameCountText = LabelOf(InGame, "Count");
        SuccessLevelText = LabelOf(Success, "Level");
        SuccessPropsText = LabelOf(Success, "Props");
        Tuto = InGame.SceneObject.Transform.Find("Tuto")!.SceneObject.GetComponent<OpacityGroup>()!;
    }

    /// <summary>A screen under the canvas with a body of its own, as the transitions animate it.</summary>
    private static T Screen<T>(SceneObject canvas, string name) where T : Menu
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(canvas.Transform, false);
        so.AddComponent<UiRect>();
        var screen = so.AddComponent<T>();
        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.SetParent(so.Transform, false);
        var body = bodyObject.AddComponent<Body>();
        body.Rectangle = bodyObject.AddComponent<UiRect>();
        body.OpacityGroup = bodyObject.AddComponent<OpacityGroup>();
        screen.Set("body", body);
        return screen;
    }

    private static TextLabel Label(Menu screen, string name)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(screen.Body!.Transform, false);
        so.AddComponent<UiRect>();
        return so.AddComponent<TextLabel>();
    }

    /// <summary>A button on the screen's body whose click calls <paramref name="method"/> of the screen, as the scene data binds it.</summary>
    private static void Bind(Menu screen, string name, string method)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(screen.Body!.Transform, false);
        so.AddComponent<UiRect>();
        so.AddComponent<Button>().onClick.calls.Add(new PersistentCall { target = screen, method = method });
    }

    private static TextLabel LabelOf(Menu screen, string name) => screen.Body!.Transform.Find(name)!.SceneObject.GetComponent<TextLabel>()!;

    /// <summary>The names of the screens shown, showing or hiding, in registration order.</summary>
    protected List<string> Displayed() => Menus.DisplayedMenus.Select(m => m.ID).ToList();

    protected string? CurrentCamera => Cameras.CurrentManagedCamera == null ? null : Cameras.CurrentManagedCamera.Name;

    protected string? ActiveLevel => Levels.ActiveLevelData == null ? null : Levels.ActiveLevelData.Id;

    /// <summary>From now on <see cref="Progressions"/> reports only what comes after this point.</summary>
    protected void MarkAnalytics() => _linesBefore = Lines().Count;

    /// <summary>The level events written since the mark, a level's time without its (clock-dependent) value.</summary>
    protected List<string> Progressions()
        => Summary().Skip(_linesBefore)
            .Where(l => l.Contains("Level_"))
            .Select(l => l.Contains("Time:") ? l[..l.IndexOf(" = ", StringComparison.Ordinal)] : l)
            .ToList();

    /// <summary>A click on the named button of a screen.</summary>
    protected static void Press(Menu screen, string button)
        => screen.Body!.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.onClick.Invoke();
}
