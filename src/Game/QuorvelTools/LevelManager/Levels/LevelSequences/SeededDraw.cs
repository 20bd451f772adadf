namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>
/// Knuth's subtractive generator, seeded as the standard seeded pseudo-random class of the .NET
/// class library seeds it, so a shuffle order written down for a seed stays that order on every
/// machine and run-time version. Only the first draw is ever needed.
/// </summary>
internal static class SeededDraw
{
    private const int M = int.MaxValue;
    private const int MSeed = 161803398;

    /// <summary>The first draw (0 &lt;= draw &lt; 2147483647) of the generator started with <paramref name="seed"/>.</summary>
    public static int First(int seed)
    {
        Span<int> t = stackalloc int[56];
        int s = seed == int.MinValue ? M : Math.Abs(seed);
        int mj = MSeed - s;
        t[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += M;
            mj = t[ii];
        }
        for (int k = 0; k < 4; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                t[i] = unchecked(t[i] - t[1 + (i + 30) % 55]);
                if (t[i] < 0) t[i] += M;
            }
        }
        // inext 0 -> 1, inextp 21 -> 22.
        int v = t[1] - t[22];
        if (v == M) v--;
        if (v < 0) v += M;
        return v;
    }
}
