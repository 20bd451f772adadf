using Quorvel.Engine.Cameras;
using QuorvelTools.CameraManager;
using static QuorvelTools.CameraManager.Shake;

namespace Quorvel.Bench;

/// <summary>
/// The camera manager offsetting a filmed, following camera by 16 looping shakes (move and turn,
/// Perlin and sine noise), 1,000 frames. Steady frames allocate nothing; starting a shake allocates its copy.
/// </summary>
public static class ShakeBench
{
    public static string Run()
    {
        const int shakes = 16, frames = 1_000;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench"), Seed = 1 });
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();
        var manager = cameraObject.AddComponent<CameraManager>();

        var ball = new SceneObject("ball").Transform;
        var follow = new SceneObject("follow").AddComponent<VirtualCamera>();
        follow.follow = ball;
        follow.lookAt = ball;
        follow.followOffset = new Vector3(0, 4, -8);

        for (int i = 0; i < shakes; i++)
        {
            var noise = i % 2 == 0 ? NoiseTypes.Perlin : NoiseTypes.Sin;
            manager.ShakePlay(SmoothTypes.EaseInOut, noise, new Vector3(0.1f, 0.1f, 0.05f), new Vector3(1f, 1f, 2f), 2f + i);
        }

        int frame = 0;
        void Step()
        {
            ball.Position = new Vector3(frame * 0.01f, 0, frame++ * 0.02f);
            runtime.Frame(1f / 60f);
        }

        for (int i = 0; i < 100; i++) Step(); // warm up: starts, JIT
        var (ms, bytes) = Measure.PerCall(frames, Step);
        return Measure.Json(new { bench = "shake", shakes, ms_per_frame = Measure.Round(ms), bytes_per_frame = Measure.Round(bytes, 1), active_shakes = CameraManager.Shakes.Count, shaken = camera.HasViewOverride });
    }
}
