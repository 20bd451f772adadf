namespace Quorvel.Engine.Scenes;

/// <summary>
/// Fills a scene with its objects. <see cref="Build"/> yields its progress (0..1) between chunks of
/// work; a load at once runs it to the end in one call, an asynchronous load one chunk per frame.
/// Objects made while the scene is building stay dormant until the load completes, so no creation
/// moment runs on a half-built scene. A source that fails throws <see cref="SceneLoadException"/>.
/// </summary>
public interface ISceneSource
{
    IEnumerable<float> Build(Scene scene);
}

/// <summary>A scene built by code.</summary>
public sealed class CodeSceneSource(Action<Scene> build) : ISceneSource
{
    public IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}

/// <summary>Scene data that could not be loaded; the message names the file and what was wrong.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>One entry of the build list.</summary>
public sealed record SceneEntry(string Name, string Path, ISceneSource Source);
