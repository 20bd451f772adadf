using Raylib_cs;

namespace Quorvel.Engine.Audio;

/// <summary>Turns WAV bytes into a clip through raylib's decoder (no audio device needed).</summary>
internal static class WavDecoder
{
    public static unsafe AudioClip Decode(string name, byte[] bytes, string source)
    {
        // raylib's decoder accepts anything with a RIFF header and reports nothing useful on failure;
        // the header check gives the clearer message.
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F' || bytes[8] != 'W' || bytes[9] != 'A' || bytes[10] != 'V' || bytes[11] != 'E')
            throw new InvalidDataException($"'{source}' is not a WAV file (no RIFF/WAVE header)");
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        try
        {
            if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"'{source}' is a WAV file that cannot be decoded, or holds no sound");
            if (wave.Channels is not (1 or 2)) throw new InvalidDataException($"'{source}' has {wave.Channels} channels; clips have 1 or 2");
            // SampleCount is raylib's frame count: samples per channel.
            int count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = new float[count];
            float* decoded = Raylib.LoadWaveSamples(wave);
            try { new ReadOnlySpan<float>(decoded, count).CopyTo(samples); }
            finally { Raylib.UnloadWaveSamples(decoded); }
            return AudioClip.FromPcm(name, samples, (int)wave.SampleRate, (int)wave.Channels);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}
