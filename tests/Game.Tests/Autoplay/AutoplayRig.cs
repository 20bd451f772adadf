using Quorvel.App.Autoplay;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Menus;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Tests.Zones;
using QuorvelTools.Menus;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>
/// Shows and hides the three screens on every state change as the game manager does, and does what
/// their buttons do: the launch button starts play, the next-level button completes the level as won
/// and then hides its screen.
/// </summary>
public sealed class ScreenFlow : Component
{
    public Menu? MainMenu, InGame, Success;
    public readonly List<GameState> States = new();

    protected override void OnCreate() => StateManager.Instance.OnGameStateChanged += Changed;

    private void Changed(GameState state)
    {
        States.Add(state);
        switch (state)
        {
            case GameState.MENU: MainMenu!.Show(); break;
            case GameState.GAME: MainMenu!.Hide(); InGame!.Show(); break;
            case GameState.SUCCESS: InGame!.Hide(); Success!.Show(); break;
        }
    }

    public void Launch() => StateManager.Instance.ChangeState(GameState.GAME);

    public void NextLevel()
    {
        GameManager.Instance.CompleteLevel(true);
        Player.Instance.ResetSize();
        Success!.Hide();
    }
}

/// <summary>
/// A small level to play through, built in code: the zone rig (managers, the joystick on a canvas, the
/// ball with its player, the marker), the three screens under a menu manager that fades them in and
/// out, each of the first and last with one button, and an end portal the ball can roll into.
/// The bot is installed last, so the input is its own.
/// </summary>
public sealed class AutoplayRig
{
    public static readonly Vector2 ButtonSize = new(300, 120);

    public readonly ZoneRig Zones;
    public readonly ScreenFlow Flow;
    public readonly Button Launch, Next;
    public readonly JournalMenu MainMenu, InGame, Success;
    public Autoplayer Bot { get; private set; } = null!;

    public AutoplayRig(Runtime rt)
    {
        Zones = new ZoneRig(rt, thresholds: [1], tiers: ZoneRig.Tiers(2));
        var ui = new SceneObject("Screens");
        var canvas = ui.AddComponent<Canvas>();
        canvas.sortOrder = 10;
        ui.AddComponent<PointerRaycaster>();
        MainMenu = MenuFixtures.MakeMenu(ui.Transform, Autoplayer.MainMenuName);
        InGame = MenuFixtures.MakeMenu(ui.Transform, Autoplayer.InGameName);
        Success = MenuFixtures.MakeMenu(ui.Transform, Autoplayer.SuccessViewName);
        Launch = MakeButton(MainMenu, "Launch");
        Next = MakeButton(Success, "Next");
        ui.AddComponent<MenuManager>()
            .Set("transitionIn", MenuFixtures.Fade(0, 1, 0.25f))
            .Set("transitionOut", MenuFixtures.Fade(1, 0, 0.25f));

        Flow = new SceneObject("Flow").AddComponent<ScreenFlow>();
        Flow.MainMenu = MainMenu;
        Flow.InGame = InGame;
        Flow.Success = Success;
        Launch.onClick.AddListener(Flow.Launch);
        Next.onClick.AddListener(Flow.NextLevel);
    }

    public Player Player => Zones.Player;

    /// <summary>Hands the input to the bot; from the next frame on it plays.</summary>
    public Autoplayer StartBot(Runtime rt, int seed = 1) => Bot = Autoplayer.Install(rt, seed);

    /// <summary>An end portal at <paramref name="at"/>: a 1.5-unit trigger cube.</summary>
    public static SceneObject Portal(Transform portal)
    {
        var volume = portal.SceneObject.AddComponent<BoxCollider>();
        volume.size = new Vector3(1.5f);
        volume.isTrigger = true;
        portal.SceneObject.AddComponent<EndPortal>();
        return portal.SceneObject;
    }

    private static Button MakeButton(Menu menu, string name)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(menu.Body!.Transform, false);
        so.AddComponent<UiRect>().SizeDelta = ButtonSize;
        so.AddComponent<Image>();
        return so.AddComponent<Button>();
    }
}
