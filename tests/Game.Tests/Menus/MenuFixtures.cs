using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;
using QuorvelTools.Menus.Transitions;

namespace Quorvel.Game.Tests.Menus;

/// <summary>A menu that writes its four moments into its journal.</summary>
public class JournalMenu : Menu
{
    public readonly List<string> Journal = new();

    public override void OnShowStart() { base.OnShowStart(); Journal.Add("ShowStart"); }
    public override void OnShowEnd() { base.OnShowEnd(); Journal.Add("ShowEnd"); }
    public override void OnHideStart() { base.OnHideStart(); Journal.Add("HideStart"); }
    public override void OnHideEnd() { base.OnHideEnd(); Journal.Add("HideEnd"); }

    public Action Callback => () => Journal.Add("cb");

    /// <summary>The journal so far, as one line, and cleared.</summary>
    public string Take()
    {
        var line = string.Join(" ", Journal);
        Journal.Clear();
        return line;
    }
}

/// <summary>Menu scenes and transitions made in code, as the scene data would hold them.</summary>
public static class MenuFixtures
{
    /// <summary>The size of every menu's body.</summary>
    public static readonly Vector2 BodySize = new(800, 600);

    /// <summary>
    /// Loads a scene with a canvas that holds the manager and one <see cref="JournalMenu"/> per name
    /// (each with a body of its own), so the manager finds them as it does at start-up.
    /// </summary>
    public static MenuManager LoadMenus(params string[] names) => LoadMenus(null, names);

    public static MenuManager LoadMenus(Action<JournalMenu>? setUp, params string[] names)
    {
        SceneManager.AddToBuild("menus", _ =>
        {
            var ui = new SceneObject("UI");
            ui.AddComponent<Canvas>();
            ui.AddComponent<PointerRaycaster>();
            ui.AddComponent<MenuManager>();
            foreach (var name in names)
            {
                var menu = MakeMenu(ui.Transform, name);
                setUp?.Invoke(menu);
            }
        });
        SceneManager.LoadScene("menus");
        return MenuManager.Instance;
    }

    /// <summary>A menu object under <paramref name="parent"/>: a rectangle away from its anchors, the menu, and a child body with a rectangle and an opacity group.</summary>
    public static JournalMenu MakeMenu(Transform parent, string name)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        so.AddComponent<UiRect>().AnchoredPosition = new Vector2(30, 40);
        var menu = so.AddComponent<JournalMenu>();

        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.SetParent(so.Transform, false);
        var rect = bodyObject.AddComponent<UiRect>();
        rect.SizeDelta = BodySize;
        var group = bodyObject.AddComponent<OpacityGroup>();
        var body = bodyObject.AddComponent<Body>();
        body.Rectangle = rect;
        body.OpacityGroup = group;
        menu.Set("body", body);
        return menu;
    }

    public static Body BodyOf(Menu menu) => menu.Body!;
    public static float Alpha(Menu menu) => menu.Body!.OpacityGroup!.Alpha;
    public static Vector2 Position(Menu menu) => menu.Body!.Rectangle!.AnchoredPosition;
    public static Vector3 Scale(Menu menu) => menu.Body!.Transform.LocalScale;

    public static Fade Fade(float from, float to, float duration = 0.25f, AnimationCurve? curve = null)
        => DataAsset.Create<Fade>("fade").Set("_fromAlpha", from).Set("_toAlpha", to).Set("_duration", duration).Set("_curve", curve);

    public static Move Move(Vector2 from, Vector2 to, float duration = 0.25f, AnimationCurve? curve = null)
        => DataAsset.Create<Move>("move").Set("_from", from).Set("_to", to).Set("_duration", duration).Set("_curve", curve);

    public static QuorvelTools.Menus.Transitions.Scale Scaling(Vector3 from, Vector3 to, float duration = 0.25f)
        => DataAsset.Create<QuorvelTools.Menus.Transitions.Scale>("scale").Set("_from", from).Set("_to", to).Set("_duration", duration);

    public static QuorvelTools.Menus.Transitions.Wait Waiting(float duration)
    {
        var wait = DataAsset.Create<QuorvelTools.Menus.Transitions.Wait>("wait");
        wait.duration = duration;
        return wait;
    }
}
