/*
 * Runs the level check on a doctored copy of the assets and reads its report: a line per level,
 * then a summary, and the exit code. The shipped files are only read; the changes go to a
 * temporary folder that Dispose deletes.
 */
using Quorvel.App;
using Quorvel.Game.Tests.Content;

namespace Quorvel.Game.Tests.EndToEnd;

/// <summary>--verify-levels on a copy of the shipped assets whose sequence is the first level and one that cannot be won.</summary>
public class VerifyLevelsCommandTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "quorvel-verify-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_assets)) Directory.Delete(_assets, recursive: true);
    }

    [Fact]
    public void Each_level_gets_a_line_in_order_and_a_level_not_won_in_time_fails_the_run_by_name()
    {
        Copy(GameAssets.Folder, _assets);
        var levels = Path.Combine(_assets, "levels");
        var template = File.ReadAllText(Path.Combine(levels, "Level01.template.json"));
        // The replacement depends on this exact text in the template. If its spacing or number
        // changes, nothing is replaced, Locked can be won and the test fails.
        File.WriteAllText(Path.Combine(levels, "Locked.template.json"), template.Replace("\"required\": 6}", "\"required\": 600}"));
        File.WriteAllText(Path.Combine(levels, "Locked.asset.json"), """{"type": "TemplateLevelData", "fields": {"m_id": "Locked", "m_levelRef": "levels/Locked.template.json"}}""");
        // Overwrites the copied sequence, so just these two levels are run, in this order.
        File.WriteAllText(Path.Combine(levels, "Sequence.asset.json"), """
            {"type": "LevelSequenceByLoop", "fields": {"m_levelsData": ["levels/Level01.asset.json", "levels/Locked.asset.json"], "m_resetIndex": 0}}
            """);

        var output = new StringWriter();
        var errors = new StringWriter();
        // 120 seconds at 60 frames each give the 7200 frames and the 2 minutes expected in the
        // second line.
        int code = VerifyLevelsCommand.Run(new HostOptions { AssetsDirectory = _assets, Seed = 2 }, output, errors, gameSecondsPerLevel: 120);

        var lines = output.ToString().TrimEnd('\n').Split('\n');
        // Two level lines and the summary; on a mismatch the message shows both writers.
        Assert.True(lines.Length == 3, output + errors.ToString());
        Assert.Matches(@"^ 1\. Level01: won in \d+ frames \(\d+\.\d s\), 3/3 zones paid, \d+ props left on the ball, \d+ in the level$", lines[0]);
        Assert.Matches(@"^ 2\. Locked: NOT WON within 2 minutes \(7200 frames; the bot was \w+\), 0/3 zones paid, \d+ props left on the ball, \d+ in the level$", lines[1]);
        Assert.Equal("quorvel: 1 of 2 levels not won within 2 minutes of game time: Locked", lines[2]);
        Assert.Equal(1, code);
    }

    private static void Copy(string from, string to)
    {
        // Folders come first, because File.Copy does not create a missing one.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
