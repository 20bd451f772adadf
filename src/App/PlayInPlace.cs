using Quorvel.Editor;
using Quorvel.Editor.View;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.SceneData;
using QuorvelTools.LevelManager;
using QuorvelTools.LevelManager.Levels;
using QuorvelTools.LevelManager.Levels.Templates;

namespace Quorvel.App;

/// <summary>
/// The editor's play in place: the real game in the window, its level swapped for the edited
/// level's current text (saved or not), with a data folder of its own so that playing never
/// touches the player's saves. Escape ends it.
/// </summary>
internal sealed class PlayInPlace(string assets) : IPlayInPlace
{
    private const int LevelWaitFrames = 600;

    public IPlaySession? Start(LevelEditor editor, out string? why)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-play-" + Guid.NewGuid().ToString("N"));
        var errors = new StringWriter();
        var session = GameSession.Start(new HostOptions { AssetsDirectory = assets, DataDirectory = data, Seed = 0 }, errors, logToStderr: false);
        if (session == null)
        {
            why = errors.ToString().Trim();
            return null;
        }
        try
        {
            // The main scene loads the saved level; once it stands, the edited one takes its place.
            for (int i = 0; i < LevelWaitFrames && (LevelManager.Instance == null || LevelManager.Instance.ActiveLevelData == null); i++)
                session.Frame(1 / 60f);
            var manager = LevelManager.Instance;
            if (manager == null) throw new InvalidOperationException("the main scene has no level manager");
            var template = AssetLibrary.Current!.ReadTemplate(editor.Document.Path, editor.Document.Print());
            var level = template.GetComponent<TemplateLevel>() ?? throw new InvalidOperationException($"{editor.Document.Path} has no level component on its root");
            var levelData = DataAsset.Create<TemplateLevelData>(template.Name);
            SerializedFields.Find(typeof(LevelData), "m_id")?.SetValue(levelData, template.Name);
            levelData.SetTemplate(level);
            manager.LoadLevel(levelData);
            why = null;
            return new Session(session, data);
        }
        catch (Exception e) when (e is SceneDataException or InvalidOperationException)
        {
            session.Dispose();
            why = e.Message;
            return null;
        }
    }

    private sealed class Session(GameSession session, string data) : IPlaySession
    {
        public bool Frame(float dt)
        {
            var window = session.Window;
            window?.PollHost();
            if (window?.CloseRequested == true) return false;
            session.Frame(window == null || window.FrameTime <= 0 ? dt : window.FrameTime);
            return !session.Runtime.QuitRequested && !Input.GetKeyDown(Key.Escape);
        }

        public void Dispose()
        {
            session.Dispose();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { } // a log file still held: the temporary folder is left to the system
        }
    }
}
