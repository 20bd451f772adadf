using Quorvel.Engine;
using Quorvel.Engine.SceneData;
using QuorvelTools.LevelManager.Levels.Templates;

namespace Quorvel.App;

/// <summary>One finding of the level check, with the level file it is about.</summary>
internal sealed record LevelFileFinding(string File, LevelFinding Finding);

/// <summary>
/// The part of quorvel --check-data that proves every level can be won: each level template of the
/// assets folder (a template whose root is a level or carries its LevelScript) is read dormant, so
/// none of its start-up runs, and walked with the size table of the Player in the build's first scene.
/// </summary>
internal static class LevelDataCheck
{
    public sealed record Result(IReadOnlyList<LevelFileFinding> Findings, int Levels);

    public static Result Run(string assetsDirectory)
    {
        using var library = new AssetLibrary(assetsDirectory, runCreation: false);
        var growth = LevelGrowth.FromMainScene(library);
        var findings = new List<LevelFileFinding>();
        int levels = 0;
        foreach (var file in TemplateFiles(library.Root))
        {
            SceneObject root;
            try { root = library.LoadTemplate(file); }
            catch (SceneDataException) { continue; } // the data check lists its errors already
            if (root.GetComponent<TemplateLevel>() == null && root.GetComponent<LevelScript>() == null) continue;
            levels++;
            var found = growth != null ? LevelSolvability.Check(root, growth) : LevelSolvability.Check(root);
            foreach (var f in found) findings.Add(new LevelFileFinding(file, f));
        }
        return new Result(findings, levels);
    }

    /// <summary>"FILE: MESSAGE" for an error, "FILE: warning: MESSAGE" for a warning, the file as a path a shell in the same folder can open.</summary>
    public static string Describe(string assetsDirectory, LevelFileFinding f)
        => $"{Path.Combine(assetsDirectory, f.File)}: {(f.Finding.Severity == LevelFindingSeverity.Warning ? "warning: " : "")}{f.Finding.Message}";

    private static IEnumerable<string> TemplateFiles(string root)
        => Directory.EnumerateFiles(root, "*" + DataPaths.TemplateSuffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
}
