using Menus;
using Quorvel.App.Autoplay;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Zones;
using QuorvelTools.Menus;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>Writes down every game state the state manager announces.</summary>
public sealed class StateLog : Component
{
    public readonly List<GameState> States = new();
    protected override void OnCreate() => StateManager.Instance.OnGameStateChanged += States.Add;
}

/// <summary>
/// A small level to play through, built in code: the zone rig (managers, the game's screens, the
/// joystick on a canvas, the ball with its player, the marker), a launch button on the main menu and
/// a next-level button on the success screen bound to the screens' own operations, the screens'
/// canvas above the joystick's, and an end portal builder. The bot is started last, so the input is
/// its own.
/// </summary>
public sealed class AutoplayRig
{
    public static readonly Vector2 ButtonSize = new(300, 120);

    public readonly ZoneRig Zones;
    public readonly StateLog Log;
    public readonly Button Launch, Next;
    public Autoplayer Bot { get; private set; } = null!;

    public AutoplayRig(Runtime rt)
    {
        Zones = new ZoneRig(rt, thresholds: [1], tiers: ZoneRig.Tiers(2));
        SceneManager.SetLayerNames([new("Ground", 6)]);
        var menus = MenuManager.Instance;
        menus.GetComponent<Canvas>()!.sortOrder = 10;
        var main = (MainMenu)menus.GetMenu(Autoplayer.MainMenuName)!;
        var success = (SuccessView)menus.GetMenu(Autoplayer.SuccessViewName)!;
        Launch = MakeButton(main, "Launch", new Vector2(60, -200));
        Launch.onClick.AddListener(main.LaunchGameButton);
        Next = MakeButton(success, "Next", new Vector2(-40, -300));
        Next.onClick.AddListener(success.OnNextLevelButtonClick);
        Log = new SceneObject("State log").AddComponent<StateLog>();
    }

    public Player Player => Zones.Player;
    public List<GameState> States => Log.States;

    /// <summary>Hands the input to the bot; from the next frame on it plays.</summary>
    public Autoplayer StartBot(Runtime rt, int seed = 1) => Bot = Autoplayer.Install(rt, seed);

    /// <summary>Makes the layout's portal an end portal: a 1.5-unit trigger cube.</summary>
    public static void Portal(Transform portal)
    {
        var volume = portal.SceneObject.AddComponent<BoxCollider>();
        volume.size = new Vector3(1.5f);
        volume.isTrigger = true;
        portal.SceneObject.AddComponent<EndPortal>();
    }

    private static Button MakeButton(Menu screen, string name, Vector2 at)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(screen.Transform, false);
        var rect = so.AddComponent<UiRect>();
        rect.SizeDelta = ButtonSize;
        rect.AnchoredPosition = at;
        so.AddComponent<Image>();
        return so.AddComponent<Button>();
    }
}
