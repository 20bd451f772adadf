using QuorvelTools.CameraManager;
using static QuorvelTools.CameraManager.Shake;

namespace Quorvel.Game.Tests.Cameras.Shakes;

/// <summary>
/// The camera manager filming one virtual camera that stands off the origin, turned on all three
/// axes, so that a mix-up of axes, signs or order shows in the view.
/// </summary>
public abstract class ShakeTest : CameraTest
{
    protected static readonly Vector3 PosePosition = new(2f, 3f, -5f);
    protected static readonly Quaternion PoseRotation = MathX.Euler(20f, 30f, 10f);
    protected readonly ManagedCamera Filmed;

    protected ShakeTest()
    {
        Filmed = Managed("Filmed", PosePosition, setCurrentAtAwake: true, transition: Transition.Create(0f));
        Filmed.Transform.Rotation = PoseRotation;
        StepFrames(1);
    }

    protected static Shake Looping(Vector3 move, Vector3 turn, SmoothTypes smooth = SmoothTypes.Constant, NoiseTypes noise = NoiseTypes.Sin, float speed = 3f)
        => Create(smooth, noise, move, turn, speed);

    protected static Shake Timed(float duration, SmoothTypes smooth = SmoothTypes.EaseOut, NoiseTypes noise = NoiseTypes.Sin, float speed = 3f)
        => Create(smooth, noise, new Vector3(0.3f, 0.2f, 0.1f), new Vector3(1f, 2f, 3f), speed, duration);

    /// <summary>
    /// The filmed camera's world-to-local matrix, the flip into camera space, then each shake's
    /// matrix from the oldest to the newest (row vectors: the newest applies last).
    /// </summary>
    protected Matrix4x4 ExpectedView(params Shake[] oldestFirst)
    {
        var view = Camera.Transform.WorldToLocalMatrix * Quorvel.Engine.Rendering.Camera.FlipZ;
        foreach (var shake in oldestFirst)
        {
            shake.ComputeOffset(out var move, out var turn);
            view *= Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(move);
        }
        return view;
    }

    protected static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= tolerance,
                    $"element [{r},{c}]: expected {expected[r, c]}, got {actual[r, c]}\nexpected {expected}\nactual {actual}");
    }

    protected static bool HasNaN(Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (float.IsNaN(m[r, c])) return true;
        return false;
    }
}
