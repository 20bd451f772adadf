namespace QuorvelTools.Core.DesignPatterns.Datastores;

/// <summary>
/// A store whose elements keep their state in one save file, NAME.save in the persistent data
/// folder (NAME is <see cref="SaveName"/>). <see cref="Initialize"/> reads the file and hands it to
/// every element; <see cref="Save"/> collects every element's state and writes the file. Nothing
/// saves on its own. The save name is a new random one when the store is made: a store asset keeps
/// the one written in its file, so write it there or each run saves under a new name.
/// </summary>
public class StoreSaveable<T> : Store<T> where T : ElementSaveable
{
    // Made by Initialize at run time; not part of the store's asset data.
    private StoreSave? storeSave;
    [Serialized] private string saveName = System.Guid.NewGuid().ToString();

    public StoreSave StoreSave => storeSave!;

    public string SaveName => saveName;

    /// <summary>Loads the save file (a missing one leaves every element to start afresh), gives it to the elements, then initialises them in order.</summary>
    public override void Initialize()
    {
        storeSave = StoreSave.Create(saveName);
        storeSave.Load();
        foreach (var element in Elements)
            if (element != null) element.SetStoreSave(storeSave);
        base.Initialize();
    }

    /// <summary>Saves every element in order, then writes the file (replacing the old one).</summary>
    public virtual void Save()
    {
        if (storeSave == null)
        {
            Log.Error($"Store '{base.Name}' cannot save before it is initialised");
            return;
        }
        foreach (var element in Elements)
            if (element != null) element.Save();
        storeSave.Save();
    }
}
