/*
 * Checks the built-in sounds, the synthesizer's looped rendering and the loading of WAV files.
 * Built-in clips are loaded by name through Resources and judged by their samples: length,
 * loudness and clean ends or seams. The WAV tests write small files into the runtime's data folder
 * and read them back, and Dispose removes that folder after each test.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Audio;

public class AudioClipTests : RuntimeTest
{
    public override void Dispose()
    {
        // The path is taken before base.Dispose, so nothing is asked of Rt afterwards, and the
        // folder is deleted last.
        var folder = Rt.DataFolder.Path;
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(BuiltInSounds.PickUp)]
    [InlineData(BuiltInSounds.Pay)]
    [InlineData(BuiltInSounds.Unlock)]
    [InlineData(BuiltInSounds.Success)]
    [InlineData(BuiltInSounds.Click)]
    [InlineData(BuiltInSounds.Bump)]
    public void Built_in_sounds_are_short_audible_and_found_by_name(string name)
    {
        var clip = Resources.Load<AudioClip>(name)!;
        Assert.True(clip);
        // A second load must return the same clip object, not a newly made one.
        Assert.Same(clip, Resources.Load<AudioClip>(name));
        Assert.InRange(clip.Length, 0.05, 1.0);
        float peak = 0, first = clip.Samples[0], last = clip.Samples[^1];
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.5f, 1f);
        Assert.InRange(MathF.Abs(first) + MathF.Abs(last), 0f, 0.05f); // no click at either end
    }

    [Theory]
    [InlineData(BuiltInSounds.Roll, 0.9, 1.1)]
    [InlineData(BuiltInSounds.MusicMeadow, 6, 12)]
    [InlineData(BuiltInSounds.MusicFrost, 6, 12)]
    [InlineData(BuiltInSounds.MusicDunes, 6, 12)]
    public void The_loops_are_audible_and_their_end_flows_into_their_beginning(string name, double minLength, double maxLength)
    {
        var clip = Resources.Load<AudioClip>(name)!;
        Assert.InRange(clip.Length, minLength, maxLength);
        Assert.InRange(clip.Peak, 0.5f, 1f);
        // Played round, the step from the last sample to the first is no bigger than the steps inside.
        var samples = clip.Samples;
        // The largest step between neighbouring samples is the measure for the seam, so the limit
        // adapts to how rough each sound is.
        float largest = 0;
        for (int i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largest, $"{name}: a step of {MathF.Abs(samples[0] - samples[^1])} at the seam, {largest} at most inside");
    }

    [Fact]
    public void A_looped_render_carries_a_note_ringing_past_the_end_round_to_the_beginning()
    {
        // A note at 0.9 s with a length of 0.3 s runs about 0.2 s past the end of a one-second
        // loop. That tail belongs at the start, and the clip stays one second long.
        var clip = SoundSynth.RenderLoop("loop", 1f, SynthNote.Tone(0.9f, 0.3f, 440f));
        Assert.Equal(SoundSynth.SampleRate, clip.FrameCount);
        float head = 0;
        for (int i = 0; i < SoundSynth.SampleRate / 10; i++) head = MathF.Max(head, MathF.Abs(clip.Samples[i]));
        Assert.True(head > 0.05f, "the note's tail did not come round to the start");
        // Halfway through, at 0.5 s, neither the tail nor the note sounds, so the sample is
        // exactly 0.
        Assert.Equal(0f, clip.Samples[SoundSynth.SampleRate / 2]);
    }

    /// <summary>A 16-bit PCM WAV file of the given frames (one short per channel per frame).</summary>
    private static byte[] Wav(int sampleRate, int channels, short[] samples)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        // The size field leaves out the first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8 for
        // the data header make 36, plus 2 bytes per sample. Six samples give 48.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        // Bytes per second, bytes per frame and bits per sample must agree: 8000 Hz in stereo
        // gives 32000, 4 and 16.
        w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        return stream.ToArray();
    }

    [Fact]
    public void A_stereo_wav_file_loads_with_its_rate_channels_and_samples()
    {
        var path = Path.Combine(Rt.DataFolder.Path, "chime.wav");
        // Six samples in two channels are three frames, left and right alternating, with both ends
        // of the 16-bit range among them.
        File.WriteAllBytes(path, Wav(8000, 2, [16384, -16384, 0, 32767, -32768, 8192]));
        var clip = AudioClip.LoadWav(path);
        Assert.Equal("chime", clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3 / 8000.0, clip.Length, 9);
        // Rounding to three places absorbs the 16-bit scale: 32767 / 32768 is 0.99997 and counts
        // as 1.
        Assert.Equal([0.5f, -0.5f, 0f, 1f, -1f, 0.25f], clip.Samples.ToArray().Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void Files_that_are_not_wav_sound_are_refused_with_their_name()
    {
        var dir = Rt.DataFolder.Path;
        var text = Path.Combine(dir, "notes.wav");
        File.WriteAllText(text, "these are not samples");
        Assert.Contains($"'{text}' is not a WAV file", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(text)).Message);
        var empty = Path.Combine(dir, "empty.wav");
        // The header is well formed, but a file without samples is refused as well.
        File.WriteAllBytes(empty, Wav(8000, 1, []));
        Assert.Contains($"'{empty}'", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(empty)).Message);
        var missing = Path.Combine(dir, "missing.wav");
        // Assert.Throws wants exactly IOException, so a derived FileNotFoundException would fail
        // here.
        Assert.Contains($"'{missing}'", Assert.Throws<IOException>(() => AudioClip.LoadWav(missing)).Message);
    }
}
