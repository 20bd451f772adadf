/*
 * Checks how broken scene and asset data is reported: which file, path and message each fault
 * gives, and that a failed load changes nothing. The tests write JSON into the assets folder that
 * SceneDataTest makes for them, load it, and compare the errors with exact paths. Synchronous
 * loads go through LoadErrors, which unpacks the exception; the async test reads the error from
 * the operation, and the resource test listens to the log. The static Beacon.Journal and
 * TuningAsset.CreatedCount show whether any OnCreate ran, and the base class resets both before
 * each test.
 */
using Quorvel.Engine.SceneData;

namespace Quorvel.Engine.Tests.SceneData;

public class ErrorTests : SceneDataTest
{
    /// <summary>
    /// The root has a Beacon but its child Lid has none. The override rows depend on this:
    /// "Beacon.value" finds its component and fails on the value, "Lid/Beacon.value" fails on the
    /// component, and "Door/Beacon.value" fails on the child.
    /// </summary>
    private const string Crate = """{"name": "Crate", "components": [{"type": "Beacon"}], "children": [{"name": "Lid"}]}""";
    /// <summary>
    /// Fault rows lean on this text: the id "good" for the duplicate id and for "#good/Arm", and
    /// the name "Good" in both messages. Its length also fixes the column of the JSON syntax error:
    /// 13 characters open the file, these 66 follow, then a comma and a space, so the stray brace
    /// stands in column 82. Changing the text means changing that row.
    /// </summary>
    private const string Good = """{"name": "Good", "id": "good", "components": [{"type": "Beacon"}]}""";

    /// <summary>The second object of a scene whose first object is good; the fault's path and a part of its message.</summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { """}""", "$", "not valid JSON (line 1, column 82): '}' is an invalid start of a value" },
        { """{"components": [{"type": "Nope"}]}""", "objects[1].components[0].type", "unknown component type 'Nope'" },
        { """{"components": [{"type": "TuningAsset"}]}""", "objects[1].components[0].type", "'TuningAsset' is a data asset type, not a component" },
        { """{"components": [{"type": "Beacon", "fields": {"valu": 1}}]}""", "objects[1].components[0].fields.valu", "unknown field 'valu' of Beacon (its fields: value, next, look, tuning)" },
        { """{"components": [{"type": "KitchenSink", "fields": {"notData": 1}}]}""", "objects[1].components[0].fields.notData", "the field 'notData' of KitchenSink is not data: a private field needs the [Serialized] mark" },
        { """{"components": [{"type": "Beacon", "fields": {"value": "seven"}}]}""", "objects[1].components[0].fields.value", "expected a whole number, found a string \"seven\"" },
        { """{"components": [{"type": "KitchenSink", "fields": {"small": 300}}]}""", "objects[1].components[0].fields.small", "300 is out of range for Byte (0 to 255)" },
        { """{"components": [{"type": "KitchenSink", "fields": {"resource": "GOLD"}}]}""", "objects[1].components[0].fields.resource", "expected one of BASIC, WOOD, IRON, found a string \"GOLD\"" },
        { """{"components": [{"type": "KitchenSink", "fields": {"slots": [{"required": 2}, {"resource": 1.5}]}}]}""", "objects[1].components[0].fields.slots[1].resource", "expected one of BASIC, WOOD, IRON, found the number 1.5" },
        { """{"components": [{"type": "KitchenSink", "fields": {"v3": [1, 2]}}]}""", "objects[1].components[0].fields.v3", "expected an array of 3 numbers, found an array" },
        { """{"components": [{"type": "KitchenSink", "fields": {"tint": "red"}}]}""", "objects[1].components[0].fields.tint", "expected a colour" },
        { """{"components": [{"type": "Beacon", "fields": {"next": "#ghost"}}]}""", "objects[1].components[0].fields.next", "'#ghost': no object or component of this file has the id 'ghost'" },
        { """{"components": [{"type": "Beacon", "fields": {"next": "#good/Arm"}}]}""", "objects[1].components[0].fields.next", "'#good/Arm': 'Good' has no child 'Arm'" },
        { """{"id": "cam", "components": [{"type": "KitchenSink", "fields": {"beacon": "#cam"}}]}""", "objects[1].components[0].fields.beacon", "'#cam' has no Beacon component" },
        { """{"components": [{"type": "Beacon", "fields": {"tuning": "resources/Ghost.asset.json"}}]}""", "objects[1].components[0].fields.tuning", "'resources/Ghost.asset.json' does not exist in the assets folder" },
        { """{"components": [{"type": "Beacon", "fields": {"tuning": "Ghost"}}]}""", "objects[1].components[0].fields.tuning", "there is no resource named 'Ghost'" },
        { """{"components": [{"type": "Beacon", "fields": {"tuning": "../Tuning.asset.json"}}]}""", "objects[1].components[0].fields.tuning", "must name a file inside the assets folder" },
        { """{"components": [{"type": "Beacon", "fields": {"tuning": "templates/Crate.template.json"}}]}""", "objects[1].components[0].fields.tuning", "'templates/Crate.template.json' is a template, not a TuningAsset" },
        { """{"template": "templates/Ghost.template.json", "position": [1, 0, 0]}""", "objects[1].template", "'templates/Ghost.template.json' does not exist in the assets folder" },
        { """{"template": "templates/Crate.template.json", "overrides": {"Door/Beacon.value": 1}}""", "objects[1].overrides[\"Door/Beacon.value\"]", "the instance has no child 'Door'" },
        { """{"template": "templates/Crate.template.json", "overrides": {"Lid/Beacon.value": 1}}""", "objects[1].overrides[\"Lid/Beacon.value\"]", "'Lid' has no Beacon component" },
        { """{"template": "templates/Crate.template.json", "overrides": {"Beacon.value": true}}""", "objects[1].overrides[\"Beacon.value\"]", "expected a whole number, found true" },
        { """{"name": "Box", "overrides": {"Beacon.value": 1}}""", "objects[1].overrides", "only a template instance has overrides" },
        { """{"layer": 40}""", "objects[1].layer", "expected a layer number from 0 to 31, found the number 40" },
        { """{"id": "good"}""", "objects[1].id", "the id 'good' is already given to 'Good' in this file" },
        { """{"postion": [1, 2, 3]}""", "objects[1].postion", "unknown key 'postion'" },
        { """{"position": [3.4e38, 0, -3.4e38]}""", "objects[1].position", "3.4E+38 is beyond the coordinate range (at most 10000 either side of 0)" },
        { """{"position": [0, 0, -10000.5]}""", "objects[1].position", "-10000.5 is beyond the coordinate range" },
        { """{"position": [0, 1e39, 0]}""", "objects[1].position", "1E+39 is beyond the coordinate range" },
        { """{"scale": 20000}""", "objects[1].scale", "20000 is beyond the coordinate range" },
        { """{"template": "templates/Crate.template.json", "overrides": {"Lid/position": [0, 1e7, 0]}}""", "objects[1].overrides[\"Lid/position\"]", "10000000 is beyond the coordinate range" },
        { """{"components": [{"type": "KitchenSink", "fields": {"v3": [0, 0, 1e6]}}]}""", "objects[1].components[0].fields.v3", "1000000 is beyond the coordinate range" },
        { """{"components": [{"type": "KitchenSink", "fields": {"few": [1, 2, 3, 4]}}]}""", "objects[1].components[0].fields.few", "at most 3 items, found 4" },
        { """{"components": [{"type": "KitchenSink", "fields": {"numbers": [""" + Repeat("0", 10_001) + "]}}]}", "objects[1].components[0].fields.numbers", "at most 10000 items, found 10001" },
        { """{"children": [""" + Repeat("{}", 10_001) + "]}", "objects[1].children", "at most 10000 children, found 10001" },
        { """{"components": [""" + Repeat("""{"type": "Beacon"}""", 65) + "]}", "objects[1].components", "at most 64 components, found 65" },
        { """{"children": [""" + Repeat("""{"children": [""" + Repeat("{}", 9_999) + "]}", 6) + "]}", "objects[1].children[4].children[9997]", "at most 50000 objects in one file, found 50001 (the rest is not read)" },
    };

    /// <summary>
    /// Builds the lists that go one past a limit, such as 10,001 items or 65 components. The last
    /// row instead keeps each list under its own limit and passes the total of 50,000: Good and the
    /// second object are 2, four children with 9,999 each bring it to 40,002, and children[4] is
    /// number 40,003. Its own child 0 is then 40,004, so child 9997 is number 50,001, the path the
    /// row expects.
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    /// <summary>
    /// Runs once per row of Faults, with a new test instance and so an empty assets folder each
    /// time. The coordinate rows include 3.4e38, which fits a float, and 1e39, which does not; both
    /// must come back as range errors that name the number as given. Where two numbers of one
    /// position are bad, the row still allows one error, for the first.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void Each_fault_is_one_error_naming_file_and_path_and_nothing_is_left_behind(string fault, string path, string message)
    {
        // Written for each row, though just some use it: the rows with a "template" key, and the
        // one that gives this template where a TuningAsset is wanted.
        Write("templates/Crate.template.json", Crate);
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The fault is the second object, hence paths that begin with objects[1]; text that is not
        // JSON has no such place and is reported at "$".
        Write("scenes/Bad.scene.json", $$"""{"objects": [{{Good}}, {{fault}}]}""");

        // Single also guards against follow-on errors: one fault must not set off a second report
        // elsewhere.
        var error = Assert.Single(LoadErrors("scenes/Bad.scene.json"));

        Assert.Equal(("scenes/Bad.scene.json", path), (error.File, error.Path));
        // Faults holds just a part of some messages, so this looks for the part and prints the
        // whole message when it is missing.
        Assert.True(error.Message.Contains(message), error.Message);
        // The first object is good and has a Beacon, so an entry here would mean that objects were
        // created before the whole file had been checked.
        Assert.Empty(Beacon.Journal);
        // The scene that was active before the load must still be active, and without root
        // objects.
        Assert.Equal(("Untitled", 0), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.RootCount));
    }

    /// <summary>
    /// Mixes faults in three files to pin down the order of the reports as well as their number.
    /// Object 3 has two faults in one component, and both must be listed.
    /// </summary>
    [Fact]
    public void Every_error_of_every_file_is_collected_and_a_bad_template_is_not_kept()
    {
        // Two objects use this template. Its own fault must be listed once, while each instance
        // gets an error of its own.
        Write("templates/Broken.template.json", """{"components": [{"type": "Beacon", "fields": {"value": "x"}}]}""");
        // The template holds an instance of itself, so reading it must stop at the inner reference
        // instead of going round for ever.
        Write("templates/Loop.template.json", """{"children": [{"template": "templates/Loop.template.json"}]}""");
        Write("scenes/Bad.scene.json", """
            {"objects": [
              {"components": [{"type": "Nope"}]},
              {"template": "templates/Broken.template.json"},
              {"template": "templates/Broken.template.json"},
              {"components": [{"type": "Beacon", "fields": {"next": "#ghost", "value": 1.5}}]},
              {"template": "templates/Loop.template.json"}
            ]}
            """);

        var all = LoadErrors("scenes/Bad.scene.json");
        var errors = all.Select(e => $"{e.File}: {e.Path}").ToList();

        // The order is part of the check. A template's own errors come just before the error of
        // the first instance that uses it. The field errors of objects[3] come last, after
        // objects[4].template, so the scene's field values are checked after its objects and
        // templates have been gone through.
        Assert.Equal([
            "scenes/Bad.scene.json: objects[0].components[0].type",
            "templates/Broken.template.json: components[0].fields.value",
            "scenes/Bad.scene.json: objects[1].template",
            "scenes/Bad.scene.json: objects[2].template",
            "templates/Loop.template.json: children[0].template",
            "scenes/Bad.scene.json: objects[4].template",
            "scenes/Bad.scene.json: objects[3].components[0].fields.next",
            "scenes/Bad.scene.json: objects[3].components[0].fields.value",
        ], errors);
        // Index 4 is the error inside Loop itself and index 2 is the second file's user,
        // objects[1]; both follow the order asserted above, so a change there moves these indexes
        // too.
        Assert.Equal("'templates/Loop.template.json' contains an instance of itself", all[4].Message);
        Assert.Equal("'templates/Broken.template.json' has errors", all[2].Message);

        // Mended, the template loads: its failed read left nothing in the library.
        Write("templates/Broken.template.json", """{"components": [{"type": "Beacon", "fields": {"value": 5}}]}""");
        Write("scenes/Good.scene.json", """{"objects": [{"template": "templates/Broken.template.json"}]}""");
        // Uses the same Library instance as the failed load, since the property keeps it for the
        // whole test. A remembered failure or a half-read template would therefore show up here.
        var scene = Load("scenes/Good.scene.json");
        Assert.Equal(5, scene.GetRootObjects()[0].GetComponent<Beacon>()!.value);
    }

    /// <summary>
    /// Same promise as for a direct load, but the failure must arrive in op.Error and not as an
    /// exception.
    /// </summary>
    [Fact]
    public void A_failed_async_load_reports_its_errors_and_keeps_the_scenes_as_they_were()
    {
        Write("scenes/Bad.scene.json", """{"objects": [{"components": [{"type": "Beacon"}]}, {"components": [{"type": "Nope"}]}]}""");
        // Registered by hand because the Load helper would also load the scene at once.
        SceneManager.AddToBuild(new SceneEntry("Bad", "scenes/Bad.scene.json", new SceneFileSource(Library, "scenes/Bad.scene.json")));
        var op = SceneManager.LoadSceneAsync("Bad");
        // The operation moves on with the runtime's frames, and three must be enough to finish it.
        Rt.Frames(3);
        Assert.True(op.IsDone);
        // The text joins file, path and message with colons, so one string says where the fault
        // is.
        Assert.Equal("scenes/Bad.scene.json: objects[1].components[0].type: unknown component type 'Nope'", op.Error);
        Assert.Equal((1, "Untitled"), (SceneManager.SceneCount, SceneManager.ActiveScene.Name));
        // The first object's Beacon is valid, so this shows that it was not created either.
        Assert.Empty(Beacon.Journal);
    }

    /// <summary>
    /// Bad data in a resource does not throw: the caller gets null, and the log gets one line for
    /// each fault, here one for the number and one for the list item.
    /// </summary>
    [Fact]
    public void A_resource_with_bad_data_logs_each_error_and_loads_as_none()
    {
        Write("resources/Tuning.asset.json", """{"type": "TuningAsset", "fields": {"gravity": "low", "order": ["UP"]}}""");
        // Reading the property installs the library. Nothing else in this test touches it, and
        // Resources.Load is given a bare name, so without this line no library would have been set
        // up on the test's folder.
        _ = Library;
        var logged = new List<string>();
        Action<string, string, LogType> listen = (m, _, type) => { if (type == LogType.Error) logged.Add(m); };
        Log.MessageLogged += listen;
        try { Assert.Null(Resources.Load<TuningAsset>("Tuning")); }
        finally { Log.MessageLogged -= listen; }
        Assert.Equal([
            "Resource 'Tuning' could not be loaded: resources/Tuning.asset.json: fields.gravity: expected a number, found a string \"low\"",
            "Resource 'Tuning' could not be loaded: resources/Tuning.asset.json: fields.order[0]: expected one of BASIC, WOOD, IRON, found a string \"UP\"",
        ], logged);
        // OnCreate is what raises the count, so zero means that no TuningAsset reached it.
        Assert.Equal(0, TuningAsset.CreatedCount);
    }
}
