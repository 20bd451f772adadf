using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM samples (-1..1, channels interleaved): made by code
/// (<see cref="FromPcm"/>, <see cref="BuiltInSounds"/>) or read from a WAV file.
/// A data asset, so scene data refers to clips by name and sources share them.
/// </summary>
public sealed class AudioClip : DataAsset
{
    [Serialized] private float[] _samples = [];
    [Serialized] private int _sampleRate = 44100;
    [Serialized] private int _channels = 1;

    public int SampleRate => _sampleRate;
    public int Channels => _channels;
    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / _channels;
    /// <summary>Seconds the clip plays for.</summary>
    public double Length => FrameCount / (double)_sampleRate;
    public ReadOnlySpan<float> Samples => _samples;

    private float _peak = -1;

    /// <summary>The loudest sample's magnitude (0..1 for clips that do not clip), worked out once.</summary>
    public float Peak
    {
        get
        {
            if (_peak < 0)
            {
                float max = 0;
                foreach (var s in _samples) max = MathF.Max(max, MathF.Abs(s));
                _peak = max;
            }
            return _peak;
        }
    }
    internal float[] SampleArray => _samples;

    /// <summary>A clip of the given samples (not copied: the clip owns the array from now on).</summary>
    public static AudioClip FromPcm(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': sample rate must be 1000 to 384000 per second");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': 1 or 2 channels");
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}': {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        var clip = new AudioClip { Name = name };
        clip._samples = samples;
        clip._sampleRate = sampleRate;
        clip._channels = channels;
        return clip;
    }

    /// <summary>Reads a WAV file (any encoding raylib reads); the clip is named after the file.</summary>
    public static AudioClip LoadWav(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot read the sound file '{path}': {e.Message}", e);
        }
        return WavDecoder.Decode(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>A WAV file's bytes as a clip.</summary>
    public static AudioClip FromWav(string name, byte[] bytes) => WavDecoder.Decode(name, bytes, name);
}
