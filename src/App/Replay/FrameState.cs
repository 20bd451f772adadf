using Quorvel.Engine.Input;

namespace Quorvel.App.Replay;

/// <summary>
/// Everything one frame takes from outside the simulation, as a fixed row of 32-bit words: the frame's
/// time step, the window's size and focus, then every value of the input state in the order of
/// <see cref="InputSnapshot.Exchange"/>. Frames are recorded as the words that changed since the
/// frame before, so a frame where nothing moved costs a byte or two.
/// </summary>
internal sealed class FrameState
{
    public const int DtWord = 0, WidthWord = 1, HeightWord = 2, FocusWord = 3, InputStart = 4;

    /// <summary>The number of words of this build's input state.</summary>
    public static readonly int Length = InputStart + CountInputWords();

    public readonly int[] Words = new int[Length];

    private readonly Channel _channel;

    public FrameState() => _channel = new Channel(this);

    public float Dt
    {
        get => BitConverter.Int32BitsToSingle(Words[DtWord]);
        set => Words[DtWord] = BitConverter.SingleToInt32Bits(value);
    }

    public int Width { get => Words[WidthWord]; set => Words[WidthWord] = value; }
    public int Height { get => Words[HeightWord]; set => Words[HeightWord] = value; }
    public bool Focused { get => Words[FocusWord] != 0; set => Words[FocusWord] = value ? 1 : 0; }

    /// <summary>Takes the input state's values into the words.</summary>
    public void ReadInput(InputSnapshot input) => _channel.Run(input, write: false);

    /// <summary>Puts the words back into an input state.</summary>
    public void WriteInput(InputSnapshot input) => _channel.Run(input, write: true);

    public void CopyFrom(FrameState other) => Array.Copy(other.Words, Words, Length);

    public void Clear() => Array.Clear(Words);

    private static int CountInputWords()
    {
        var counter = new Counter();
        new InputSnapshot().Exchange(counter);
        return counter.Count;
    }

    private sealed class Counter : IInputStateChannel
    {
        public int Count;
        public void Int(ref int value) => Count++;
        public void Float(ref float value) => Count++;
        public void Bool(ref bool value) => Count++;
        public void Char(ref char value) => Count++;
    }

    /// <summary>Moves values between an input state and the words, one word per value.</summary>
    private sealed class Channel(FrameState state) : IInputStateChannel
    {
        private int _at;
        private bool _write;

        public void Run(InputSnapshot input, bool write)
        {
            _at = InputStart;
            _write = write;
            input.Exchange(this);
        }

        public void Int(ref int value)
        {
            if (_write) value = state.Words[_at++];
            else state.Words[_at++] = value;
        }

        public void Float(ref float value)
        {
            if (_write) value = BitConverter.Int32BitsToSingle(state.Words[_at++]);
            else state.Words[_at++] = BitConverter.SingleToInt32Bits(value);
        }

        public void Bool(ref bool value)
        {
            if (_write) value = state.Words[_at++] != 0;
            else state.Words[_at++] = value ? 1 : 0;
        }

        public void Char(ref char value)
        {
            if (_write) value = (char)state.Words[_at++];
            else state.Words[_at++] = value;
        }
    }
}
