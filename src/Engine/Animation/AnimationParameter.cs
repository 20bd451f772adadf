namespace Quorvel.Engine.Animation;

public enum AnimationParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of an <see cref="AnimationController"/> and its starting value.</summary>
public sealed class AnimationParameter
{
    public string name = "";
    public AnimationParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimationParameter() { }

    public AnimationParameter(string name, AnimationParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}
