using System.Globalization;

/// <summary>
/// The preference keys of a zone's payments: name + "_" + slot + "_level_" + player level holds the
/// slot's type number, and that key + "_Value_" + the type's name holds the amount paid. Paying writes
/// them every frame, so each slot's pair is built once and rebuilt only when its inputs change.
/// </summary>
public sealed class GroundSaveKeys
{
    public const string LevelPart = "_level_";
    public const string ValuePart = "_Value_";

    private Entry[] _entries = [];

    private struct Entry
    {
        public string? Name;
        public int Level;
        public ResourceID Type;
        public string TypeKey;
        public string? ValueKey;
    }

    public string TypeKey(string name, int slot, int level)
    {
        ref var e = ref Slot(name, slot, level);
        return e.TypeKey;
    }

    public string ValueKey(string name, int slot, int level, ResourceID type)
    {
        ref var e = ref Slot(name, slot, level);
        if (e.ValueKey == null || e.Type != type)
        {
            e.Type = type;
            e.ValueKey = e.TypeKey + ValuePart + type.ToString();
        }
        return e.ValueKey;
    }

    private ref Entry Slot(string name, int slot, int level)
    {
        if (slot >= _entries.Length) Array.Resize(ref _entries, slot + 1);
        ref var e = ref _entries[slot];
        if (!ReferenceEquals(e.Name, name) || e.Level != level)
        {
            e.Name = name;
            e.Level = level;
            e.TypeKey = name + "_" + slot.ToString(CultureInfo.InvariantCulture) + LevelPart + level.ToString(CultureInfo.InvariantCulture);
            e.ValueKey = null;
        }
        return ref e;
    }
}
