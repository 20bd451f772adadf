using QuorvelTools.Core.Save;

namespace QuorvelTools.Core.DesignPatterns.Datastores;

/// <summary>
/// The save object of one store: for each element saved at least once, its id and its state as
/// JSON text, in the order they were first saved. Its file holds one member, "datas".
/// </summary>
public sealed class StoreSave : SaveData<StoreSave>
{
    public sealed class Data
    {
        [Serialized] private string guid = "";
        [Serialized] private string? value;

        private Data() { }

        public Data(string _guid) => guid = _guid;

        public string Guid => guid;

        public string? Value
        {
            get => value;
            set => this.value = value;
        }
    }

    [Serialized] private List<Data> datas = new();

    public List<Data> Datas => datas;

    /// <summary>The state saved under the id; the empty text when there is none.</summary>
    public string GetData(string _guid) => Find(_guid)?.Value ?? "";

    /// <summary>Sets the state saved under the id, adding an entry for a new id.</summary>
    public void SetData(string _guid, string _data)
    {
        var data = Find(_guid);
        if (data == null)
        {
            data = new Data(_guid);
            datas.Add(data);
        }
        data.Value = _data;
    }

    private Data? Find(string guid)
    {
        foreach (var data in datas)
            if (data != null && string.Equals(data.Guid, guid, StringComparison.Ordinal)) return data;
        return null;
    }
}
