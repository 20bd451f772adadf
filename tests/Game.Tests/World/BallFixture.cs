using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

/// <summary>
/// The managers, a full-screen floating joystick on a canvas fed by a scripted touch screen, and the
/// player object: a sphere body (kinematic until play starts, no gravity, no turning by contacts)
/// with its controller and a ball mesh child. The joystick's base is 200 pixels wide, so a finger
/// 100 pixels from where it went down is a full deflection.
/// </summary>
public sealed class BallFixture
{
    public static readonly Vector2 Centre = new(270, 300);

    public readonly ScriptedInputSource Touches = new() { TouchScreen = true };
    public readonly Spine Spine;
    public readonly FloatingJoystick Joystick;
    public readonly PlayerController Controller;
    public readonly PhysicsBody Body;
    public readonly Transform Ball;

    public BallFixture(Runtime rt, float speed = 5f, float rollSpeed = 360f)
    {
        InputSystem.Install(rt, Touches);
        Spine = new Spine();

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<PointerRaycaster>();
        var area = new SceneObject("Joystick");
        area.Transform.SetParent(canvasObject.Transform, false);
        area.AddComponent<UiRect>().Stretch();
        Joystick = area.AddComponent<FloatingJoystick>();

        var player = new SceneObject("Player") { Tag = "Player" };
        player.AddComponent<SphereCollider>().radius = 0.5f;
        Body = player.AddComponent<PhysicsBody>();
        Body.isKinematic = true;
        Body.useGravity = false;
        Body.freeze = FreezeAxes.Rotation;
        var mesh = new SceneObject("Ball");
        mesh.Transform.SetParent(player.Transform, false);
        Ball = mesh.Transform;
        Controller = player.AddComponent<PlayerController>();
        Controller.ball = Ball;
        Controller.Joystick = Joystick;
        Controller.Set("_rollSpeed", rollSpeed);
        Controller.movementSpeed = speed;
    }

    /// <summary>Finger down at the centre in one frame, moved by <paramref name="deflection"/> (1 = full) in the next.</summary>
    public void Hold(Runtime rt, Vector2 deflection, float dt)
    {
        Touches.TouchDown(0, Centre);
        rt.Frame(dt);
        Touches.TouchMove(0, Centre + deflection * 100f);
        rt.Frame(dt);
    }
}
