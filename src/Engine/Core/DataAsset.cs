namespace Quorvel.Engine;

/// <summary>
/// A data object outside every scene (tuning values, level lists, settings). Loaded by name from the
/// resource store or made in code; Instantiate gives an independent copy of its serialized fields.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Makes a new asset of type T with its construction defaults.</summary>
    public static T Create<T>(string name = "") where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        asset.CallCreate();
        return asset;
    }

    public static DataAsset Create(Type type, string name = "")
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete data asset type", nameof(type));
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        return asset;
    }

    /// <summary>Called once the asset's fields hold their data (after loading or copying).</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnDestroy() { }

    internal void CallCreate()
    {
        try { OnCreate(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        try { OnDestroy(); }
        catch (Exception e) { Log.Exception(e, this); }
        IsDestroyed = true;
        DestroyPending = false;
    }
}
