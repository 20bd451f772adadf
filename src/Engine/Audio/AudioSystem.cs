namespace Quorvel.Engine.Audio;

/// <summary>The runtime's audio: the sound card when a window host asks for it, otherwise the null device.</summary>
public static class AudioSystem
{
    /// <summary>
    /// Sets up the runtime's audio and the built-in sounds (<see cref="BuiltInSounds"/>) in its
    /// resource store (<see cref="EngineSystems"/> calls it). <paramref name="openDevice"/>: try the sound card (a host with a window does;
    /// headless runtimes never do). Without sound every source still plays for its clip's length,
    /// silently, and the log says once why there is no sound.
    /// </summary>
    internal static AudioMixer Setup(Runtime runtime, bool openDevice)
    {
        var existing = runtime.GetService<AudioMixer>();
        if (existing != null)
        {
            Log.Warning("The audio of this runtime is already set up; it stays as it is");
            return existing;
        }
        IAudioOutput? output = null;
        string? reason;
        if (runtime.Headless) reason = "headless run";
        else if (!openDevice) reason = "no audio device was opened for this run";
        else output = RaylibAudioOutput.TryOpen(out reason);

        if (output is null)
        {
            var line = $"No sound: {reason}; sounds play silently on the null audio device";
            if (openDevice && !runtime.Headless) Log.Warning(line); else Log.Info(line);
        }
        var mixer = new AudioMixer(output ?? new NullAudioOutput(), output is null ? reason : null);
        runtime.SetService(mixer);
        // At the start of the frame, so a clip played during a frame counts that frame as played.
        runtime.AddStage(FrameStage.Input, 1000, mixer.Advance);
        runtime.Resources.AddProvider(new BuiltInSounds());
        return mixer;
    }

    /// <summary>Why the current runtime has no sound, or none when it plays through a sound card.</summary>
    public static string? SilenceReason => AudioMixer.Of(Runtime.Current).SilenceReason;
}
