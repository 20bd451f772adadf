/*
 * Loads scenes the way a game would, through a build list and the SceneManager. The first test
 * installs the sample folder instead of the temporary one and checks the loaded scene against
 * values in those files, while a log listener collects messages. The second generates a scene of
 * 1200 objects and steps the runtime frame by frame until the async load ends. Both rely on
 * Beacon.Journal to tell when components were created.
 */
using Quorvel.Engine.SceneData;

namespace Quorvel.Engine.Tests.SceneData;

public class SampleTests : SceneDataTest
{
    [Fact]
    public void The_sample_build_loads_whole_with_references_resolved_before_creation_and_logs_nothing()
    {
        var logged = new List<string>();
        Action<string, string, LogType> listen = (message, _, _) => logged.Add(message);
        // Hooked up before the library is installed, so messages from reading the files count as
        // well; the finally block unhooks it even when an assert fails.
        Log.MessageLogged += listen;
        try
        {
            // Library is not used in this test, since it would install the temporary folder in
            // place of the samples.
            var library = AssetLibrary.Install(Samples);
            var build = BuildListFile.Read(library, out var errors);
            Assert.Empty(errors);
            SceneManager.SetBuildList(build);
            // Loads by position in the build list, which is why the scene must report build index
            // 0.
            var scene = SceneManager.LoadScene(0);

            Assert.Equal(("Yard", "scenes/Yard.scene.json", 0), (scene.Name, scene.Path, scene.BuildIndex));
            Assert.Equal(["Ball", "Camera", "Crate", "Big crate", "Crate"], scene.GetRootObjects().Select(o => o.Name));
            // Creation runs in hierarchy order, each component seeing its references already set.
            Assert.Equal(["Ball:7->Lid", "Crate:1->none", "Lid:2->Crate", "Big crate:10->none", "Lid:20->Big crate", "Crate:1->Crate", "Lid:2->Crate"], Beacon.Journal);

            var ball = Find(scene, "Ball");
            Assert.Equal(("Player", 3, new Vector3(0, 1, 0), new Vector3(2)), (ball.Tag, ball.Layer, ball.Transform.LocalPosition, ball.Transform.LocalScale));
            Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), ball.Transform.LocalRotation) < 1e-3f);
            Assert.False(Find(scene, "Ball/Mesh").ActiveSelf);

            var sink = ball.GetComponent<KitchenSink>()!;
            var template = library.LoadTemplate("templates/Crate.template.json");
            var tuning = Resources.Load<TuningAsset>("Tuning")!;
            Assert.Equal((4.5f, Resource.IRON, (Unnamed)3, new Vector3(1, 2, 3), Color.FromBytes(255, 128, 0)), (sink.speed, sink.resource, sink.unnamed, sink.v3, sink.tint));
            Assert.Same(template, sink.prefab);
            Assert.Same(tuning, sink.tuning);
            Assert.Same(template, tuning.prefab);
            // The asset is reached from the ball, the crates and Resources, yet it was created
            // once, so they share one instance.
            Assert.Equal((12.5f, 1), (tuning.gravity, TuningAsset.CreatedCount));
            Assert.Equal([Resource.WOOD, Resource.IRON], tuning.order);
            // Keeps root order, so the indexes below follow the hierarchy. Filtering by tag is
            // needed because two roots are both named "Crate".
            var crates = scene.GetRootObjects().Where(o => o.CompareTag("Resource")).ToArray();
            Assert.Same(crates[0].GetComponent<Beacon>(), sink.slots[0].target);
            Assert.Equal((Resource.IRON, 1), (sink.slots[1].resource, sink.slots[1].required));
            Assert.Equal((0f, 10f), (sink.range.min, sink.range.max));
            Assert.Equal(42f, sink.Secret);

            // Each instance's inner references point into that instance; the asset stays shared.
            foreach (var crate in crates)
            {
                var lid = crate.Transform.Find("Lid")!.GetComponent<Beacon>()!;
                Assert.Same(crate.GetComponent<Beacon>(), lid.next);
                Assert.Same(tuning, crate.GetComponent<Beacon>()!.tuning);
            }
            Assert.False(crates[1].Transform.Find("Lid")!.SceneObject.ActiveSelf);
            // A reference from the ball into the inside of an instance, down to the lid of the
            // second crate.
            Assert.Same(crates[1].Transform.Find("Lid")!.GetComponent<Beacon>(), ball.GetComponent<Beacon>()!.next);
            Assert.Same(Find(scene, "Camera"), ball.GetComponent<Beacon>()!.look);
            Assert.True(template.IsTemplate);
            Assert.Empty(logged);
        }
        finally { Log.MessageLogged -= listen; }
    }

    [Fact]
    public void An_async_load_of_a_big_scene_spreads_over_frames_and_creates_nothing_before_the_end()
    {
        // With three dollar signs a hole is written with three braces, so the last two of the five
        // closing braces are JSON and close "fields" and the component.
        var objects = Enumerable.Range(0, 1200).Select(i => $$$"""{"name": "B{{{i}}}", "components": [{"type": "Beacon", "fields": {"value": {{{i}}}}}]}""");
        Write("scenes/Big.scene.json", $$"""{"objects": [{{string.Join(",\n", objects)}}]}""");
        SceneManager.AddToBuild(new SceneEntry("Big", "scenes/Big.scene.json", new SceneFileSource(Library, "scenes/Big.scene.json")));

        var op = SceneManager.LoadSceneAsync("Big");
        var progress = new List<float>();
        // The limit of 50 frames makes a load that hangs fail at the IsDone assert instead of
        // looping forever.
        for (int frame = 0; !op.IsDone && frame < 50; frame++)
        {
            progress.Add(op.Progress);
            // Checked before each frame while the load is unfinished: no component may have had
            // its OnCreate run yet.
            Assert.Empty(Beacon.Journal);
            Rt.Frame(1 / 60f);
        }

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        // At least four unfinished frames show that the work was spread out and not done in a
        // single step.
        Assert.True(progress.Count >= 4, $"{progress.Count} frames");
        // Equal to its sorted self means progress may stand still but must not go back.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1200, Beacon.Journal.Count);
        Assert.Equal(("Big", 1200), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.RootCount));
    }
}
