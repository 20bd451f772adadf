/*
 * Runs whole sessions without a window and judges them by what they leave behind: the saved
 * preferences, the analytics log and the line the program prints. Most checks follow one path:
 * start a GameSession on a fresh data folder, step it frame by frame until the bot has won enough
 * levels or a frame limit is reached, dispose it, then read the files. While stepping, the tests
 * note the zone events each level should send, and later compare them with the log.
 */
using System.Text.Json;
using Quorvel.App;
using Quorvel.App.Autoplay;
using Quorvel.Engine.SceneData;
using Quorvel.Engine.Services;
using QuorvelTools.LevelManager.Levels.LevelSequences;

namespace Quorvel.Game.Tests.EndToEnd;

/// <summary>
/// The whole game as shipped (the scene data beside the program), headless and in-process, played
/// by the autoplay bot from a fresh data folder.
/// </summary>
public class AutoplayEndToEndTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>Ten minutes of play for two levels: a bot that gets stuck fails the test rather than hangs it.</summary>
    private const int FrameLimit = 60 * 60 * 10;

    /// <summary>
    /// The test framework makes a new instance for each test, so every test gets a folder of its
    /// own, which Dispose removes.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quorvel-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Autoplay_wins_the_first_two_levels_and_the_save_and_the_analytics_log_show_it()
    {
        var errors = new StringWriter();
        var zones = new List<string>();
        using (var session = GameSession.Start(new HostOptions { Headless = true, Autoplay = true, Seed = 1, DataDirectory = _data }, errors, logToStderr: false))
        {
            // A failed start gives null and puts its reason in errors, which becomes the message
            // of the assertion.
            Assert.True(session != null, errors.ToString());
            var bot = session.Bot!;
            bool inPlay = false;
            int frames = 0;
            for (; frames < FrameLimit && bot.LevelsWon < 2; frames++)
            {
                session.Frame(Dt);
                // The zones of each level, once it is being played, under the player level they are paid at.
                bool playing = StateManager.Instance.CurrentState == GameState.GAME;
                // Taken only on the frame where play begins. Sampling on every frame would add the
                // same zones over and over, and sampling after the win could read a player level
                // that has already gone up.
                if (playing && !inPlay) zones.AddRange(ZonesInPlay());
                inPlay = playing;
            }
            Assert.True(bot.LevelsWon == 2, $"after {frames} frames the bot had won {bot.LevelsWon} levels and was {bot.Activity}");
            session.Frame(Dt);
        }

        // The store as the next launch reads it.
        using (var next = EngineSystems.Start(new RuntimeOptions { DataDirectory = _data }))
        {
            PersistentPreferences.Install(next);
            // Level is an index from 0 and PlayerLevel a number from 1, so two wins give 2 and 3.
            // The default of -1 tells a missing key from a saved value.
            Assert.Equal((2, 3), (PreferenceStore.GetInt("Level", -1), PreferenceStore.GetInt("PlayerLevel", -1)));
        }

        // The log holds one JSON document per line, so each line is parsed by itself.
        var lines = File.ReadAllLines(Path.Combine(_data, AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var progression = lines.Where(l => Kind(l) == "progression" && Service(l) == "analytics")
            .Select(l => l.GetProperty("status").GetString() + " " + l.GetProperty("id").GetString()).ToList();
        // Only the first four are compared, since the log may already hold the start of a third
        // level.
        Assert.Equal(["start Level_0000", "complete Level_0000", "start Level_0001", "complete Level_0001"], progression.Take(4));

        var design = lines.Where(l => Kind(l) == "design" && Service(l) == "analytics").Select(l => l.GetProperty("id").GetString()!).ToList();
        Assert.NotEmpty(zones);
        // Take allows further zone events after the noted ones, but each noted zone must be there,
        // in the same order.
        Assert.Equal(zones, design.Where(id => id.StartsWith("UnlockZone:")).Take(zones.Count));
        Assert.Equal(2, design.Count(id => id.StartsWith("EndPlayerResources:")));
        Assert.All(design.Where(id => id.StartsWith("EndPlayerResources:")), id => Assert.Matches(@"^EndPlayerResources:\d+$", id));
    }

    [Fact]
    public void A_bot_started_on_a_running_session_plays_on_when_the_window_loses_its_focus()
    {
        var errors = new StringWriter();
        using var session = GameSession.Start(new HostOptions { Headless = true, Seed = 1, DataDirectory = _data }, errors, logToStderr: false);
        Assert.True(session != null, errors.ToString());
        session.Runtime.RunInBackground = false; // as a person's run in the window
        var bot = session.StartAutoplay(1);
        // Play on until the bot is at work in a level, so that the focus is lost in mid-play and
        // not in a menu.
        for (int f = 0; f < FrameLimit && bot.Activity is not (AutoplayActivity.Collecting or AutoplayActivity.GoingToZone); f++) session.Frame(Dt);
        session.Runtime.SetFocus(false);
        for (int f = 0; f < 10; f++) session.Frame(Dt);
        Assert.False(EngineObject.FindObjectOfType<GamePause>()!.IsPaused);
        Assert.Equal(1f, session.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Autoplay_wins_every_level_of_the_sequence_in_order_paying_every_zone()
    {
        var errors = new StringWriter();
        var expected = new List<string>();
        int levels;
        using (var session = GameSession.Start(new HostOptions { Headless = true, Autoplay = true, Seed = 5, DataDirectory = _data }, errors, logToStderr: false))
        {
            Assert.True(session != null, errors.ToString());
            var bot = session.Bot!;
            // The count comes from the shipped sequence, so the test grows with it.
            levels = AssetLibrary.Current!.LoadAsset<LevelSequenceByLoop>("levels/Sequence.asset.json").NbLevels;
            bool inPlay = false;
            // Three minutes of game time per level on average: 10 levels would give 108000 frames.
            // The limit is shared, so a slow level can use what a quick one left over.
            int frames = 0, limit = levels * 60 * 60 * 3;
            for (; frames < limit && bot.LevelsWon < levels; frames++)
            {
                session.Frame(Dt);
                bool playing = StateManager.Instance.CurrentState == GameState.GAME;
                if (playing && !inPlay) expected.AddRange(ZonesInPlay());
                inPlay = playing;
            }
            Assert.True(bot.LevelsWon == levels, $"after {frames} frames the bot had won {bot.LevelsWon} of {levels} levels and was {bot.Activity}");
        }

        var ids = File.ReadAllLines(Path.Combine(_data, AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => Service(l) == "analytics").ToList();
        var completed = ids.Where(l => Kind(l) == "progression" && l.GetProperty("status").GetString() == "complete").Select(l => l.GetProperty("id").GetString()).ToList();
        // The whole list is compared, without Take: a level won twice, skipped or out of order
        // fails. Index 7 is written Level_0007.
        Assert.Equal(Enumerable.Range(0, levels).Select(i => $"Level_{i:0000}"), completed);
        // Every zone of every level opened in play, in its layout's order.
        Assert.Equal(expected, ids.Where(l => Kind(l) == "design").Select(l => l.GetProperty("id").GetString()!).Where(id => id.StartsWith("UnlockZone:")));
    }

    [Fact]
    public void The_command_line_autoplay_plays_headless_for_the_frames_asked_and_says_what_it_did()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(["--headless", "--autoplay", "--frames", "900", "--seed", "3", "--data-dir", _data], output, errors);
        Assert.True(code == 0, errors.ToString());
        // Single also fails when the program prints any other line that is not empty.
        var said = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var m = System.Text.RegularExpressions.Regex.Match(said, @"^quorvel: autoplay won (\d+) levels? and paid (\d+) zones? in 900 frames$");
        Assert.True(m.Success, said);
        // Only the paid zones must be above zero; 900 frames need not be enough to win a level, so
        // that number is left open.
        Assert.True(int.Parse(m.Groups[2].Value) > 0, said);
    }

    /// <summary>
    /// GetProperty throws when the name is missing, so every log line must carry both a kind and a
    /// service.
    /// </summary>
    private static string? Kind(JsonElement line) => line.GetProperty("kind").GetString();
    private static string? Service(JsonElement line) => line.GetProperty("service").GetString();

    /// <summary>The events the level in play will send when its zones open, in the order its layout lists them.</summary>
    private static IEnumerable<string> ZonesInPlay()
    {
        // The iterator runs only when it is enumerated. The callers pass it straight to AddRange,
        // so the level and the player level are read at that moment.
        var layout = Player.Instance.CurrentLevel!;
        int playerLevel = SaveManager.Instance.GetPlayerLevel();
        foreach (var trigger in layout.LevelGroundTrigger)
        {
            // Inactive children are searched too, so a zone whose trigger is switched off is still
            // listed. A zone named Foo at player level 2 gives "UnlockZone:Foo_level_2".
            var ground = trigger.SceneObject.GetComponentInChildren<NextGroundTrigger>(includeInactive: true)!.ground!;
            yield return "UnlockZone:" + ground.ZoneName + "_level_" + playerLevel;
        }
    }
}
