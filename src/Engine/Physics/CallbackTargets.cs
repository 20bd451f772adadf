namespace Quorvel.Engine.Physics;

/// <summary>
/// The components that hear of a contact or an overlap: the live ones that override the moment, on
/// the collider's object and, for a collider on a child object, on its body's object. Gathered into
/// a reused buffer before any is called, so callbacks may add, remove or destroy components freely.
/// </summary>
internal sealed class CallbackTargets
{
    private Component[] _buffer = new Component[8];
    private int _count;

    public int Count => _count;
    public Component this[int index] => _buffer[index];

    public int Gather(Collider receiver, Moment moment)
    {
        Clear();
        var so = receiver.SceneObject;
        Add(so, moment);
        var owner = receiver.Owner;
        if (owner is not null && !ReferenceEquals(owner.SceneObject, so)) Add(owner.SceneObject, moment);
        return _count;
    }

    /// <summary>Whether anything would hear of it now; asked while Jitter steps, so it only reads.</summary>
    public static bool Listens(Collider receiver, Moment moment)
    {
        var so = receiver.SceneObject;
        if (Listens(so, moment)) return true;
        var owner = receiver.Owner;
        return owner is not null && !ReferenceEquals(owner.SceneObject, so) && Listens(owner.SceneObject, moment);
    }

    private static bool Listens(SceneObject so, Moment moment)
    {
        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].TypeInfo.Has(moment) && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void Add(SceneObject so, Moment moment)
    {
        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.TypeInfo.Has(moment) || !c.IsActiveAndEnabled) continue;
            if (_count == _buffer.Length) Array.Resize(ref _buffer, _count * 2);
            _buffer[_count++] = c;
        }
    }

    /// <summary>Lets go of the components, so the buffer keeps nothing alive.</summary>
    public void Clear()
    {
        Array.Clear(_buffer, 0, _count);
        _count = 0;
    }
}
