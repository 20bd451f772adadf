/*
 * Checks how elements and their stores are looked up, initialised, saved and loaded. The helpers
 * build them in memory with fixed ids, while the last test reads them from asset files.
 * Initialising a saveable store reads its save file and hands each element its record or null, and
 * only after that does saving work. A later run is played by new objects with the same ids and
 * save name. Failures are logged rather than thrown, so many checks read the log.
 */
using Quorvel.Engine.SceneData;
using Quorvel.Game.Tests.Core.Save;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.DesignPatterns.Datastores;

namespace Quorvel.Game.Tests.Core.Datastores;

public class DatastoreTests : SaveTest
{
    /// <summary>
    /// Sets the fields "guid" and "_name" by their text names, so renaming either field in the
    /// element class breaks this helper without a compile error. The fixed id replaces the random
    /// one, which lets a test look the element up or match it to a record.
    /// </summary>
    private static T Element<T>(string guid, string name) where T : Element, new()
        => DataAsset.Create<T>(name).Set("guid", guid).Set("_name", name);

    /// <summary>
    /// Elements go in in argument order, which the tests on first match and initialising order
    /// count on.
    /// </summary>
    private static TStore StoreOf<TStore, T>(params T[] elements) where TStore : Store<T>, new() where T : Element
    {
        var store = DataAsset.Create<TStore>();
        store.Elements.AddRange(elements);
        return store;
    }

    /// <summary>
    /// The save name becomes the file name in the data folder: "chests" is written to chests.save.
    /// </summary>
    private ChestStore Chests(string saveName, params Chest[] chests)
        => StoreOf<ChestStore, Chest>(chests).Set("saveName", saveName);

    [Fact]
    public void A_new_element_has_a_random_id_in_the_usual_form_and_no_name_of_its_own()
    {
        var a = DataAsset.Create<Coin>("CoinAsset");
        var b = DataAsset.Create<Coin>();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.Guid);
        Assert.NotEqual(a.Guid, b.Guid);
        Assert.Equal("Unnamed", a.Name);
        // The cast reaches the name of the asset itself, which is separate from the element's own
        // Name: here "CoinAsset" against "Unnamed".
        Assert.Equal("CoinAsset", ((EngineObject)a).Name);
        Assert.Matches("^[0-9a-f-]{36}$", DataAsset.Create<ChestStore>().SaveName);
    }

    [Fact]
    public void Initialising_runs_the_waiting_callbacks_once_in_order_and_later_ones_at_once()
    {
        var coin = DataAsset.Create<Coin>();
        var heard = new List<string>();
        coin.AfterInitialization(() => heard.Add("first"));
        // Placed between two working callbacks, so "second" is heard only if the exception is
        // caught and logged for this callback alone.
        coin.AfterInitialization(() => throw new InvalidOperationException("broken callback"));
        coin.AfterInitialization(() => heard.Add("second"));
        Assert.Empty(heard);
        coin.Initialize();
        Assert.Equal(["first", "second"], heard);
        Assert.Empty(coin.OnInitialize);
        Assert.Contains(LoggedAt(LogType.Exception), m => m.Contains("broken callback"));

        // Once the coin is initialised the callback runs inside this call and is not put in the
        // waiting list.
        coin.AfterInitialization(() => heard.Add("late"));
        Assert.Equal(["first", "second", "late"], heard);
        Assert.Empty(coin.OnInitialize);

        // Added straight to the list between two initialisations: run by the second one only, once.
        coin.OnInitialize.Add(() => heard.Add("between"));
        coin.Initialize();
        // The first of these two calls empties the list, so this one finds nothing to run and
        // "between" is heard once.
        coin.Initialize();
        Assert.Equal(["first", "second", "late", "between"], heard);
    }

    [Fact]
    public void A_store_finds_the_first_element_by_id_or_name_and_initialises_all_in_order()
    {
        var order = new List<string>();
        // The first two coins share an id, and the first and third share a name, so the lookups
        // below have a duplicate to choose from.
        var a = Element<Coin>("id-1", "gold");
        var b = Element<Coin>("id-1", "silver");
        var c = Element<Coin>("id-2", "gold");
        var store = StoreOf<CoinStore, Coin>(a, b, c);
        Assert.Same(a, store.GetElementByGuid("id-1"));
        Assert.Same(c, store.GetElementByGuid("id-2"));
        // Ids are compared with their case, so "ID-2" does not find "id-2".
        Assert.Null(store.GetElementByGuid("ID-2"));
        Assert.Same(b, store.GetElementByName("silver"));
        Assert.Same(a, store.GetElementByName("gold"));
        Assert.Null(store.GetElementByName("bronze"));

        foreach (var coin in store.Elements) coin.AfterInitialization(() => order.Add(coin.Name));
        store.Initialize();
        Assert.Equal(["gold", "silver", "gold"], order);
    }

    [Fact]
    public void Setting_data_adds_an_entry_for_a_new_id_and_replaces_the_value_of_a_known_one()
    {
        var save = StoreSave.Create("s");
        // An unknown id reads as an empty text, not as null or an exception.
        Assert.Equal("", save.GetData("a"));
        save.SetData("a", "1");
        save.SetData("b", "2");
        // Setting "a" again changes its entry in place: it stays before "b" and no third entry
        // appears.
        save.SetData("a", "3");
        Assert.Equal([("a", "3"), ("b", "2")], save.Datas.Select(d => (d.Guid, d.Value)));
        // A null value, put in past SetData, is read back as an empty text too.
        save.Datas[1].Value = null;
        Assert.Equal("", save.GetData("b"));
    }

    [Fact]
    public void A_saveable_store_starts_afresh_without_a_file_and_keeps_each_elements_record_under_its_id()
    {
        var first = Element<Chest>("c-1", "oak");
        var second = Element<Chest>("c-2", "iron");
        var store = Chests("chests", first, second);
        // With no file yet, the store logs a warning and still initialises each chest, passing it
        // null as its record.
        store.Initialize();
        Assert.Contains($"[Save] Error, can not load from path {InData("chests.save")}, file does not exist", LoggedAt(LogType.Warning));
        Assert.Equal(["none", "none"], new[] { first.Restored, second.Restored });
        Assert.True(first.Initialized && second.Initialized);
        // The chest works on the very save object of its store, not on a copy.
        Assert.Same(store.StoreSave, first.StoreSave);

        // Only the first chest is changed. The second is still written below, with zero gold and
        // an empty owner.
        first.gold = 5;
        first.owner = "Zoé \"Z\"";
        store.Save();
        // Each value is a JSON text held inside another JSON text, so quotes are escaped twice:
        // the quote before Z is \" in the record and \\\" in the file. The accented letter is
        // written as it is.
        Assert.Equal("""{"datas":[{"guid":"c-1","value":"{\"gold\":5,\"owner\":\"Zoé \\\"Z\\\"\"}"},{"guid":"c-2","value":"{\"gold\":0,\"owner\":\"\"}"}]}""",
            File.ReadAllText(InData("chests.save")));

        // The next run: the same ids find their records; an element never saved starts afresh.
        var again = Element<Chest>("c-1", "oak");
        var newcomer = Element<Chest>("c-3", "gold");
        // The newcomer stands first although the file's first entry is c-1, so a match by position
        // instead of id would give it the wrong gold.
        Chests("chests", newcomer, again).Initialize();
        Assert.Equal((5, "Zoé \"Z\""), (again.gold, again.owner));
        Assert.Equal("none", newcomer.Restored);
    }

    [Fact]
    public void An_unreadable_record_is_reported_and_only_its_element_starts_afresh()
    {
        // The file as a whole is valid JSON. Only the inner record of c-1 is bad, as "lots" is no
        // int, so c-2 can still be read.
        File.WriteAllText(InData("chests.save"), """{"datas":[{"guid":"c-1","value":"{\"gold\":\"lots\"}"},{"guid":"c-2","value":"{\"gold\":7}"}]}""");
        var broken = Element<Chest>("c-1", "oak");
        var fine = Element<Chest>("c-2", "iron");
        Chests("chests", broken, fine).Initialize();
        Assert.Equal("none", broken.Restored);
        Assert.Equal(7, fine.gold);
        // A failed record does not stop initialising: the chest is treated like one that was never
        // saved.
        Assert.True(broken.Initialized);
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("'oak' (c-1) cannot be read"));
    }

    [Fact]
    public void Saving_before_initialising_is_refused_and_a_save_name_cannot_leave_the_data_folder()
    {
        var chest = Element<Chest>("c-1", "oak");
        // The two dots would lead to a file beside the data folder instead of inside it.
        var store = Chests("../chests", chest);
        // Neither the store nor the chest has been initialised, and each refusal is logged with
        // its own message.
        store.Save();
        chest.Save();
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("cannot save before it is initialised"));
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("'oak' (c-1) cannot save"));

        // Initialising lifts the first refusal, so this second save gets as far as the check of
        // the path.
        store.Initialize();
        store.Save();
        Assert.False(File.Exists(Path.Combine(DataPath, "..", "chests.save")));
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("lies outside the persistent data folder"));
    }

    [Fact]
    public void A_store_and_its_elements_come_from_asset_files_with_their_ids_and_save_name()
    {
        var assets = InData("assets");
        Directory.CreateDirectory(Path.Combine(assets, "resources"));
        // With three dollar signs only triple braces insert a value, so the single and double
        // braces of the JSON stay plain text. The store names its element by path, including
        // folder and extension, while the load below uses the bare name.
        File.WriteAllText(Path.Combine(assets, "resources", "Chests.asset.json"),
            $$$"""{"type": "{{{typeof(ChestStore).FullName}}}", "fields": {"saveName": "treasure", "elements": ["resources/Oak.asset.json"]}}""");
        File.WriteAllText(Path.Combine(assets, "resources", "Oak.asset.json"),
            $$$"""{"type": "{{{typeof(Chest).FullName}}}", "fields": {"guid": "0b5f7c1e-0000-4000-8000-000000000001", "_name": "Oak chest"}}""");
        // Must be written before the store is initialised, since that is when records are read.
        // The id links this record to the chest in the asset file.
        File.WriteAllText(InData("treasure.save"), """{"datas":[{"guid":"0b5f7c1e-0000-4000-8000-000000000001","value":"{\"gold\":12}"}]}""");
        AssetLibrary.Install(assets);

        var store = Resources.Load<ChestStore>("Chests")!;
        store.Initialize();
        var oak = store.GetElementByName("Oak chest")!;
        Assert.Same(oak, store.GetElementByGuid("0b5f7c1e-0000-4000-8000-000000000001"));
        Assert.Equal(12, oak.gold);
    }
}
