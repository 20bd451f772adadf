namespace QuorvelTools.Core.DesignPatterns;

/// <summary>A data asset that the start-up pass loads by name (see <see cref="SingletonDataAssetAttribute"/>) and makes its class's instance.</summary>
public abstract class SingletonDataAsset : DataAsset
{
    /// <summary>Makes this asset the instance of its class.</summary>
    protected internal abstract void Initialize();
}

/// <summary>
/// A data asset with one globally reachable instance per class (T is the deriving class itself),
/// set by the start-up pass from the resource store. When the asset is not shipped the instance
/// stays none, silently: readers rely on it being there.
/// </summary>
public abstract class SingletonDataAsset<T> : SingletonDataAsset where T : SingletonDataAsset<T>
{
    private static T? instance;

    /// <summary>The stored asset; nothing is loaded here.</summary>
    public static T Instance => instance!;

    protected internal override void Initialize() => instance = (T)this;
}

/// <summary>The name under which a <see cref="SingletonDataAsset{T}"/> class's asset is shipped in the resource store.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class SingletonDataAssetAttribute(string filename) : Attribute
{
    public string Filename { get; } = filename;
}
