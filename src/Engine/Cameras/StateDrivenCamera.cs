using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Cameras;

/// <summary>Which child camera films while an animation controller is in a state.</summary>
public sealed class StateCamera
{
    public string state = "";
    public VirtualCameraBase? camera;
}

/// <summary>
/// Films the child listed for the current state of <see cref="animatedTarget"/>; a state without a
/// live listed child (or no controller) films the first live child.
/// </summary>
public sealed class StateDrivenCamera : SwitchingCamera
{
    public AnimationController? animatedTarget;
    public List<StateCamera> instructions = new();

    protected override VirtualCameraBase? Choose(float dt, bool snap)
    {
        if (animatedTarget)
        {
            int state = animatedTarget!.CurrentStateIndex;
            if (state >= 0)
            {
                string name = animatedTarget.states[state].name;
                foreach (var entry in instructions)
                {
                    if (entry.state != name) continue;
                    var camera = entry.camera;
                    if (camera != null && camera.IsLive && ReferenceEquals(camera.ParentCamera, this)) return camera;
                }
            }
        }
        return FirstLiveChild();
    }
}
