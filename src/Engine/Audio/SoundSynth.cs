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
        foreach (var n in notes) AddNote(samples, n, wrap: false);
        return Normalized(name, samples);
    }

    /// <summary>
    /// A clip of exactly <paramref name="seconds"/> meant to loop: a note that rings past the end
    /// goes on from the beginning, so the loop has no seam.
    /// </summary>
    public static AudioClip RenderLoop(string name, float seconds, params ReadOnlySpan<SynthNote> notes)
    {
        var samples = new float[(int)MathF.Round(seconds * SampleRate)];
        foreach (var n in notes) AddNote(samples, n, wrap: true);
        return Normalized(name, samples);
    }

    /// <summary>
    /// A steady low rumble that loops without a seam: noise through a low-pass filter (run round
    /// the loop twice, so its end flows into its beginning) over a soft hum.
    /// </summary>
    public static AudioClip Rumble(string name, float seconds, float cutoffHz, float humHz, uint seed = 1)
    {
        var samples = new float[(int)MathF.Round(seconds * SampleRate)];
        // Whole cycles of the hum and of the wobble in the loop keep them seamless too.
        float hum = MathF.Round(humHz * seconds) / seconds, wobble = MathF.Round(7f * seconds) / seconds;
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            // The same noise each time round: the filter then settles into a loop of itself.
            uint state = seed;
            for (int i = 0; i < samples.Length; i++)
            {
                state = state * 1664525u + 1013904223u; // a plain LCG: the same rumble on every machine
                float noise = (state >> 8) / (float)(1 << 24) * 2f - 1f;
                y += a * (noise - y);
                if (pass == 0) continue;
                float t = i / (float)SampleRate;
                float swell = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * wobble * t);
                samples[i] = (y * 3f + 0.35f * MathF.Sin(2f * MathF.PI * hum * t)) * swell;
            }
        }
        return Normalized(name, samples);
    }

    private static AudioClip Normalized(string name, float[] samples)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= Peak / max;
        return AudioClip.FromPcm(name, samples, SampleRate);
    }

    private static void AddNote(float[] samples, SynthNote note, bool wrap)
    {
        int first = (int)(note.Start * SampleRate);
        int count = (int)(note.Duration * SampleRate);
        if (!wrap) count = Math.Min(count, samples.Length - first);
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
            samples[wrap ? (first + i) % samples.Length : first + i] += wave * envelope * note.Volume;
        }
    }
}
