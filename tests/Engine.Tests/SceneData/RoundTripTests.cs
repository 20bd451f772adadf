/*
 * Checks that scenes and data assets survive being written by SceneDataWriter and read back. The
 * constructor puts a crate template and a tuning asset on disk, and the tests refer to them by
 * path. Each test builds or loads objects, writes them to text, loads that text again and compares
 * values and references. Two tests also compare the text itself, which pins the writer's layout,
 * key order and omission of defaults.
 */
using Quorvel.Engine.SceneData;

namespace Quorvel.Engine.Tests.SceneData;

public class RoundTripTests : SceneDataTest
{
    /// <summary>
    /// The lid refers to "#crate" before the id appears in the text, so references have to be
    /// resolved after the whole tree is read.
    /// </summary>
    private const string Crate = """
        {"name": "Crate", "components": [{"type": "Beacon", "fields": {"value": 1}}],
         "children": [{"name": "Lid", "position": [0, 0.5, 0], "components": [{"type": "Beacon", "fields": {"next": "#crate"}}]}],
         "id": "crate"}
        """;

    /// <summary>
    /// Runs after the base constructor, which has already created the assets folder and reset the
    /// static counters.
    /// </summary>
    public RoundTripTests()
    {
        Write("templates/Crate.template.json", Crate);
        Write("resources/Tuning.asset.json", """{"type": "TuningAsset", "fields": {"gravity": 3}}""");
    }

    [Fact]
    public void A_tree_with_every_value_kind_reads_back_equal_and_writes_the_same_text_again()
    {
        var dot = new Sprite("dot", new Texture("dot", 1, 1));
        // The sprite has no file here; registering it lets the reader find the same instance
        // again, as the icon comparison below requires.
        SpriteLibrary.Add(dot);
        var template = Library.LoadTemplate("templates/Crate.template.json");
        var tuning = Library.LoadAsset<TuningAsset>("resources/Tuning.asset.json");

        var yard = new SceneObject("Yard") { Tag = "Ground", Layer = 2 };
        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(yard.Transform, false);
        ball.Transform.SetLocalPositionAndRotation(new Vector3(1.5f, 0, -2), MathX.Euler(0, 90, 0));
        ball.Transform.LocalScale = new Vector3(1, 2, 3);
        var post = new SceneObject("Post");
        post.Transform.SetParent(yard.Transform, false);
        // Switched off before its Beacon is added, so the trip also covers a component on an
        // inactive object.
        post.SetActive(false);
        var postBeacon = post.AddComponent<Beacon>();
        postBeacon.value = 4;
        var sink = ball.AddComponent<KitchenSink>();
        // A disabled Beacon placed before the one that sink.beacon points at. A reference to the
        // second can only come back right if it tells apart two components of one type on one
        // object.
        ball.AddComponent<Beacon>().Enabled = false;
        var second = ball.AddComponent<Beacon>();
        second.next = postBeacon;
        var madeInCode = DataAsset.Create<TuningAsset>("made in code");
        // This asset was made in code and has no file, so its registered resource name is what
        // lets the written reference lead back to the same instance.
        Resources.Register("Tunings/Code", madeInCode);
        second.tuning = madeInCode;
        (sink.flag, sink.count, sink.big, sink.small, sink.speed, sink.precise, sink.text) = (true, -3, 1L << 40, 200, 0.1f, 1e-12, "ünï \"q\" <&>");
        (sink.resource, sink.unnamed, sink.v2, sink.v3, sink.v4) = (Resource.WOOD, (Unnamed)7, new(1, 2), new(1, 2, 3), new(1, 2, 3, 4));
        (sink.turn, sink.tint, sink.icon, sink.other, sink.point) = (MathX.Euler(10, 20, 30), Color.FromBytes(1, 2, 3, 4), dot, post, post.Transform);
        (sink.beacon, sink.tuning, sink.prefab, sink.Secret) = (second, tuning, template, 9);
        sink.numbers = [1, 2, 3];
        // The null entry must keep its place in the array rather than being dropped.
        sink.beacons = [postBeacon, null!];
        // required is 0 where the default is 1, so leaving it out of the text would bring back the
        // wrong value.
        sink.slots = [new Slot { resource = Resource.IRON, required = 0, target = postBeacon }];
        sink.single.required = 5;
        sink.range = new Range { min = -1, max = 1 };

        var text = new SceneDataWriter(Library).WriteScene([yard]);
        Write("scenes/Trip.scene.json", text);
        var scene = Load("scenes/Trip.scene.json");

        var r = Find(scene, "Yard/Ball").GetComponent<KitchenSink>()!;
        var readPost = Find(scene, "Yard/Post");
        var readBeacons = Find(scene, "Yard/Ball").GetComponents<Beacon>();
        Assert.Equal((true, -3, 1L << 40, (byte)200, 0.1f, 1e-12, "ünï \"q\" <&>"), (r.flag, r.count, r.big, r.small, r.speed, r.precise, r.text));
        Assert.Equal((Resource.WOOD, (Unnamed)7, new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (r.resource, r.unnamed, r.v2, r.v3, r.v4));
        Assert.Equal((sink.turn, sink.tint, dot, 9f), (r.turn, r.tint, r.icon, r.Secret));
        // References inside the scene must lead to the newly loaded objects, not to the ones built
        // above; readBeacons[1] is the second, enabled Beacon.
        Assert.Equal((readPost, readPost.Transform, readBeacons[1]), (r.other, r.point, r.beacon));
        // Assets and templates are shared, so here the very same instance is expected, unlike the
        // scene objects.
        Assert.Same(tuning, r.tuning);
        Assert.Same(template, r.prefab);
        Assert.Equal([1, 2, 3], r.numbers);
        Assert.Equal(new Beacon?[] { readPost.GetComponent<Beacon>(), null }, r.beacons);
        Assert.Equal((Resource.IRON, 0, readPost.GetComponent<Beacon>()), (r.slots[0].resource, r.slots[0].required, r.slots[0].target));
        Assert.Equal((5, -1f, 1f), (r.single.required, r.range.min, r.range.max));
        Assert.Equal((false, true), (readBeacons[0].Enabled, readBeacons[1].Enabled));
        Assert.Same(readPost.GetComponent<Beacon>(), readBeacons[1].next);
        Assert.Same(madeInCode, readBeacons[1].tuning);
        Assert.Equal(("Ground", 2, false), (Find(scene, "Yard").Tag, Find(scene, "Yard").Layer, readPost.ActiveSelf));
        var t = Find(scene, "Yard/Ball").Transform;
        Assert.Equal((new Vector3(1.5f, 0, -2), new Vector3(1, 2, 3)), (t.LocalPosition, t.LocalScale));
        // The transform's rotation is compared by angle with a small tolerance, while the turn
        // field above must be exactly equal.
        Assert.True(MathX.Angle(ball.Transform.LocalRotation, t.LocalRotation) < 1e-3f);

        // Writing the loaded scene must give the same text, so that saving a file without edits
        // leaves it unchanged.
        Assert.Equal(text, new SceneDataWriter(Library).WriteScene(scene));
    }

    [Fact]
    public void A_data_asset_is_written_with_the_values_that_differ_from_its_defaults()
    {
        var tuning = DataAsset.Create<TuningAsset>("Copy");
        // order, prefab and fallback are changed while gravity stays at its default of 9.81, which
        // is why the expected text has no "gravity" line.
        tuning.order = [Resource.IRON, Resource.BASIC];
        tuning.prefab = Library.LoadTemplate("templates/Crate.template.json");
        tuning.fallback = Library.LoadAsset<TuningAsset>("resources/Tuning.asset.json");

        var text = new SceneDataWriter(Library).WriteAsset(tuning);

        Assert.Equal("""
            {
              "type": "TuningAsset",
              "fields": {
                "order": ["IRON", "BASIC"],
                "prefab": "templates/Crate.template.json",
                "fallback": "resources/Tuning.asset.json"
              }
            }

            """, text);
        Write("resources/Copy.asset.json", text);
        var copy = Library.LoadAsset<TuningAsset>("resources/Copy.asset.json");
        // Compares field by field after the reload; gravity matches because the copy gets the same
        // default.
        Assert.True(FieldComparer.FieldsEqual(tuning, copy));
    }

    [Fact]
    public void Instances_stay_one_line_with_their_overrides_and_ids_and_drifted_ones_are_written_whole()
    {
        // Two instances of one template plus a post. Instance "a" and the post refer to each
        // other, one through an override and one through "#a/Lid", so each direction crosses the
        // edge of the instance.
        Write("scenes/Level.scene.json", """
            {"objects": [
              {"template": "templates/Crate.template.json", "id": "a", "position": [1, 0, 0], "overrides": {"Beacon.value": 5, "Lid/active": false, "Lid/Beacon.next": "#post"}},
              {"template": "templates/Crate.template.json", "id": "b", "name": "Broken crate", "position": [2, 0, 0]},
              {"name": "Post", "id": "post", "components": [{"type": "Beacon", "fields": {"next": "#a/Lid"}}]}
            ]}
            """);
        var scene = Load("scenes/Level.scene.json");
        var roots = scene.GetRootObjects();
        // Adding a component leaves the template's own parts in place, so "a" can stay an instance
        // with the extra component listed beside its overrides.
        roots[0].AddComponent<KitchenSink>().count = 2;
        // Taking away a child of the template is what makes "b" drift. It is destroyed at once so
        // that the writer no longer sees it.
        EngineObject.DestroyImmediate(roots[1].Transform.Find("Lid")!.SceneObject);

        var text = new SceneDataWriter(Library).WriteScene(scene);

        // For "b" the link to the template is gone: its Beacon with value 1, which came from the
        // template, is spelled out, and its name and id are kept. For "a" the overrides come in
        // the writer's order, with the "Lid/active" entry ahead of the field values, not in the
        // order of the input.
        Assert.Equal("""
            {
              "objects": [
                {
                  "template": "templates/Crate.template.json",
                  "id": "a",
                  "position": [1, 0, 0],
                  "overrides": {"Lid/active": false, "Beacon.value": 5, "Lid/Beacon.next": "#post"},
                  "components": [{"type": "KitchenSink", "fields": {"count": 2}}]
                },
                {
                  "name": "Broken crate",
                  "id": "b",
                  "position": [2, 0, 0],
                  "components": [{"type": "Beacon", "fields": {"value": 1}}]
                },
                {"name": "Post", "id": "post", "components": [{"type": "Beacon", "fields": {"next": "#a/Lid"}}]}
              ]
            }

            """, text);
        Write("scenes/Again.scene.json", text);
        var again = Load("scenes/Again.scene.json").GetRootObjects();
        var lid = again[0].Transform.Find("Lid")!.SceneObject;
        Assert.Equal((5, false, 2), (again[0].GetComponent<Beacon>()!.value, lid.ActiveSelf, again[0].GetComponent<KitchenSink>()!.count));
        // The two asserts follow the mutual references after the reload; the lid's Beacon is
        // reached although the lid is inactive.
        Assert.Same(again[2].GetComponent<Beacon>(), lid.GetComponent<Beacon>()!.next);
        Assert.Same(lid.GetComponent<Beacon>(), again[2].GetComponent<Beacon>()!.next);
    }
}
