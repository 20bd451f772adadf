namespace QuorvelTools.Core.DesignPatterns.Datastores;

/// <summary>An element whose state is kept in its store's save object (<see cref="StoreSave"/>), under its id.</summary>
public class ElementSaveable : Element
{
    /// <summary>The base of the records an element saves its state as.</summary>
    public class ElementSave;

    // Given by the store at run time; not part of the element's asset data.
    private StoreSave? storeSave;

    public StoreSave StoreSave => storeSave!;

    public void SetStoreSave(StoreSave _storeSave) => storeSave = _storeSave;

    public virtual void Save() { }
}

/// <summary>
/// An element that saves its state as a record of class T: at initialisation it takes back what
/// its store's save object holds under its id (none on a first run), on save it puts its record
/// there as compact JSON.
/// </summary>
public abstract class ElementSaveable<T> : ElementSaveable where T : ElementSaveable.ElementSave, new()
{
    public override void Initialize()
    {
        FromElementSave(ReadRecord());
        base.Initialize();
    }

    public override void Save()
    {
        if (StoreSave == null)
        {
            Log.Error($"Element '{Name}' ({Guid}) cannot save: it has no store save; initialise its store first");
            return;
        }
        var record = ToElementSave();
        if (record == null)
        {
            Log.Error($"Element '{Name}' ({Guid}) gave no record to save");
            return;
        }
        StoreSave.SetData(Guid, JsonRecords.ToJson(record));
    }

    /// <summary>Copies the record's values into the element; <paramref name="_elementSave"/> is none when nothing was saved yet.</summary>
    protected abstract void FromElementSave(T? _elementSave);

    protected abstract T ToElementSave();

    private T? ReadRecord()
    {
        string text = StoreSave != null ? StoreSave.GetData(Guid) : "";
        if (text.Length == 0) return null;
        try { return JsonRecords.FromJson<T>(text); }
        catch (JsonRecordException e)
        {
            // One unreadable record must not stop the store: this element starts afresh.
            Log.Error($"The saved state of element '{Name}' ({Guid}) cannot be read, it starts afresh: {e.Message}");
            return null;
        }
    }
}
