namespace Quorvel.Editor;

/// <summary>
/// Which object a click in the view picks. A click picks the deepest object with a look or a
/// collider under the pointer (a prop on a tile, a zone on a later tile); a second click on the
/// same spot walks up to that object's parent, and on up to the level's child, then starts again
/// at the deepest; Alt-click picks the level's child (the tile) at once.
/// </summary>
public sealed class PickModel
{
    /// <summary>How far (in pixels) a click may be from the last one and still be on the same spot.</summary>
    public const float SameSpot = 4f;

    private Vector2 _lastAt;
    private string? _lastDeepest, _lastPicked;

    /// <summary>The object picked last, or none.</summary>
    public string? Picked => _lastPicked;

    /// <summary>
    /// The id a click at <paramref name="at"/> picks, given the deepest object under the pointer
    /// (none: the click met nothing, and the walk starts again).
    /// </summary>
    public string? Click(LevelDocument doc, string? deepest, Vector2 at, bool alt)
    {
        string? picked;
        if (deepest is null || doc.Find(deepest) is null) picked = null;
        else if (alt) picked = TopOf(doc, deepest);
        else if (deepest == _lastDeepest && _lastPicked != null && Vector2.Distance(at, _lastAt) <= SameSpot && IsWithin(doc, deepest, _lastPicked))
            picked = doc.ParentIdOf(_lastPicked) ?? deepest;
        else picked = deepest;
        (_lastAt, _lastDeepest, _lastPicked) = (at, deepest, picked);
        return picked;
    }

    /// <summary>Forgets the last click (the selection changed some other way).</summary>
    public void Reset() => (_lastDeepest, _lastPicked) = (null, null);

    /// <summary>The id of the level's child that holds the object.</summary>
    public static string TopOf(LevelDocument doc, string id)
    {
        for (var up = doc.ParentIdOf(id); up != null; up = doc.ParentIdOf(up)) id = up;
        return id;
    }

    /// <summary>True when <paramref name="id"/> is <paramref name="ancestor"/> or lies inside it.</summary>
    public static bool IsWithin(LevelDocument doc, string id, string ancestor)
    {
        for (string? at = id; at != null; at = doc.ParentIdOf(at))
            if (at == ancestor) return true;
        return false;
    }
}
