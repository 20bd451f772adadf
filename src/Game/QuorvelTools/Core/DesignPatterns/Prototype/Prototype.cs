using Quorvel.Engine.UI;

namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// Turns its scene object into a hidden template: <see cref="Clone"/> hands out copies of it,
/// <see cref="Unclone"/> takes a copy back into its original's pool for reuse (the copy most
/// recently returned is handed out first). The original hides itself on its first frame, so the
/// template is never seen; destroying it destroys the copies waiting in its pool, not those in use.
/// T is the deriving class itself. A destroyed original or copy counts as none (engine ==).
/// </summary>
public abstract class Prototype<T> : Component where T : Prototype<T>
{
    // Run-time links between an original and its copies; never part of the object's data.
    private T? clonedFrom;
    private readonly List<T> poolClones = new();

    /// <summary>True unless this is a copy of a prototype that still exists.</summary>
    public bool IsOriginal => clonedFrom == null;

    /// <summary>The prototype at the root of the chain of copies this one comes from.</summary>
    public T Original
    {
        get
        {
            var p = (T)this;
            while (!p.IsOriginal) p = p.clonedFrom!;
            return p;
        }
    }

    /// <summary>The original hides itself. Subclasses call the base first.</summary>
    protected override void OnStart()
    {
        if (IsOriginal) SceneObject.SetActive(false);
    }

    /// <summary>Destroys the copies waiting in the pool. Subclasses call the base first.</summary>
    protected override void OnDestroy()
    {
        foreach (var pooled in poolClones)
            if (pooled != null) Destroy(pooled.SceneObject);
        poolClones.Clear();
    }

    /// <summary>A copy ready for use: the last one returned to this prototype's pool, else a new one beside it.</summary>
    public T Clone()
    {
        var copy = TakeFromPool();
        if (copy == null)
        {
            copy = Instantiate((T)this, Transform.Parent, worldPositionStays: false);
            var t = copy.Transform;
            t.LocalPosition = Transform.LocalPosition;
            t.LocalRotation = Transform.LocalRotation;
            t.LocalScale = Transform.LocalScale;
            var rect = GetComponent<UiRect>();
            var copyRect = copy.GetComponent<UiRect>();
            if (rect != null && copyRect != null)
            {
                copyRect.AnchorMin = rect.AnchorMin;
                copyRect.AnchorMax = rect.AnchorMax;
                copyRect.Pivot = rect.Pivot;
                copyRect.SizeDelta = rect.SizeDelta;
            }
            copy.clonedFrom = (T)this;
        }
        copy.SceneObject.SetActive(true);
        copy.OnClone();
        return copy;
    }

    /// <summary>Puts a copy away in its original's pool (hidden); nothing on an original or on a copy already put away.</summary>
    public void Unclone()
    {
        if (IsOriginal) return;
        var original = Original;
        // Pooled twice, one copy would later be handed out to two users at once.
        foreach (var pooled in original.poolClones)
            if (ReferenceEquals(pooled, this)) return;
        SceneObject.SetActive(false);
        OnUnclone();
        original.poolClones.Add((T)this);
    }

    /// <summary>Pooled copies destroyed since they were returned are skipped.</summary>
    private T? TakeFromPool()
    {
        while (poolClones.Count > 0)
        {
            var last = poolClones[^1];
            poolClones.RemoveAt(poolClones.Count - 1);
            if (last != null) return last;
        }
        return null;
    }

    /// <summary>A copy was handed out (new or from the pool).</summary>
    protected abstract void OnClone();

    /// <summary>A copy was put away.</summary>
    protected abstract void OnUnclone();
}
