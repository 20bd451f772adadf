using QuorvelTools.LevelManager;
using QuorvelTools.LevelManager.Example;
using QuorvelTools.LevelManager.Levels;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using QuorvelTools.LevelManager.Levels.Scenes;
using QuorvelTools.LevelManager.Levels.Templates;

namespace Quorvel.Game.Tests.Support;

/// <summary>A scene source that fills the scene in its first chunk and then takes more frames to finish.</summary>
public sealed class ChunkedScene(int chunks, Action<Scene> fill) : ISceneSource
{
    public IEnumerable<float> Build(Scene scene)
    {
        fill(scene);
        for (int i = 1; i <= chunks; i++) yield return i / (float)chunks;
    }
}

/// <summary>Level data, sequences, templates and level scenes made in code, as the editor data would hold them.</summary>
public static class LevelFixtures
{
    public static T Data<T>(string id) where T : LevelData, new() => DataAsset.Create<T>(id).Set("m_id", id);

    public static LevelSequenceByLoop Loop(int resetIndex, params LevelData[] levels)
        => DataAsset.Create<LevelSequenceByLoop>("sequence").Set("m_levelsData", levels).Set("m_resetIndex", resetIndex);

    public static LevelManager Manager(LevelSequence? sequence)
    {
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        if (sequence != null) manager.Set("m_levelSequence", sequence);
        return manager;
    }

    /// <summary>A template level whose root holds a <see cref="TemplateLevelExample"/> and one child, registered as a resource.</summary>
    public static TemplateLevelData TemplateLevel(string id)
    {
        var root = SceneObject.CreateTemplate(id);
        root.AddComponent<TemplateLevelExample>();
        var child = SceneObject.CreateTemplate("ground");
        child.Transform.SetParent(root.Transform);
        root.Transform.LocalPosition = new Vector3(0, 0, 5);
        Resources.Register(id, root);
        var data = Data<TemplateLevelData>(id);
        data.SetTemplate(Resources.Load<TemplateLevelExample>(id)!);
        return data;
    }

    /// <summary>A level scene in the build list (filled over <paramref name="chunks"/> frames) and its level data.</summary>
    public static T SceneLevel<T>(string id, int chunks = 3, bool withLevel = true) where T : SceneLevelData, new()
    {
        SceneManager.AddToBuild(new SceneEntry(id, $"scenes/{id}.scene.json", new ChunkedScene(chunks, _ =>
        {
            var root = new SceneObject(id + " root");
            if (withLevel) new SceneObject("level").Transform.SetParent(root.Transform);
            if (withLevel) root.Transform.GetChild(0).SceneObject.AddComponent<SceneLevelExample>();
            var props = new SceneObject(id + " props"); // a second root, left empty
        })));
        var data = Data<T>(id);
        data.SceneReference.Set("sceneBuildIndex", SceneManager.BuildList.Count - 1).Set("scenePath", $"scenes/{id}.scene.json");
        return data;
    }

    public static SceneLevelData SceneLevel(string id, int chunks = 3, bool withLevel = true) => SceneLevel<SceneLevelData>(id, chunks, withLevel);
}
