using Quorvel.Engine;
using Quorvel.Engine.SceneData;

namespace Quorvel.App;

/// <summary>quorvel --check-data: reads all scene data without playing and lists every error, one per line.</summary>
internal static class DataCheckCommand
{
    public static int Run(string assetsDirectory, string? dataDirectory, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(assetsDirectory))
        {
            stderr.WriteLine($"quorvel: the scene data folder '{assetsDirectory}' does not exist");
            return 1;
        }
        GameAssembly.Load();
        // With its audio: the built-in sounds are resources that scene data may name. The check
        // keeps no data: the data folder is named, never made or written.
        using var runtime = EngineSystems.Start(new RuntimeOptions { Headless = true, DataDirectory = dataDirectory });
        var report = DataChecker.Check(assetsDirectory);
        foreach (var e in report.Errors) stdout.WriteLine(Describe(assetsDirectory, e));
        // Whether each level can be won, for the levels that read cleanly.
        var levels = LevelDataCheck.Run(assetsDirectory);
        foreach (var f in levels.Findings) stdout.WriteLine(LevelDataCheck.Describe(assetsDirectory, f));
        int errors = report.Errors.Count + levels.Findings.Count(f => f.Finding.Severity == LevelFindingSeverity.Error);
        int warnings = levels.Findings.Count(f => f.Finding.Severity == LevelFindingSeverity.Warning);
        string warned = warnings > 0 ? $" ({Count(warnings, "warning")})" : "";
        if (errors > 0)
        {
            stderr.WriteLine($"quorvel: {Count(errors, "error")}{warned} in the scene data of {assetsDirectory}");
            return 1;
        }
        stdout.WriteLine($"quorvel: scene data OK: {Count(report.Scenes, "scene")}, {Count(report.Templates, "template")} and {Count(report.Assets, "data asset")} in {assetsDirectory}; {Count(levels.Levels, "level")} can be won{warned}");
        return 0;
    }

    /// <summary>"FILE: PATH: MESSAGE", the file as a path a shell in the same folder can open.</summary>
    public static string Describe(string assetsDirectory, SceneDataError e)
        => $"{Path.Combine(assetsDirectory, e.File)}: {e.Path}: {e.Message}";

    private static string Count(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";
}
