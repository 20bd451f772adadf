namespace QuorvelTools.Core.Extensions;

/// <summary>Picks, shuffles and set-like additions on lists.</summary>
public static class ListX
{
    private const string EmptyListMessage = "Can't get a random item from an empty list !";

    public static T FirstItem<T>(this IList<T> _list) => _list[0];

    public static T LastItem<T>(this IList<T> _list) => _list[_list.Count - 1];

    /// <summary>Shuffles in place in an order that differs from run to run.</summary>
    public static void Shuffle<T>(this IList<T> _list)
    {
        var random = SeededRandom.FromClock();
        Shuffle(_list, ref random);
    }

    /// <summary>Shuffles in place; the same seed and list always give the same order.</summary>
    public static void Shuffle<T>(this IList<T> _list, int _seed)
    {
        var random = new SeededRandom(_seed);
        Shuffle(_list, ref random);
    }

    private static void Shuffle<T>(IList<T> list, ref SeededRandom random)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>An index drawn from the engine's random source.</summary>
    public static int RandomIndex<T>(this IList<T> _list)
    {
        ThrowIfEmpty(_list);
        return Rand.Range(0, _list.Count);
    }

    /// <summary>The index a new generator started with <paramref name="_seed"/> draws first.</summary>
    public static int RandomIndex<T>(this IList<T> _list, int _seed)
    {
        ThrowIfEmpty(_list);
        return new SeededRandom(_seed).Next(_list.Count);
    }

    public static T RandomItem<T>(this IList<T> _list) => _list[RandomIndex(_list)];

    public static T RandomItem<T>(this IList<T> _list, int _seed) => _list[RandomIndex(_list, _seed)];

    /// <summary>
    /// Walks a fixed shuffled order with a growing seed: the seed's quotient by the count picks the
    /// shuffle, its remainder the position in it, so every block of count seeds visits every element
    /// once. The list itself is not changed. Division and remainder are floored, so a negative seed
    /// gives a position in the list as well.
    /// </summary>
    public static T ShuffleRandomItem<T>(this IList<T> _list, int _seed)
    {
        ThrowIfEmpty(_list);
        int count = _list.Count;
        var (quotient, remainder) = Math.DivRem(_seed, count);
        if (remainder < 0)
        {
            remainder += count;
            quotient--;
        }
        var copy = new List<T>(_list);
        copy.Shuffle(quotient);
        return copy[remainder];
    }

    /// <summary>Appends the item unless an equal one is already there.</summary>
    public static void AddIfNotContains<T>(this IList<T> _list, T _item)
    {
        if (!_list.Contains(_item)) _list.Add(_item);
    }

    public static void AddIfNotContains<T>(this IList<T> _list, IEnumerable<T> _items)
    {
        foreach (var item in _items) AddIfNotContains(_list, item);
    }

    /// <summary>Removes the first equal item, if there is one.</summary>
    public static void RemoveIfContains<T>(this IList<T> _list, T _item)
    {
        int at = _list.IndexOf(_item);
        if (at >= 0) _list.RemoveAt(at);
    }

    public static void RemoveIfContains<T>(this IList<T> _list, IEnumerable<T> _items)
    {
        foreach (var item in _items) RemoveIfContains(_list, item);
    }

    private static void ThrowIfEmpty<T>(IList<T> list)
    {
        // Picking from an empty list is an index-out-of-range error, the same one indexing raises.
#pragma warning disable CA2201
        if (list.Count == 0) throw new IndexOutOfRangeException(EmptyListMessage);
#pragma warning restore CA2201
    }
}
