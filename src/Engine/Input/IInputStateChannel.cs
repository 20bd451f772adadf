namespace Quorvel.Engine.Input;

/// <summary>
/// One pass over every value of an <see cref="InputSnapshot"/>, in a fixed order (see
/// <see cref="InputSnapshot.Exchange"/>): a channel may read each value (to record it) or write it
/// (to replay it).
/// </summary>
public interface IInputStateChannel
{
    void Int(ref int value);
    void Float(ref float value);
    void Bool(ref bool value);
    void Char(ref char value);
}
