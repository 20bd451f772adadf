using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Audio;

/// <summary>
/// The game's sounds, made by code: a pick-up blip, a coin tick for each payment, a rising arpeggio
/// for an unlock, a short fanfare for success, a click for the buttons, a dull bump for a prop too
/// big to take, a rolling rumble and a music loop per ground theme. Scene data finds them in the
/// resource store by these names; each is made on first request.
/// </summary>
public sealed class BuiltInSounds : IResourceProvider
{
    public const string PickUp = "Sounds/PickUp";
    public const string Pay = "Sounds/Pay";
    public const string Unlock = "Sounds/Unlock";
    public const string Success = "Sounds/Success";
    public const string Click = "Sounds/Click";
    public const string Bump = "Sounds/Bump";
    public const string Roll = "Sounds/Roll";
    public const string MusicMeadow = "Music/Meadow";
    public const string MusicFrost = "Music/Frost";
    public const string MusicDunes = "Music/Dunes";

    public static IReadOnlyList<string> Names { get; } = [PickUp, Pay, Unlock, Success, Click, Bump, Roll, MusicMeadow, MusicFrost, MusicDunes];

    public EngineObject? Load(string name) => Make(name);

    /// <summary>A new clip of the built-in sound of that name, or none.</summary>
    public static AudioClip? Make(string name) => name switch
    {
        PickUp => SoundSynth.Render(name, new SynthNote(0f, 0.09f, 660f, 1320f, 1f, Waveform.Triangle)),
        // Short, because it is played for every unit paid, about once a frame while paying.
        Pay => SoundSynth.Render(name,
            SynthNote.Tone(0f, 0.035f, 988f, 0.7f, Waveform.Square),
            SynthNote.Tone(0.03f, 0.07f, 1319f, 0.7f, Waveform.Square)),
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
        Click => SoundSynth.Render(name, new SynthNote(0f, 0.05f, 1900f, 1300f, 1f, Waveform.Triangle)),
        Bump => SoundSynth.Render(name,
            new SynthNote(0f, 0.12f, 190f, 110f, 1f, Waveform.Square),
            SynthNote.Tone(0f, 0.08f, 95f, 0.8f)),
        Roll => SoundSynth.Rumble(name, 1f, cutoffHz: 260f, humHz: 60f),
        MusicMeadow => BuiltInMusic.Meadow(name),
        MusicFrost => BuiltInMusic.Frost(name),
        MusicDunes => BuiltInMusic.Dunes(name),
        _ => null,
    };
}
