using Quorvel.Engine;
using Quorvel.Engine.SceneData;

namespace Quorvel.Editor;

/// <summary>
/// The level walked as play would, as it is edited: a zone that cannot be reached or paid with what
/// the ball can collect before it, props that can never be collected, a portal out of reach. The ball's
/// growth is read once from the Player of the build's first scene.
/// </summary>
public sealed class SolvabilityCheck : IEditorCheck
{
    private LevelGrowth? _growth;
    private bool _growthRead;

    public IEnumerable<EditorFinding> Run(LevelEditor editor)
    {
        // A level that does not read cannot be walked; the data check says why.
        if (editor.ReadErrors().Count > 0) return [];
        if (!_growthRead)
        {
            using var dormant = new AssetLibrary(editor.Library.Root, runCreation: false);
            _growth = LevelGrowth.FromMainScene(dormant);
            _growthRead = true;
        }
        var root = editor.ReadObjects();
        try
        {
            var found = _growth != null ? LevelSolvability.Check(root, _growth) : LevelSolvability.Check(root);
            var findings = new List<EditorFinding>(found.Count);
            foreach (var f in found)
            {
                var severity = f.Severity == LevelFindingSeverity.Error ? EditorFindingSeverity.Error : EditorFindingSeverity.Warning;
                findings.Add(new EditorFinding(severity, LevelEditor.SubjectIdOf(f.Subject), f.Message));
            }
            return findings;
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }
}
