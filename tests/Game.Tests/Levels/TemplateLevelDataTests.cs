/*
 * Checks that level templates are read lazily, using real asset files in a temporary folder. The
 * test writes three levels and a sequence naming them, installs an asset library on that folder,
 * then asks for each template in turn and inspects the result and the log. The files must exist
 * before the library loads the sequence, and Dispose removes the folder afterwards.
 */
using Quorvel.Engine.SceneData;
using Quorvel.Game.Tests.Support;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using QuorvelTools.LevelManager.Levels.Templates;

namespace Quorvel.Game.Tests.Levels;

public class TemplateLevelDataTests : GameRuntimeTest
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so parallel or aborted runs cannot mix
    /// files.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "quorvel-lazy-levels-" + Guid.NewGuid().ToString("N"));

    private void Write(string path, string text)
    {
        var full = Path.Combine(_assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The folder exists only once Write has run, and deleting a missing one would throw.
        if (Directory.Exists(_assets)) Directory.Delete(_assets, recursive: true);
    }

    [Fact]
    public void A_sequence_reads_its_levels_only_as_they_load_and_a_broken_one_is_reported_then()
    {
        Write("levels/A.template.json", """{"name": "A", "components": [{"type": "TemplateLevelExample"}], "children": [{"name": "ground"}]}""");
        // The JSON stops inside the children array, so it cannot be parsed; C below parses but has
        // no level component.
        Write("levels/B.template.json", """{"name": "B", "components": [{"type": "TemplateLevelExample"}], "children": [""");
        Write("levels/C.template.json", """{"name": "C", "children": []}""");
        foreach (var id in new[] { "A", "B", "C" })
            Write($"levels/{id}.asset.json", $$$"""{"type": "TemplateLevelData", "fields": {"m_id": "{{{id}}}", "m_levelRef": "levels/{{{id}}}.template.json"}}""");
        Write("levels/Sequence.asset.json", """{"type": "LevelSequenceByLoop", "fields": {"m_levelsData": ["levels/A.asset.json", "levels/B.asset.json", "levels/C.asset.json"], "m_resetIndex": 0}}""");
        var library = AssetLibrary.Install(_assets);

        // B's template is broken, yet the sequence that names it reads: no level template is read with it.
        var sequence = library.LoadAsset<LevelSequenceByLoop>("levels/Sequence.asset.json");
        var a = (TemplateLevelData)sequence.GetLevel(0)!;
        var template = a.Template;
        Assert.NotNull(template);
        Assert.Equal("ground", template!.Transform.GetChild(0).Name);
        Assert.Same(template, a.Template);
        // Must come before B's template is asked for, since that logs an error.
        Assert.Empty(LoggedAt(LogType.Error));

        Assert.Null(((TemplateLevelData)sequence.GetLevel(1)!).Template);
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("Template level 'B'") && m.Contains("levels/B.template.json"));
        Assert.Null(((TemplateLevelData)sequence.GetLevel(2)!).Template);
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("'levels/C.template.json' has no level on its root"));
    }
}
