/// <summary>The object whose picture stands for one resource type (scene data).</summary>
public class PropPictureData
{
    public ResourceID type;
    /// <summary>A template of the resource's look: its flying copy serves (meshes only, no behaviour).</summary>
    public SceneObject? template;
}

/// <summary>
/// Small pictures of the props, one per resource type, drawn by the engine from the props' own
/// meshes (as the editor's palette is) the first time one is asked for, and kept for the run.
/// Without a window there are none, and the counters keep their plain coloured dots.
/// </summary>
public class PropPictures : SingletonMB<PropPictures>
{
    public PropPictureData[] props = [];
    /// <summary>Pixels of a picture's side.</summary>
    public int size = 96;
    public float yaw = 30f;
    public float pitch = 30f;

    private Dictionary<ResourceID, Sprite>? _pictures;

    /// <summary>The picture of <paramref name="type"/>, or none (no window, or no template for it).</summary>
    public Sprite? PictureOf(ResourceID type)
    {
        if (_pictures == null) TakeAll();
        return _pictures!.TryGetValue(type, out var sprite) ? sprite : null;
    }

    /// <summary>Uses <paramref name="picture"/> for <paramref name="type"/> from now on (for tools and tests).</summary>
    public void SetPicture(ResourceID type, Sprite picture)
    {
        if (_pictures == null) TakeAll();
        _pictures![type] = picture;
    }

    private void TakeAll()
    {
        _pictures = new Dictionary<ResourceID, Sprite>(props.Length);
        foreach (var prop in props)
        {
            if (prop == null || prop.template == null || _pictures.ContainsKey(prop.type)) continue;
            // Far below the level, for no longer than the picture takes.
            var copy = Instantiate(prop.template, new Vector3(0, -500, 0), Quaternion.Identity);
            try
            {
                var picture = ObjectPictures.Take(Runtime.Current, copy, size, "props/" + prop.type, yaw, pitch);
                if (picture != null) _pictures[prop.type] = picture;
            }
            finally
            {
                DestroyImmediate(copy);
            }
        }
    }
}
