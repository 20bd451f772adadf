using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Audio;

/// <summary>
/// The game's sounds, made by code: a pick-up blip, a coin for each payment, a rising arpeggio for an
/// unlock and a short fanfare for success. Scene data finds them in the resource store by these names;
/// each is made on first request.
/// </summary>
public sealed class BuiltInSounds : IResourceProvider
{
    public const string PickUp = "Sounds/PickUp";
    public const string Pay = "Sounds/Pay";
    public const string Unlock = "Sounds/Unlock";
    public const string Success = "Sounds/Success";

    public static IReadOnlyList<string> Names { get; } = [PickUp, Pay, Unlock, Success];

    public EngineObject? Load(string name) => Make(name);

    /// <summary>A new clip of the built-in sound of that name, or none.</summary>
    public static AudioClip? Make(string name) => name switch
    {
        PickUp => SoundSynth.Render(name, new SynthNote(0f, 0.09f, 660f, 1320f, 1f, Waveform.Triangle)),
        Pay => SoundSynth.Render(name,
            SynthNote.Tone(0f, 0.06f, 988f, 0.7f, Waveform.Square),
            SynthNote.Tone(0.06f, 0.16f, 1319f, 0.7f, Waveform.Square)),
        Unlock => SoundSynth.Render(name,
            SynthNote.Tone(0f, 0.12f, 523.3f, 1f, Waveform.Triangle),
            SynthNote.Tone(0.08f, 0.12f, 659.3f, 1f, Waveform.Triangle),
            SynthNote.Tone(0.16f, 0.12f, 784f, 1f, Waveform.Triangle),
            SynthNote.Tone(0.24f, 0.30f, 1046.5f, 1f, Waveform.Triangle)),
        Success => SoundSynth.Render(name,
            SynthNote.Tone(0f, 0.12f, 392f),
            SynthNote.Tone(0.12f, 0.12f, 523.3f),
            SynthNote.Tone(0.24f, 0.12f, 659.3f),
            SynthNote.Tone(0.36f, 0.50f, 784f),
            SynthNote.Tone(0.36f, 0.50f, 523.3f, 0.6f),
            SynthNote.Tone(0.36f, 0.50f, 392f, 0.4f, Waveform.Triangle)),
        _ => null,
    };
}
