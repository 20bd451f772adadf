namespace Quorvel.Engine.Input;

/// <summary>Sees the input state of every frame right after the source filled it, before anything reads it.</summary>
public interface IInputRecorder
{
    void Record(InputSnapshot frame);
}
