namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>
/// A list played once, then endlessly from a reset position to its end: with five levels
/// A B C D E and reset position 2, numbers 0 to 11 give A B C D E C D E C D E C.
/// </summary>
internal static class LoopedList
{
    public static LevelData Entry(LevelData[] levels, int resetIndex, int index, string sequenceName)
    {
        int count = levels.Length;
        // A level number the sequence cannot map is an index-out-of-range error, as for any list.
#pragma warning disable CA2201
        if (index < 0)
            throw new IndexOutOfRangeException($"level sequence '{sequenceName}': level number {index} is negative");
        if (index < count) return levels[index];
        if (resetIndex < 0 || resetIndex >= count)
            throw new IndexOutOfRangeException($"level sequence '{sequenceName}': reset index {resetIndex} is outside its {count} levels");
#pragma warning restore CA2201
        return levels[resetIndex + (index - count) % (count - resetIndex)];
    }
}
