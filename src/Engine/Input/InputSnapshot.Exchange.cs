namespace Quorvel.Engine.Input;

public sealed partial class InputSnapshot
{
    /// <summary>
    /// Hands every value of the snapshot to <paramref name="channel"/>, always in the same order and
    /// always the same number of them (tables in full, also past their counts). Session recording and
    /// replay see the input through this one pass only: a value added to the snapshot is added here,
    /// and it is recorded and replayed from then on. Add new values at the end, so that recordings
    /// made before still play (the values they lack read as zero).
    /// </summary>
    public void Exchange(IInputStateChannel channel)
    {
        channel.Float(ref PointerPosition.X);
        channel.Float(ref PointerPosition.Y);
        channel.Int(ref PointerButtons);
        channel.Float(ref Scroll);
        channel.Bool(ref TouchScreen);
        channel.Int(ref TouchCount);
        for (int i = 0; i < Touches.Length; i++)
        {
            ref var t = ref Touches[i];
            channel.Int(ref t.Id);
            channel.Float(ref t.Position.X);
            channel.Float(ref t.Position.Y);
            channel.Bool(ref t.Cancelled);
        }
        channel.Int(ref TypedCount);
        for (int i = 0; i < Typed.Length; i++) channel.Char(ref Typed[i]);
        // Keys last but for what comes after them: a new key keeps the places of everything before.
        for (int i = 0; i < Keys.Length; i++) channel.Bool(ref Keys[i]);
        channel.Bool(ref GamepadConnected);
        channel.Float(ref LeftStick.X);
        channel.Float(ref LeftStick.Y);
        channel.Int(ref GamepadButtons);
    }
}
