/*
 * Gives the datastore tests two kinds of element with their stores: a plain one without saved
 * state, and one that hands its gold and owner over as a record when saving and takes them back
 * when loading.
 */
using QuorvelTools.Core.DesignPatterns.Datastores;

namespace Quorvel.Game.Tests.Core.Datastores;

public sealed class Coin : Element;

public sealed class CoinStore : Store<Coin>;

/// <summary>A chest that remembers its gold between runs and notes what it was given back.</summary>
public sealed class Chest : ElementSaveable<Chest.Record>
{
    public sealed class Record : ElementSave
    {
        public int gold;
        public string owner = "";
    }

    public int gold;
    public string owner = "";
    [NonSerialized] public string Restored = "";

    protected override void FromElementSave(Record? _elementSave)
    {
        // Set before the null check, so a test can tell "none", when no record came, from a record
        // that holds zero gold.
        Restored = _elementSave == null ? "none" : $"{_elementSave.gold} {_elementSave.owner}";
        if (_elementSave == null) return;
        gold = _elementSave.gold;
        owner = _elementSave.owner;
    }

    protected override Record ToElementSave() => new() { gold = gold, owner = owner };
}

public sealed class ChestStore : StoreSaveable<Chest>;
