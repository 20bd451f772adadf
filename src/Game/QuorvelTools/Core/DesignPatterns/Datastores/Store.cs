namespace QuorvelTools.Core.DesignPatterns.Datastores;

/// <summary>The base of every store.</summary>
public abstract class Store : DataAsset;

/// <summary>A data asset listing elements, found by id or by name. Initialise it once before reading its elements.</summary>
public class Store<T> : Store where T : Element
{
    [Serialized] private List<T> elements = new();

    public List<T> Elements => elements;

    /// <summary>The first element with that id (ordinal), or none.</summary>
    public T? GetElementByGuid(string _guid)
    {
        foreach (var element in elements)
            if (element != null && string.Equals(element.Guid, _guid, StringComparison.Ordinal)) return element;
        return null;
    }

    /// <summary>The first element with that name (ordinal), or none.</summary>
    public T? GetElementByName(string _name)
    {
        foreach (var element in elements)
            if (element != null && string.Equals(element.Name, _name, StringComparison.Ordinal)) return element;
        return null;
    }

    /// <summary>Initialises every element, in list order.</summary>
    public virtual void Initialize()
    {
        foreach (var element in elements)
            if (element != null) element.Initialize();
    }
}
