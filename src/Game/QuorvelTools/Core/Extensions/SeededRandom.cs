using System.Runtime.CompilerServices;

namespace QuorvelTools.Core.Extensions;

/// <summary>
/// Knuth's subtractive generator, seeded as the standard seeded pseudo-random class of the .NET
/// class library seeds it, written out here so that an order shuffled with a seed stays that order
/// on every machine and run-time version. A value type without allocation: keep it in a local and
/// draw from that local (a copy draws the same numbers again). Make it with the constructor.
/// </summary>
public struct SeededRandom
{
    private const int M = int.MaxValue;
    private const int MSeed = 161803398;

    [InlineArray(56)]
    private struct Table
    {
        private int _element;
    }

    private Table t;
    private int inext;
    private int inextp;

    public SeededRandom(int seed)
    {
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
        inext = 0;
        inextp = 21;
    }

    /// <summary>The next draw, 0 &lt;= draw &lt; 2147483647.</summary>
    public int Next()
    {
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;
        int v = unchecked(t[inext] - t[inextp]);
        if (v == M) v--;
        if (v < 0) v += M;
        t[inext] = v;
        return v;
    }

    /// <summary>A draw below <paramref name="n"/>: the next draw over 2147483647, times n, truncated toward zero.</summary>
    public int Next(int n) => (int)(Next() / (double)M * n);

    /// <summary>A generator seeded from the clock (the runtime's wall clock, so a replay draws the same), for shuffles that need no repeatable order.</summary>
    public static SeededRandom FromClock()
    {
        var clock = Runtime.HasCurrent ? Runtime.Current.WallClock : TimeProvider.System;
        return new((int)(clock.GetUtcNow().UtcTicks / TimeSpan.TicksPerMillisecond));
    }
}
