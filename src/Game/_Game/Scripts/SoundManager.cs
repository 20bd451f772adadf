/// <summary>
/// Plays registered sounds, each on its own fixed pool of audio sources made once on the first
/// frame: a sound plays at most as many copies at once as its pool holds, and a request while all
/// of them are busy is dropped. While inactive, new requests are ignored; sounds already playing go on.
/// Each sound plays through the audio manager on its asset's channel when the scene has one.
/// </summary>
public class SoundManager : SingletonMB<SoundManager>
{
    [Serialized] private SoundAsset[] m_soundList = [];
    [Serialized] private bool m_active = true;

    private Dictionary<SoundId, AudioSource[]>? m_audioSources;

    /// <summary>Sounds may play.</summary>
    public bool IsActive => m_active;

    protected override void OnStart() => BuildPools();

    public void PlaySound(SoundId id)
    {
        if (m_active) PlaySound(id, 1f);
    }

    /// <summary>Plays the sound at its own volume times <paramref name="volume"/> on a free source of its pool.</summary>
    public void PlaySound(SoundId id, float volume) => PlaySound(id, volume, 1f);

    /// <summary>As <see cref="PlaySound(SoundId, float)"/>, at <paramref name="pitch"/> times its speed (2: an octave up).</summary>
    public void PlaySound(SoundId id, float volume, float pitch)
    {
        if (!m_active) return;
        var asset = FindAsset(id);
        if (asset == null)
        {
            Log.Warning("SoundAsset " + id + " not registered");
            return;
        }
        var pool = Pool(id);
        if (pool == null) return;
        foreach (var source in pool)
        {
            if (source == null || source.IsPlaying) continue;
            source.loop = asset.loop;
            var audio = QuorvelTools.Audio.AudioManager.Instance;
            if (audio != null)
            {
                audio.Play(source, asset.channel, asset.volume * volume, pitch);
                return;
            }
            source.volume = asset.volume * volume;
            source.pitch = pitch;
            source.Play();
            return;
        }
    }

    /// <summary>Stops every playing copy of the sound.</summary>
    public void StopSound(SoundId id)
    {
        var pool = Pool(id);
        if (pool == null) return;
        foreach (var source in pool)
            if (source != null && source.IsPlaying) source.Stop();
    }

    /// <summary>Allows or forbids new sounds; those already playing continue.</summary>
    public void SetSoundActive(bool active) => m_active = active;

    private SoundAsset? FindAsset(SoundId id)
    {
        foreach (var asset in m_soundList)
            if (asset != null && asset.id == id) return asset;
        return null;
    }

    private AudioSource[]? Pool(SoundId id)
    {
        // A sound asked for before the first frame still finds its pool.
        if (m_audioSources == null) BuildPools();
        return m_audioSources!.TryGetValue(id, out var pool) ? pool : null;
    }

    /// <summary>One child object per sound, named after it, holding that sound's sources.</summary>
    private void BuildPools()
    {
        if (m_audioSources != null) return;
        m_audioSources = new Dictionary<SoundId, AudioSource[]>(m_soundList.Length);
        foreach (var asset in m_soundList)
        {
            if (asset == null) continue;
            if (m_audioSources.ContainsKey(asset.id))
            {
                // The first asset of an identifier is the one that plays; a second pool would never be used.
                Log.Error($"SoundManager on '{Name}': sound {asset.id} is registered twice; the first one is kept");
                continue;
            }
            var holder = new SceneObject(asset.id.ToString());
            holder.Transform.SetParent(Transform, false);
            var pool = new AudioSource[Math.Max(0, asset.maxSources)];
            for (int i = 0; i < pool.Length; i++)
            {
                var source = holder.AddComponent<AudioSource>();
                source.playOnStart = false;
                source.volume = asset.volume;
                source.loop = asset.loop;
                source.clip = asset.clip;
                pool[i] = source;
            }
            m_audioSources.Add(asset.id, pool);
        }
    }
}
