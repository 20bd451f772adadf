using Quorvel.Engine.Input;
using Quorvel.Game.Tests.Support;
using QuorvelTools.TouchInput;

namespace Quorvel.Game.Tests.TouchInput;

/// <summary>
/// A runtime whose fingers are scripted, a touch handler made with chosen settings, and a journal
/// of the touch manager's events ("down 0", "tap 0", "swipe UP 0 600", "move Right", ...).
/// </summary>
public abstract class TouchTest : GameRuntimeTest
{
    protected readonly ScriptedInputSource Fingers = new() { TouchScreen = true };
    protected readonly List<string> Events = new();
    protected TouchManager Manager = null!;

    protected TouchTest() => InputSystem.Install(Rt, Fingers);

    /// <summary>A handler, active from creation, with settings changed by <paramref name="setUp"/>; its manager made and journaled.</summary>
    protected TouchManager Build(Action<TouchManagerSettings>? setUp = null)
    {
        var settings = DataAsset.Create<TouchManagerSettings>("touch");
        setUp?.Invoke(settings);
        MakeHandler(settings, autoEnabled: true);
        Manager = TouchInputHandler.TOUCH_MANAGER;
        Journal(Manager);
        return Manager;
    }

    /// <summary>A handler as the scene data makes one: its fields are set before it is created.</summary>
    protected static TouchInputHandler MakeHandler(TouchManagerSettings? settings, bool autoEnabled, string name = "Touch")
    {
        var template = SceneObject.CreateTemplate(name);
        var handler = template.AddComponent<TouchInputHandler>();
        handler.Settings = settings;
        handler.autoEnabledOnStart = autoEnabled;
        return EngineObject.Instantiate(handler);
    }

    protected void Journal(TouchManager m)
    {
        m.OnTouchDown += f => Events.Add($"down {f.id}");
        m.OnTouchHeld += f => Events.Add($"held {f.id}");
        m.OnTouchUp += f => Events.Add($"up {f.id}");
        m.OnTouchUpNoDrag += f => Events.Add($"upNoDrag {f.id}");
        m.OnTouchUpAfterDrag += f => Events.Add($"upAfterDrag {f.id}");
        m.OnTap += f => Events.Add($"tap {f.id}");
        m.onSwipe += s => Events.Add($"swipe {s.direction} {s.angle:0} {s.length:0}");
        m.OnMove += t => Events.Add($"move {t}");
        m.OnPinchHeld += d => Events.Add($"pinch {d:0.##}");
        m.OnTurnHeld += a => Events.Add($"turn {a:0.##}");
    }

    /// <summary>The journal without the held events, and cleared.</summary>
    protected List<string> Take()
    {
        var list = Events.Where(e => !e.StartsWith("held ")).ToList();
        Events.Clear();
        return list;
    }

    /// <summary>
    /// Finger <paramref name="id"/> down at <paramref name="from"/>, moved evenly by <paramref name="move"/>
    /// over <paramref name="frames"/> frames of <paramref name="dt"/> seconds, then lifted in the next frame.
    /// </summary>
    protected void Press(Vector2 from, Vector2 move, int frames, float dt = Dt, int id = 0)
    {
        Fingers.TouchDown(id, from);
        Rt.Frame(dt);
        for (int i = 1; i <= frames; i++)
        {
            Fingers.TouchMove(id, from + move * (i / (float)frames));
            Rt.Frame(dt);
        }
        Fingers.TouchUp(id);
        Rt.Frame(dt);
    }
}
