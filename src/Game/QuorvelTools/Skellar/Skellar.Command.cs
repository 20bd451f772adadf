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
        /// The slider range for a field of the given kind. Written in code, <c>Command(0, 20)</c> is a
        /// whole-number range even when it marks a decimal field, so a field whose own kind of range
        /// is unset takes the other kind's.
        /// </summary>
        internal bool TryRange(bool forInt, out float min, out float max)
        {
            (float imin, float imax) = (rangeInt.min, rangeInt.max);
            (float fmin, float fmax) = rangeFloat;
            (min, max) = forInt ? (imin, imax) : (fmin, fmax);
            if (!IsNone(min, max)) return true;
            (min, max) = forInt ? (fmin, fmax) : (imin, imax);
            return !IsNone(min, max);
        }

        /// <summary>The counter step for a field of the given kind (the other kind's when its own is unset); 0: none.</summary>
        internal float Step(bool forInt)
        {
            float own = forInt ? stepInt : stepFloat;
            return own != 0 ? own : forInt ? stepFloat : stepInt;
        }
    }
}
