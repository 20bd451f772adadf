using Quorvel.Engine.Animation;

namespace QuorvelTools.Menus.Transitions;

/// <summary>
/// Sets one parameter of the first animation controller on the menu or below it (active objects
/// only), then waits its duration in game time. The animation itself is not awaited; a menu without
/// a controller still waits and calls back.
/// </summary>
public sealed class Animator : Transition
{
    public enum ParameterTypes
    {
        Float = 0,
        Int = 1,
        Bool = 2,
        Trigger = 3,
    }

    public float duration = 0.25f;
    public ParameterTypes parameterType = ParameterTypes.Trigger;
    public string parameterName = "";
    public float parameterValueFloat = 0f;
    public int parameterValueInt = 0;
    public bool parameterValueBool = true;

    public override void Play(Menu menu, Action? callback = null)
    {
        var controller = menu.GetComponentInChildren<AnimationController>();
        if (controller != null)
        {
            switch (parameterType)
            {
                case ParameterTypes.Float: controller.SetFloat(parameterName, parameterValueFloat); break;
                case ParameterTypes.Int: controller.SetInteger(parameterName, parameterValueInt); break;
                case ParameterTypes.Bool: controller.SetBool(parameterName, parameterValueBool); break;
                case ParameterTypes.Trigger: controller.SetTrigger(parameterName); break;
            }
        }
        Run(menu, Wait.Waiting(duration, callback), callback);
    }

    public override void SetToFrom(Menu menu) => StopRunning(menu);

    public override void SetToTo(Menu menu) => StopRunning(menu);
}
