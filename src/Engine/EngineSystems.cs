using Quorvel.Engine.Audio;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Haptics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Services;
using Quorvel.Engine.Storage;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Engine;

/// <summary>
/// Puts a runtime together: every engine system is made here, once, in the order of the frame, so
/// the order of the frame's stages never depends on which system something touched first. Lookups
/// such as <c>PhysicsWorld.Of(runtime)</c> only look up; on a bare <see cref="Runtime"/> they fail
/// saying what to call.
/// </summary>
public static class EngineSystems
{
    /// <summary>
    /// A runtime with every engine system. Headless (the default): null renderer, null audio device,
    /// input read from a script with nothing pressed. Otherwise, with <paramref name="window"/>, the
    /// native window opens first (throws <see cref="WindowUnavailableException"/> when it cannot)
    /// and the runtime takes the sound card and the window's input devices.
    /// </summary>
    public static Runtime Start(RuntimeOptions? options = null, WindowSettings? window = null)
    {
        var runtime = new Runtime(options);
        try { Install(runtime, window); }
        catch
        {
            runtime.Dispose();
            throw;
        }
        return runtime;
    }

    /// <summary>Installs every engine system into a bare runtime (see <see cref="Start"/>).</summary>
    public static void Install(Runtime runtime, WindowSettings? window = null)
    {
        if (runtime.GetService<PhysicsWorld>() != null)
            throw new InvalidOperationException("The engine systems of this runtime are already installed");
        if (window != null && runtime.Headless)
            throw new ArgumentException("A headless runtime draws nowhere: start it with Headless = false to open a window", nameof(window));

        // The window comes first: the sound card, the interface's renderer and every drawing component need it.
        GameWindow? opened = window == null ? null : GameWindow.Open(runtime, window);
        if (opened != null) runtime.SetService(opened);

        // The frame, top to bottom.
        // 2. input: devices (or a script), then the interface's pointer events, then playing clips move on
        InputSystem.Create(runtime, opened != null ? new RaylibInputSource() : new ScriptedInputSource());
        UiSystem.Install(runtime);
        AudioSystem.Setup(runtime, openDevice: opened != null);
        // 3. physics steps
        PhysicsWorld.Install(runtime);
        // 5. tweens advance after the routines
        TweenRunner.Install(runtime);
        // 6. after the frame's updates: the camera brains film, then the interface lays out (UiSystem)
        CameraSystem.Install(runtime);
        // 7. draw: the window's frame and 3D scene (GameWindow), the interface's overlay (UiSystem)
        RenderRegistry.Install(runtime);

        // Services without a stage of their own.
        HapticRecord.Install(runtime);
        if (runtime.GetService<IPreferenceBackend>() == null) runtime.SetService<IPreferenceBackend>(new MemoryPreferenceBackend());
        // The data folder is found (and made) by the first event: a run that keeps no data makes none.
        var analytics = new AnalyticsLog(() => runtime.DataFolder.File(AnalyticsLog.FileName), runtime.WallClock);
        runtime.SetService(analytics);
        runtime.SetService(new AnalyticsService(analytics));
        runtime.SetService(new AttributionService(analytics));
        runtime.SetService(new SocialService(runtime));
    }
}
