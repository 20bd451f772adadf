namespace QuorvelTools.Pool;

/// <summary>
/// Spare objects of one kind, made once and handed out again, so that what a game makes again and
/// again (flying copies, puffs of dust, labels) costs nothing once the pool holds enough of them.
/// <see cref="Get"/> takes a spare one or makes one; <see cref="Release"/> gives it back. At most
/// <see cref="MaxSize"/> spares are kept; one given back beyond that is dropped. An object that died
/// while spare (a scene object destroyed with its scene) is passed over. Not thread-safe.
/// </summary>
public sealed class Pool<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet, _onRelease, _onDrop;
    private readonly Func<T, bool>? _isAlive;
    private readonly Stack<T> _spare = new();
    // The spares again, to tell an object given back twice (which would be handed out twice).
    private readonly HashSet<T> _spareSet = new(ReferenceEqualityComparer.Instance);

    /// <param name="create">makes a new object when no spare one is left</param>
    /// <param name="onGet">readies a spare object as it is handed out again (not a new one)</param>
    /// <param name="onRelease">puts an object away as it is given back</param>
    /// <param name="onDrop">ends an object the pool does not keep (beyond <paramref name="maxSize"/>, or at <see cref="Clear"/>)</param>
    /// <param name="isAlive">false for an object that can no longer be used; none: every object lives</param>
    /// <param name="maxSize">the most spare objects kept</param>
    public Pool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDrop = null,
        Func<T, bool>? isAlive = null, int maxSize = 256)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(maxSize);
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDrop = onDrop;
        _isAlive = isAlive;
        MaxSize = maxSize;
    }

    public int MaxSize { get; }

    /// <summary>Spare objects waiting to be handed out.</summary>
    public int CountInactive => _spare.Count;

    /// <summary>Objects made by the pool so far.</summary>
    public int CountCreated { get; private set; }

    /// <summary>A spare object, readied by the get action; a new one when none is left.</summary>
    public T Get()
    {
        while (_spare.Count > 0)
        {
            var item = _spare.Pop();
            _spareSet.Remove(item);
            if (_isAlive is not null && !_isAlive(item)) continue;
            _onGet?.Invoke(item);
            return item;
        }
        CountCreated++;
        return _create();
    }

    /// <summary>Gives <paramref name="item"/> back; an object that is already spare is refused.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_spareSet.Contains(item))
            throw new InvalidOperationException($"Pool<{typeof(T).Name}>: '{item}' was given back twice; it would be handed out twice");
        if (_isAlive is not null && !_isAlive(item)) return;
        if (_spare.Count >= MaxSize)
        {
            _onDrop?.Invoke(item);
            return;
        }
        _onRelease?.Invoke(item);
        _spare.Push(item);
        _spareSet.Add(item);
    }

    /// <summary>Makes spare objects until <paramref name="count"/> are waiting (at most <see cref="MaxSize"/>), so that later gets make none.</summary>
    public void Prewarm(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        count = Math.Min(count, MaxSize);
        while (_spare.Count < count)
        {
            CountCreated++;
            var item = _create();
            _onRelease?.Invoke(item);
            _spare.Push(item);
            _spareSet.Add(item);
        }
    }

    /// <summary>Drops every spare object.</summary>
    public void Clear()
    {
        while (_spare.Count > 0)
        {
            var item = _spare.Pop();
            if (_isAlive is null || _isAlive(item)) _onDrop?.Invoke(item);
        }
        _spareSet.Clear();
    }
}
