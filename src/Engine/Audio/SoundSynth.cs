namespace Quorvel.Engine.Audio;

public enum Waveform { Sine, Triangle, Square }

/// <summary>One note of a synthesized sound: when it starts, how long it lasts, its pitch (gliding from one frequency to another) and loudness.</summary>
public readonly record struct SynthNote(float Start, float Duration, float FromHz, float ToHz, float Volume = 1f, Waveform Waveform = Waveform.Sine)
{
    /// <summary>A note of one steady pitch.</summary>
    public static SynthNote Tone(float start, float duration, float hz, float volume = 1f, Waveform waveform = Waveform.Sine)
        => new(start, duration, hz, hz, volume, waveform);
}

/// <summary>Makes short sounds from notes: each note rises in a few milliseconds and decays, and the mix is scaled to a fixed peak.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    private const float Attack = 0.004f, Release = 0.006f, Peak = 0.8f;

    public static AudioClip Render(string name, params ReadOnlySpan<SynthNote> notes)
    {
        float end = 0;
        foreach (var n in notes) end = MathF.Max(end, n.Start + n.Duration);
        var samples = new float[(int)MathF.Ceiling(end * SampleRate)];
        foreach (var n in notes) AddNote(samples, n);
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= Peak / max;
        return AudioClip.FromPcm(name, samples, SampleRate);
    }

    private static void AddNote(float[] samples, SynthNote note)
    {
        int first = (int)(note.Start * SampleRate);
        int count = Math.Min((int)(note.Duration * SampleRate), samples.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float progress = t / note.Duration;
            float hz = note.FromHz + (note.ToHz - note.FromHz) * progress;
            phase += hz / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float wave = note.Waveform switch
            {
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f, // softened: a full square is harsh next to the others
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            // A quick rise and a short fade keep the ends free of clicks; between them the note decays.
            float envelope = MathF.Min(1f, t / Attack) * MathF.Min(1f, (note.Duration - t) / Release) * MathF.Exp(-3f * progress);
            samples[first + i] += wave * envelope * note.Volume;
        }
    }
}
