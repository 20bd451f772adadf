/*
 * Loads one runtime with tweens, animation controllers and a two-camera rig, then times the frames
 * that advance them all together, so the result is a combined cost and not one for each system.
 * Step drives both the warm-up and the measured run, and its frame counter carries on between
 * them. It moves the followed ball and changes a camera's priority before stepping the runtime, so
 * that frame already sees both changes.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Tweening;

namespace Quorvel.Bench;

/// <summary>
/// 2,000 looping tweens (moves, jumps, scales, floats), 100 animation controllers playing a looping
/// clip, and a camera brain blending back and forth between two following cameras, 1,000 frames.
/// Steady frames allocate nothing; each camera change (once a second here) allocates its blend.
/// </summary>
public static class MotionBench
{
    public static string Run()
    {
        const int tweens = 2_000, controllers = 100, frames = 1_000;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        float sink = 0f;
        for (int i = 0; i < tweens; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            // Splits the 2,000 tweens into four kinds of 500 each.
            switch (i % 4)
            {
                // The remainder is taken first, so durations run from 1 to 1.6 seconds and the
                // loops drift apart: i = 12 gives 12 % 7 = 5 and 1.5 seconds.
                case 0: Tweens.Move(t, new Vector3(i, 0, 1), 1f + i % 7 * 0.1f).SetEase(Ease.OutQuad).SetLoops(-1); break;
                case 1: Tweens.Jump(t, new Vector3(1, 0, i), 2f, 0.8f).SetLoops(-1, LoopType.Incremental); break;
                case 2: Tweens.Scale(t, 2f, 0.5f).SetEase(Ease.OutElastic).SetLoops(-1); break;
                default: Tweens.Float(0f, 360f, 1f, v => sink = v).SetLoops(-1, LoopType.Incremental); break;
            }
        }

        var clip = DataAsset.Create<AnimationClip>("bob");
        clip.loop = true;
        // The track path must match the name of the child object created under each controller
        // below. All 100 controllers share this one clip.
        clip.tracks.Add(new AnimationTrack { path = "child", property = AnimatedProperty.Position, y = AnimationCurve.EaseInOut(0, 0, 1, 1) });
        clip.tracks.Add(new AnimationTrack { path = "child", property = AnimatedProperty.Rotation, z = AnimationCurve.Linear(0, 0, 1, 90) });
        for (int i = 0; i < controllers; i++)
        {
            var root = new SceneObject("c" + i);
            new SceneObject("child").Transform.SetParent(root.Transform, false);
            var c = root.AddComponent<AnimationController>();
            c.parameters.Add(new AnimationParameter("Go", AnimationParameterType.Bool));
            c.states.Add(new AnimationState { name = "Bob", clip = clip });
        }

        var ball = new SceneObject("ball").Transform;
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.defaultBlend = new CameraBlendDefinition(BlendStyle.EaseInOut, 0.5f);
        var near = new SceneObject("near").AddComponent<VirtualCamera>();
        var far = new SceneObject("far").AddComponent<VirtualCamera>();
        foreach (var cam in new[] { near, far })
        {
            cam.follow = ball;
            cam.lookAt = ball;
            cam.followDamping = 0.3f;
        }
        near.followOffset = new Vector3(0, 4, -8);
        far.followOffset = new Vector3(0, 10, -20);
        int frame = 0;
        void Step()
        {
            ball.Position = new Vector3(frame * 0.01f, 0, frame * 0.02f);
            // Toggles far between priority 20 and 5 on every 60th step. The warm-up ends at step
            // 100, so the measured steps 101 to 1100 include 17 changes, from 120 to 1080.
            if (++frame % 60 == 0) far.Priority = far.Priority == 20 ? 5 : 20;
            runtime.Frame(1f / 60f);
        }

        for (int i = 0; i < 100; i++) Step(); // warm up: starts, JIT
        // Bytes are averaged over all 1,000 frames, so what the 17 camera changes allocate shows
        // up as a small figure per frame.
        var (ms, bytes) = Measure.PerCall(frames, Step);
        return Measure.Json(new { bench = "motion", tweens, controllers, ms_per_frame = Measure.Round(ms), bytes_per_frame = Measure.Round(bytes, 1), active_tweens = Tweens.ActiveCount, sink = sink > 0 });
    }
}
