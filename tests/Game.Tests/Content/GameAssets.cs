using Quorvel.App;
using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.Game.Tests.Content;

/// <summary>The repository's own assets folder, and the game started on it the way the App starts it.</summary>
public static class GameAssets
{
    /// <summary>assets/ beside Quorvel.sln, found upwards from the test's folder.</summary>
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quorvel.sln"))) return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("no Quorvel.sln above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Preferences, the build list and the start-up passes, then the first scene of the build.</summary>
    public static void StartGame(Runtime rt)
    {
        PersistentPreferences.Install(rt);
        var errors = new StringWriter();
        Assert.True(BuildList.Configure(Folder, errors), errors.ToString());
        SingletonBootstrap.Run();
        SceneManager.LoadScene(0);
    }

    /// <summary>A serialized field's value, public or private.</summary>
    public static T Field<T>(object target, string name)
        => (T)SerializedFields.Of(target.GetType()).First(f => f.Name == name).GetValue(target)!;
}
