namespace Quorvel.Engine.Audio;

/// <summary>
/// The music loops, made by code: a short chord progression per ground theme, a bass note on each
/// bar and an arpeggio of eighths above it, rendered as a seamless loop.
/// </summary>
internal static class BuiltInMusic
{
    // Semitones above A4 (440 Hz) of each chord's three notes; one chord a bar of four beats.
    private static readonly int[][] s_meadow = [[-9, -5, -2], [0, 3, 7], [-4, 0, 3], [-2, 2, 5]];      // C  Am F  G
    private static readonly int[][] s_frost = [[0, 3, 7], [-4, 0, 3], [-9, -5, -2], [-2, 2, 5]];       // Am F  C  G
    private static readonly int[][] s_dunes = [[-7, -3, 0], [-6, -3, 1], [-7, -3, 0], [-9, -4, -2]];   // D  Eb D  C-ish

    public static AudioClip Meadow(string name) => Render(name, s_meadow, beat: 0.5f, Waveform.Triangle, octave: 0);
    public static AudioClip Frost(string name) => Render(name, s_frost, beat: 0.62f, Waveform.Sine, octave: 12);
    public static AudioClip Dunes(string name) => Render(name, s_dunes, beat: 0.46f, Waveform.Square, octave: 0);

    private static AudioClip Render(string name, int[][] chords, float beat, Waveform lead, int octave)
    {
        var notes = new List<SynthNote>(chords.Length * 10);
        float bar = beat * 4;
        // An up-and-down figure over the chord's notes, one eighth each.
        ReadOnlySpan<int> figure = [0, 1, 2, 1, 0, 2, 1, 2];
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            float start = c * bar;
            notes.Add(SynthNote.Tone(start, bar * 0.95f, Hz(chord[0] - 24), 0.9f, Waveform.Sine));
            notes.Add(SynthNote.Tone(start + bar / 2, bar * 0.45f, Hz(chord[0] - 12), 0.35f, Waveform.Sine));
            for (int e = 0; e < figure.Length; e++)
                notes.Add(SynthNote.Tone(start + e * beat / 2, beat * 0.9f, Hz(chord[figure[e]] + octave), 0.45f, lead));
        }
        return SoundSynth.RenderLoop(name, chords.Length * bar, [.. notes]);
    }

    private static float Hz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
