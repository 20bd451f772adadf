using Quorvel.App;
using Quorvel.Engine.Services;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Audio;

namespace Quorvel.Game.Tests.Audio;

/// <summary>
/// The shipped game, headless, played by the bot through its first level and into the second's snow:
/// every sound is heard at its moment, through the audio manager, and the sound switch silences them all.
/// </summary>
public class GameSoundsEndToEndTests : ShippedGameTest
{
    private sealed record Heard(long Frame, string Clip, AudioChannel Channel, float Pitch, GameState State);

    [Fact]
    public void Each_sound_plays_at_its_moment_on_its_channel_and_the_switch_silences_them_all()
    {
        using var session = StartGame(autoplay: true);
        var audio = AudioManager.Instance;
        Assert.True(audio != null);
        var heard = new List<Heard>();
        long frame = 0;
        audio.Played += (source, channel) => heard.Add(new(frame, source.clip!.Name, channel, source.pitch, StateManager.Instance.CurrentState));
        long successAt = -1, secondPlayAt = -1;
        StateManager.Instance.OnGameStateChanged += s =>
        {
            if (s == GameState.SUCCESS && successAt < 0) successAt = frame;
            if (s == GameState.GAME && successAt >= 0 && secondPlayAt < 0) secondPlayAt = frame;
        };
        var bot = session.Bot!;
        for (frame = 1; frame < 60 * 60 * 5 && secondPlayAt < 0; frame++) session.Frame(Dt);
        Assert.True(secondPlayAt > 0, $"the bot was {bot.Activity} after {frame} frames");

        // The music of the first level's theme started with the game, on the music channel.
        var music = heard.First(h => h.Channel == AudioChannel.Music);
        Assert.Equal(BuiltInSounds.MusicMeadow, music.Clip);
        // Rolling while in play, on the effects channel.
        Assert.Contains(heard, h => h.Clip == BuiltInSounds.Roll && h.Channel == AudioChannel.Effects && h.State == GameState.GAME);
        // Paying ticks, their pitch climbing as the first zone fills.
        var pays = heard.Where(h => h.Clip == BuiltInSounds.Pay).ToList();
        Assert.NotEmpty(pays);
        Assert.All(pays, h => Assert.Equal(AudioChannel.Effects, h.Channel));
        Assert.True(pays[^1].Pitch > pays[0].Pitch, $"pay pitch went from {pays[0].Pitch} to {pays[^1].Pitch}");
        // The fanfare in the frame of the win.
        Assert.Equal(successAt, Assert.Single(heard, h => h.Clip == BuiltInSounds.Success).Frame);
        // The next-level and play buttons click on the interface channel: the second click starts play.
        var clicks = heard.Where(h => h.Clip == BuiltInSounds.Click).ToList();
        Assert.True(clicks.Count >= 2, $"{clicks.Count} clicks");
        Assert.All(clicks, h => Assert.Equal(AudioChannel.Interface, h.Channel));
        Assert.Equal(secondPlayAt, clicks[^1].Frame);

        // The second level is desert from the start: the music cross-fades to the dunes' loop.
        for (int i = 0; i < 60 * 60 * 3 && !heard.Any(h => h.Clip == BuiltInSounds.MusicDunes); i++, frame++) session.Frame(Dt);
        Assert.Equal([BuiltInSounds.MusicMeadow, BuiltInSounds.MusicDunes], heard.Where(h => h.Channel == AudioChannel.Music).Select(h => h.Clip));
        for (int i = 0; i < 120; i++, frame++) session.Frame(Dt);
        var dunes = Assert.Single(EngineObject.FindObjectsOfType<AudioSource>(), s => s.IsPlaying && s.clip != null && s.clip.Name.StartsWith("Music/"));
        Assert.Equal(BuiltInSounds.MusicDunes, dunes.clip!.Name);

        // The switch off: everything already playing falls silent and nothing new is heard.
        var menu = EngineObject.FindObjectOfType<global::Menus.MainMenu>(includeInactive: true)!;
        menu.SoundSwitch(false);
        int before = heard.Count;
        for (int i = 0; i < 240; i++, frame++) session.Frame(Dt);
        var sources = EngineObject.FindObjectsOfType<AudioSource>();
        Assert.Contains(sources, s => s.IsPlaying && s.clip != null && s.clip.Name == BuiltInSounds.MusicDunes);
        Assert.All(sources, s => Assert.Equal(0f, s.PlayingVolume));
        Assert.DoesNotContain(heard.Skip(before), h => !h.Clip.StartsWith("Music/") && h.Clip != BuiltInSounds.Roll);

        // On again: the music is heard again.
        menu.SoundSwitch(true);
        session.Frame(Dt);
        session.Frame(Dt);
        Assert.Contains(sources, s => s.IsPlaying && s.PlayingVolume > 0 && s.clip != null && s.clip.Name == BuiltInSounds.MusicDunes);
    }
}
