namespace QuorvelTools.Skellar;

public static partial class Skellar
{
    /// <summary>
    /// Puts a field or method of a component on the developer console. Each way of making the mark
    /// sets one thing and leaves the rest at their defaults: a description (shown with a method), a
    /// counter step or a slider range, for whole or decimal numbers. Only public fields are shown;
    /// methods of any visibility are.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
    public sealed class Command : Attribute
    {
        /// <summary>Shown under a method's name.</summary>
        public string? description;
        /// <summary>Counter step for a whole-number field; 0: none.</summary>
        public int stepInt;
        /// <summary>Slider range for a whole-number field; (0, 0): none.</summary>
        public (int min, int max) rangeInt;
        /// <summary>Counter step for a decimal field; 0: none.</summary>
        public float stepFloat;
        /// <summary>Slider range for a decimal field; (0, 0): none.</summary>
        public (float min, float max) rangeFloat;

        public Command(string description) => this.description = description;
        public Command(int step) => stepInt = step;
        public Command(int min, int max) => rangeInt = (min, max);
        public Command(float step) => stepFloat = step;
        public Command(float min, float max) => rangeFloat = (min, max);

        /// <summary>A range so close to (0, 0) that it means "no range".</summary>
        public static bool IsNone(float min, float max) => min * min + max * max < 1e-10f;

        /// <summary>
        /// The slider range for a field of the given kind: a whole-number field reads the whole-number
        /// range only, a decimal field the decimal range only. Mind that <c>Command(0, 20)</c> written
        /// with whole numbers is a whole-number range; a decimal field needs <c>Command(0f, 20f)</c>.
        /// </summary>
        internal bool TryRange(bool forInt, out float min, out float max)
        {
            (min, max) = forInt ? (rangeInt.min, rangeInt.max) : rangeFloat;
            return !IsNone(min, max);
        }

        /// <summary>The counter step for a field of the given kind, from that kind's step only; 0: none.</summary>
        internal float Step(bool forInt) => forInt ? stepInt : stepFloat;
    }
}
