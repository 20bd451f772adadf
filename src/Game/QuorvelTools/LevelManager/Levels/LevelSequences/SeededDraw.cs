using QuorvelTools.Core.Extensions;

namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>The level sequences shuffle with one draw only: the first of the framework's seeded generator.</summary>
internal static class SeededDraw
{
    /// <summary>The first draw (0 &lt;= draw &lt; 2147483647) of the generator started with <paramref name="seed"/>.</summary>
    public static int First(int seed) => new SeededRandom(seed).Next();
}
