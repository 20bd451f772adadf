namespace QuorvelTools.Core.DesignPatterns.Datastores;

/// <summary>
/// An identified element of a <see cref="Store{T}"/>: a data asset with a unique id and a name.
/// It is initialised once; code that needs it initialised registers with
/// <see cref="AfterInitialization"/> and runs then, or at once when it already is.
/// The id is a new random one when the element is made; an element asset keeps the id written in
/// its file, which is what ties a saved state to it from run to run, so write it there.
/// </summary>
public class Element : DataAsset
{
    [Serialized] private string guid = System.Guid.NewGuid().ToString();
    [Serialized] private string _name = "Unnamed";
    private bool initialized;

    /// <summary>Callbacks waiting for the initialisation; emptied once they ran.</summary>
    public List<Action> OnInitialize = new();

    public string Guid => guid;

    /// <summary>The element's own name (not the asset's file name, which <see cref="EngineObject.Name"/> keeps).</summary>
    public new string Name => _name;

    public bool Initialized => initialized;

    /// <summary>Marks the element initialised and runs the waiting callbacks once, in the order they were added.</summary>
    public virtual void Initialize()
    {
        initialized = true;
        // Index loop: a callback may add another one directly to the list, which then runs too.
        for (int i = 0; i < OnInitialize.Count; i++)
        {
            try { OnInitialize[i]?.Invoke(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        OnInitialize.Clear();
    }

    /// <summary>Runs <paramref name="_OnInitialize"/> at once when the element is initialised, else when it will be.</summary>
    public void AfterInitialization(Action _OnInitialize)
    {
        if (_OnInitialize == null) return;
        if (initialized) _OnInitialize();
        else OnInitialize.Add(_OnInitialize);
    }
}
