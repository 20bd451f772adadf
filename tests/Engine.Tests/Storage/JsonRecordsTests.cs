/*
 * Checks how objects become compact JSON and how JSON is read into new or existing ones. Progress
 * holds one field for each supported kind of value and is used for writing, round trips, partial
 * overwrites and rejected input. Sprites and data assets are written as names and looked up again
 * in the sprite library or resource store, so the tests register them there before reading.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Storage;

public class JsonRecordsTests : StorageTest
{
    public enum Tier { SMALL, MEDIUM, BIG }

    public class Slot
    {
        public int paid = 1;
        public string type = "WOOD";
    }

    /// <summary>
    /// The order of the fields matters, because the expected text lists the members in the order of
    /// declaration.
    /// </summary>
    public class Progress
    {
        public int level = 3;
        /// <summary>
        /// Private, but the attribute makes it part of the record under its own name, underscore
        /// included.
        /// </summary>
        [Serialized] private float _ratio = 0.5f;
        public string name = "Zoë";
        public bool sound = true;
        public Tier tier = Tier.MEDIUM;
        /// <summary>
        /// No Tier has the value 7, so it is written as a number where a named tier is written as
        /// its name.
        /// </summary>
        public Tier unnamed = (Tier)7;
        public Vector3 spawn = new(1, 2.5f, -3);
        public Color tint = new(1, 0.5f, 0, 1);
        public List<int> scores = [10, 20];
        public Slot[] slots = [new Slot()];
        public Slot best = new() { paid = 4 };
        /// <summary>
        /// JSON has no number for NaN, so it is written as the string "NaN".
        /// </summary>
        public float best_time = float.NaN;
        public long big = long.MaxValue;
        public string? none;
        /// <summary>
        /// Left out of the record by its attribute, while the private field below is left out for
        /// want of one.
        /// </summary>
        [NonSerialized] public int notData = 9;
        private int _notData = 9;

        /// <summary>
        /// Properties are not written; this pair only lets the tests reach the private fields.
        /// </summary>
        public float Ratio { get => _ratio; set => _ratio = value; }
        public int Hidden => _notData;
    }

    /// <summary>
    /// The text for a new Progress. Vectors and colours are arrays of numbers, 0.5f stays 0.5
    /// without extra digits, and long.MaxValue keeps all 19 digits.
    /// </summary>
    private const string Compact =
        "{\"level\":3,\"_ratio\":0.5,\"name\":\"Zoë\",\"sound\":true,\"tier\":\"MEDIUM\",\"unnamed\":7," +
        "\"spawn\":[1,2.5,-3],\"tint\":[1,0.5,0,1],\"scores\":[10,20],\"slots\":[{\"paid\":1,\"type\":\"WOOD\"}]," +
        "\"best\":{\"paid\":4,\"type\":\"WOOD\"},\"best_time\":\"NaN\",\"big\":9223372036854775807,\"none\":null}";

    [Fact]
    public void A_record_is_compact_json_with_one_member_per_serialized_field_in_order()
    {
        Assert.Equal(Compact, JsonRecords.ToJson(new Progress()));
    }

    public class Badge
    {
        public Sprite? icon;
    }

    [Fact]
    public void A_sprite_is_written_by_its_name_and_read_back_from_the_sprite_library()
    {
        var star = new Sprite("records-star", new Texture("records-star", 1, 1));
        // Has to be registered first: the text holds only the name, and reading must return this
        // same instance, not a copy.
        SpriteLibrary.Add(star);
        var text = JsonRecords.ToJson(new Badge { icon = star });
        Assert.Equal("{\"icon\":\"records-star\"}", text);
        Assert.Same(star, JsonRecords.FromJson<Badge>(text).icon);
    }

    [Fact]
    public void Reading_back_what_was_written_gives_the_same_values()
    {
        // Values that break easily: a quote and a line break that need escaping, floats with no
        // exact decimal form or with extreme exponents, an empty list and an infinity.
        var p = new Progress { level = 8, Ratio = 0.1f, name = "x\"y\n", tier = Tier.BIG, spawn = new(0.1f, 1e-8f, 3e38f), scores = [], best_time = float.NegativeInfinity, none = "set" };
        p.slots = [new Slot { paid = 2, type = "IRON" }, new Slot()];
        var copy = JsonRecords.FromJson<Progress>(JsonRecords.ToJson(p));
        Assert.Equal(JsonRecords.ToJson(p), JsonRecords.ToJson(copy));
        // Equal texts alone would not reveal a value that is lost in the same way on each write,
        // so a few are compared directly.
        Assert.Equal(0.1f, copy.Ratio);
        Assert.Equal(new Vector3(0.1f, 1e-8f, 3e38f), copy.spawn);
        Assert.Equal("IRON", copy.slots[0].type);
    }

    [Fact]
    public void Overwrite_keeps_what_the_text_does_not_mention_and_ignores_unknown_members()
    {
        var p = new Progress();
        // Mixes partial and alternative input: an unknown nested member to skip, a nested record
        // with one of its two fields, a colour as hex text whose last pair 80 is alpha 128, and a
        // tier given by number, 2 for BIG.
        JsonRecords.Overwrite(p, "{\"level\":5,\"unknown\":{\"deep\":[1]},\"best\":{\"type\":\"IRON\"},\"tint\":\"#FF000080\",\"tier\":2}");
        Assert.Equal(5, p.level);
        Assert.Equal("Zoë", p.name);
        Assert.Equal(0.5f, p.Ratio);
        Assert.Equal(4, p.best.paid); // nested records keep their unmentioned members too
        Assert.Equal("IRON", p.best.type);
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.tint);
        Assert.Equal(Tier.BIG, p.tier);
        Assert.Equal(9, p.Hidden);
    }

    /// <summary>
    /// Each row pairs bad input with the start of the message, which gives the path to the member,
    /// array index included. Some put a valid "level":9 before the bad member, to catch a reader
    /// that applies values as it goes. 3000000000 is whole but above the Int32 limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":9,\"name\":5}", "$.name: expected a string, found 5")]
    [InlineData("{\"level\":1.5}", "$.level: expected a whole number (Int32), found 1.5")]
    [InlineData("{\"level\":3000000000}", "$.level: 3000000000 is not a whole number within the range of Int32")]
    [InlineData("{\"level\":9,\"best\":{\"paid\":\"x\"}}", "$.best.paid: expected a whole number")]
    [InlineData("{\"slots\":[{\"paid\":1},{\"paid\":true}]}", "$.slots[1].paid:")]
    [InlineData("{\"spawn\":[1,2]}", "$.spawn: expected an array of 3 numbers")]
    [InlineData("{\"tier\":\"HUGE\"}", "$.tier: expected a name of Tier (SMALL, MEDIUM, BIG)")]
    [InlineData("{\"sound\":1}", "$.sound: expected true or false")]
    [InlineData("[1]", "$: expected an object for Progress")]
    [InlineData("{\"level\":", "not valid JSON")]
    public void A_bad_member_is_named_and_the_record_is_left_as_it_was(string json, string message)
    {
        var p = new Progress();
        var before = JsonRecords.ToJson(p);
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.Overwrite(p, json));
        Assert.StartsWith(message, e.Message);
        // Overwrite is all or nothing: the record must come out with the same text as before the
        // failed call.
        Assert.Equal(before, JsonRecords.ToJson(p));
    }

    /// <summary>
    /// Has one field of each sort: a plain value, a reference to another asset, and a reference to
    /// a scene object.
    /// </summary>
    public sealed class Tuning : DataAsset
    {
        public float speed = 2;
        public Tuning? fallback;
        public SceneObject? target;
    }

    [Fact]
    public void A_data_asset_refers_to_other_assets_by_name_and_to_scene_objects_not_at_all()
    {
        var slow = DataAsset.Create<Tuning>("Slow");
        // The name in the text is resolved through the resource store, so the asset must be
        // registered under it before Overwrite.
        Resources.Register("Slow", slow);
        var asset = DataAsset.Create<Tuning>("Main");
        asset.fallback = slow;
        asset.target = new SceneObject("ball");
        var json = JsonRecords.ToJson(asset);
        Assert.Equal("{\"speed\":2,\"fallback\":\"Slow\",\"target\":null}", json);

        var read = DataAsset.Create<Tuning>("Read");
        var kept = read.target = new SceneObject("kept");
        JsonRecords.Overwrite(read, json);
        Assert.True(read.fallback == slow);
        // The text says null for target, yet the existing reference stays: scene objects are not
        // stored, so that null carries no information.
        Assert.True(read.target == kept);
        // An unknown name is an error, not a silent null.
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.Overwrite(read, "{\"fallback\":\"Nowhere\"}"));
        Assert.Equal("$.fallback: no Tuning named 'Nowhere' in the resource store", e.Message);
    }
}
