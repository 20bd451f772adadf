using Quorvel.App;
using Quorvel.App.Autoplay;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Bench;

/// <summary>
/// How much of the frame is sky while the bot plays each level of the sequence, headless, each from
/// a fresh data folder as if the levels before had been won (<see cref="SkyMeter"/>): the median and
/// the largest share over the frames from 15% to 85% of the bot's time on the level, and the largest
/// share from the win until the next level plays (its in-game screen shown; the level-change cover
/// hides its share of the picture). One JSON line a level,
/// then a summary line. SKY_LEVELS=6,12 measures only those levels (1-based); SKY_FRAMES=120,600
/// also prints the share at those frames of each level's run (to hold against screenshots taken with
/// --level N --autoplay --seed 1 --screenshot F --at 120,600); SKY_TRACE=1 prints every frame of the
/// level changes on stderr; SKY_SHOTS=DIR plays in the window instead (under xvfb-run) and saves a
/// screenshot of each SKY_FRAMES frame in DIR as sky-LEVEL-FRAME.png, the picture the share was
/// measured on, so the two can be held side by side.
/// </summary>
public static class SkyBench
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 60 * 10;
    private const int Seed = 1;

    public static string Run()
    {
        var levels = Numbers("SKY_LEVELS");
        var frames = Numbers("SKY_FRAMES");
        int count = levels.Count > 0 ? levels.Max() : 24;
        var lines = new List<string>();
        double worstMedian = 0, worstMax = 0, worstChange = 0;
        int measured = 0;
        for (int n = 1; n <= count; n++)
        {
            if (levels.Count > 0 && !levels.Contains(n)) continue;
            var play = Play(n, frames);
            lines.Add(play.Line);
            measured++;
            worstMedian = Math.Max(worstMedian, play.Median);
            worstMax = Math.Max(worstMax, play.Max);
            worstChange = Math.Max(worstChange, play.Change);
        }
        lines.Add(Measure.Json(new
        {
            bench = "sky",
            levels = measured,
            worst_median = Measure.Round(worstMedian, 3),
            worst_max = Measure.Round(worstMax, 3),
            worst_level_change = Measure.Round(worstChange, 3),
        }));
        return string.Join('\n', lines);
    }

    private sealed record Result(string Line, double Median, double Max, double Change);

    private static Result Play(int number, List<int> atFrames)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-bench-sky-" + Guid.NewGuid().ToString("N"));
        // SKY_SHOTS=DIR: in the window (run under xvfb-run), with a screenshot of each SKY_FRAMES frame in DIR.
        var shots = Environment.GetEnvironmentVariable("SKY_SHOTS");
        var options = new HostOptions { Headless = shots == null, Autoplay = true, Seed = Seed, DataDirectory = data, AssetsDirectory = FrameBench.Assets(), Level = number };
        var errors = new StringWriter();
        var session = GameSession.Start(options, errors, logToStderr: false)
                      ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim());
        var meter = new SkyMeter();
        ScreenCover? cover = null;
        // What the player sees of the sky: none where the level-change cover hides the picture.
        double Seen() => meter.Measure() * (1 - (cover != null ? cover.Opacity : 0));
        try
        {
            var bot = session.Bot!;
            var shares = new List<double>();
            var at = new List<string>();
            int frame = 0;
            var screen = session.Window;
            void Step()
            {
                if (screen != null)
                {
                    screen.PollHost();
                    if (shots != null && atFrames.Contains(frame + 1)) screen.RequestCapture(Path.Combine(shots, FormattableString.Invariant($"sky-{number}-{frame + 1}.png")));
                }
                session.Frame(Dt);
                frame++;
                if (atFrames.Contains(frame)) at.Add(FormattableString.Invariant($"{frame}:{meter.Measure():0.000}"));
            }
            // The main menu, until the bot has launched the level.
            while (StateManager.Instance.CurrentState != GameState.GAME)
            {
                if (frame > MaxFrames) throw new InvalidOperationException($"the bot never started level {number} ({bot.Activity})");
                Step();
            }
            string level = LevelName();
            while (StateManager.Instance.CurrentState == GameState.GAME)
            {
                if (shares.Count > MaxFrames) throw new InvalidOperationException($"the bot did not win {level} in {MaxFrames} frames ({bot.Activity})");
                Step();
                shares.Add(meter.Measure());
            }
            int played = shares.Count;
            cover = EngineObject.FindObjectOfType<ScreenCover>(includeInactive: true);
            // From the win until the next level is in play.
            double change = 0;
            int changeFrames = 0;
            var inGame = QuorvelTools.Menus.MenuManager.Instance.GetMenu(Autoplayer.InGameName);
            while (!(StateManager.Instance.CurrentState == GameState.GAME && inGame != null && inGame.State == QuorvelTools.Menus.Menu.States.Shown))
            {
                if (changeFrames > MaxFrames) throw new InvalidOperationException($"the bot did not start the level after {level} ({bot.Activity})");
                Step();
                changeFrames++;
                double share = Seen();
                if (Environment.GetEnvironmentVariable("SKY_TRACE") != null)
                    Console.Error.WriteLine(FormattableString.Invariant($"{frame} {StateManager.Instance.CurrentState} sky {share:0.000} world {meter.Measure():0.000} cover {(cover != null ? cover.Opacity : 0):0.00}"));
                change = Math.Max(change, share);
            }
            int from = (int)(played * 0.15);
            var window = shares.GetRange(from, Math.Max(1, (int)(played * 0.85) - from));
            int worstAt = from + window.IndexOf(window.Max());
            window.Sort();
            double median = window[window.Count / 2], max = window[^1];
            var line = Measure.Json(new
            {
                bench = "sky",
                level,
                number,
                frames = played,
                sky_median = Measure.Round(median, 3),
                sky_max = Measure.Round(max, 3),
                sky_max_frame = worstAt + 1,
                level_change_frames = changeFrames,
                level_change_max = Measure.Round(change, 3),
                at = at.Count > 0 ? string.Join(' ', at) : null,
            });
            return new Result(line, median, max, change);
        }
        finally
        {
            session.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static List<int> Numbers(string variable)
    {
        var list = new List<int>();
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return list;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(int.TryParse(part, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
                ? n
                : throw new InvalidOperationException($"{variable}={text}: '{part}' is not a number from 1"));
        return list;
    }

    private static string LevelName()
    {
        var levels = LevelManager.Instance;
        var data = levels != null ? levels.ActiveLevelData : null;
        return data != null ? data.Id : "level";
    }
}
