/*
 * Sends a filled InputSnapshot through Exchange onto a tape, plays the tape into an empty
 * snapshot, and compares the two field by field. The fields are found by reflection, so a public
 * field added to InputSnapshot is covered without a change here, and the test fails until it is
 * given a value and passed in the exchange.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

/// <summary>Recording and replay see the input only through the snapshot's exchange, so it must carry every value.</summary>
public class InputExchangeTests
{
    /// <summary>
    /// Records while _read is negative and plays back after Rewind. Values carry no names, so both
    /// runs of Exchange must pass them in the same order; on a type mismatch the unboxing cast
    /// throws.
    /// </summary>
    private sealed class Tape : IInputStateChannel
    {
        private readonly List<object> _values = [];
        private int _read = -1;
        public void Rewind() => _read = 0;
        private void Pass<T>(ref T value) where T : notnull
        {
            if (_read < 0) _values.Add(value);
            else value = (T)_values[_read++];
        }
        public void Int(ref int value) => Pass(ref value);
        public void Float(ref float value) => Pass(ref value);
        public void Bool(ref bool value) => Pass(ref value);
        public void Char(ref char value) => Pass(ref value);
    }

    [Fact]
    public void Every_value_of_the_snapshot_goes_through_the_exchange_and_comes_back_the_same()
    {
        var held = new InputSnapshot
        {
            PointerPosition = new Vector2(12.5f, 300f),
            PointerButtons = 0b101,
            Scroll = -1.5f,
            TouchScreen = true,
            TypedCount = 2,
            GamepadConnected = true,
            LeftStick = new Vector2(0.25f, -0.75f),
            GamepadButtons = 0b1001,
        };
        held.AddTouch(7, new Vector2(40, 50), cancelled: true);
        held.Typed[0] = 'q';
        held.Typed[1] = 'z';
        // The first and last keys are both set, so an exchange that cuts off either end of the
        // array is noticed.
        held.Keys[^1] = true;
        held.Keys[0] = true;

        // A field left at its default would compare equal even if Exchange skipped it, so such
        // fields fail the test before the round trip.
        var unset = Fields().Where(f => IsDefault(f.GetValue(held))).Select(f => f.Name).ToList();
        Assert.True(unset.Count == 0, $"set these in the test too, and pass them in the exchange: {string.Join(", ", unset)}");

        var tape = new Tape();
        held.Exchange(tape);
        tape.Rewind();
        var replayed = new InputSnapshot();
        replayed.Exchange(tape);

        foreach (var f in Fields())
            Assert.True(Same(f.GetValue(held), f.GetValue(replayed)), $"{f.Name} did not come back through the exchange");
    }

    private static IEnumerable<FieldInfo> Fields() => typeof(InputSnapshot).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Collections count as default when all their elements do, so an empty one does too. Other
    /// values are compared with a new instance of their own type.
    /// </summary>
    private static bool IsDefault(object? value) => value switch
    {
        null => true,
        IEnumerable items => items.Cast<object>().All(IsDefault),
        _ => value.Equals(Activator.CreateInstance(value.GetType())),
    };

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (IEnumerable x, IEnumerable y) => x.Cast<object>().SequenceEqual(y.Cast<object>()),
        _ => Equals(a, b),
    };
}
