using Quorvel.Engine;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.App;

/// <summary>
/// quorvel --verify-levels: the autoplay bot plays every level of the sequence once, headless, each
/// from a fresh data folder, one line per level as it goes and a summary at the end. A level not won
/// within ten minutes of game time fails the run.
/// </summary>
internal static class VerifyLevelsCommand
{
    public const float GameSecondsPerLevel = 600f;
    private const float Dt = 1f / 60f;

    /// <summary>The outcome of one level's play.</summary>
    public sealed record Play(int Index, string Level, bool Won, long Frames, int ZonesPaid, int Zones, int PropsOnBall, int PropsInLevel, string Activity, int ErrorsLogged = 0, string? FirstError = null);

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, float gameSecondsPerLevel = GameSecondsPerLevel)
    {
        int seed = options.Seed ?? 0;
        var failed = new List<string>();
        long frames = 0;
        int? count = null;
        for (int i = 0; count is null || i < count; i++)
        {
            var play = PlayLevel(options, i, seed, gameSecondsPerLevel, stderr, ref count);
            if (play is null) return 1;
            frames += play.Frames;
            stdout.WriteLine(Describe(play, gameSecondsPerLevel));
            stdout.Flush();
            if (!play.Won) failed.Add(play.Level);
        }
        if (count == 0)
        {
            stderr.WriteLine("quorvel: the level sequence has no levels to verify");
            return 1;
        }
        if (failed.Count > 0)
        {
            stdout.WriteLine($"quorvel: {failed.Count} of {count} levels not won within {Minutes(gameSecondsPerLevel)} of game time: {string.Join(", ", failed)}");
            return 1;
        }
        stdout.WriteLine($"quorvel: all {count} levels won by the bot in {frames} frames");
        return 0;
    }

    public static string Describe(Play p, float gameSecondsPerLevel)
    {
        string outcome = p.Won
            ? $"won in {p.Frames} frames ({p.Frames * Dt:0.0} s)"
            : $"NOT WON within {Minutes(gameSecondsPerLevel)} ({p.Frames} frames; the bot was {p.Activity})";
        string logged = p.ErrorsLogged > 0 ? $"; the game logged {p.ErrorsLogged} error{(p.ErrorsLogged == 1 ? "" : "s")}, the first: {p.FirstError}" : "";
        return System.FormattableString.Invariant($"{p.Index + 1,2}. {p.Level}: {outcome}, {p.ZonesPaid}/{p.Zones} zones paid, {p.PropsOnBall} props left on the ball, {p.PropsInLevel} in the level{logged}");
    }

    /// <summary>Plays level number <paramref name="index"/> of the sequence from a fresh data folder; none when the game cannot start.</summary>
    private static Play? PlayLevel(HostOptions options, int index, int seed, float gameSeconds, TextWriter stderr, ref int? count)
    {
        int errors = 0;
        string? first = null;
        void Count(string message, string trace, LogType type)
        {
            if (type is not (LogType.Error or LogType.Exception)) return;
            errors++;
            first ??= message;
        }
        var data = Path.Combine(Path.GetTempPath(), $"quorvel-verify-{Environment.ProcessId}-{index}-{Guid.NewGuid():N}");
        try
        {
            using var session = GameSession.Start(new HostOptions { Headless = true, Seed = seed, DataDirectory = data, AssetsDirectory = options.AssetsDirectory }, stderr, logToStderr: false);
            if (session == null) return null;
            var sequence = LevelManager.Instance.LevelSequence;
            count ??= Length(sequence);
            if (count == 0) return new Play(index, "", true, 0, 0, 0, 0, 0, "");
            // Straight to level number index, as a player who has won the ones before it: the save
            // version is written now, so the save manager's first frame keeps these keys.
            var save = SaveManager.Instance;
            save.ClearSave();
            GameSession.StartAtLevel(index + 1);
            var bot = session.StartAutoplay(seed);
            Log.MessageLogged += Count;

            long limit = (long)MathF.Ceiling(gameSeconds / Dt), frame = 0;
            while (frame < limit && StateManager.Instance.CurrentState != GameState.SUCCESS)
            {
                session.Frame(Dt);
                frame++;
            }
            bool won = StateManager.Instance.CurrentState == GameState.SUCCESS;
            var manager = LevelManager.Instance;
            var level = manager.ActiveLevel;
            string name = manager.ActiveLevelData != null ? manager.ActiveLevelData.Id : $"level {index}";
            int zones = 0, paid = 0, inLevel = 0;
            if (level != null)
            {
                foreach (var g in level.SceneObject.GetComponentsInChildren<Ground>(includeInactive: true))
                {
                    zones++;
                    if (g.IsUnlocked) paid++;
                }
                inLevel = level.SceneObject.GetComponentsInChildren<Resource>(includeInactive: true).Length;
            }
            var player = Player.Instance;
            int onBall = player != null ? player.StuckProps.Count : 0;
            return new Play(index, name, won, frame, paid, zones, onBall, inLevel, bot.Activity.ToString(), errors, first);
        }
        finally
        {
            Log.MessageLogged -= Count;
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { } // a temporary folder left behind is harmless
        }
    }

    /// <summary>How many level numbers cover every level of the sequence once.</summary>
    private static int Length(LevelSequence? sequence) => sequence switch
    {
        LevelSequenceByLoop loop => loop.NbLevels,
        LevelSequenceByLoopAndHub hub => hub.NbLevels,
        // The numbers up to the last loop, then that loop once through all its steps' levels.
        LevelSequenceByLoopAndStep steps => StepsLength(steps),
        null => 0,
        _ => 1,
    };

    private static int StepsLength(LevelSequenceByLoopAndStep sequence)
    {
        var loops = sequence.Loops;
        if (loops.Count == 0) return 1;
        var last = loops[^1];
        int levels = 0;
        for (int s = 0; s < last.NumberOfStep; s++) levels += last.GetStep(s).LevelCount;
        return Math.Max(0, last.LevelMin) + levels;
    }

    private static string Minutes(float seconds)
        => seconds == 60 ? "1 minute" : seconds % 60 == 0 ? $"{seconds / 60:0} minutes" : System.FormattableString.Invariant($"{seconds:0.#} s");
}
