using System.Globalization;
using Quorvel.Engine.Input;

namespace QuorvelTools.Skellar;

/// <summary>
/// On the developer console: saves the last minute of input (kept by the host while the game runs)
/// as a recording in the data folder, named after the time, for a bug report after the fact. The
/// log says where it went.
/// </summary>
public sealed class RecentInputSaver : Component
{
    [Skellar.Command("Save the last 60 s of input as a recording in the data folder")]
    public void SaveRecentInput()
    {
        var runtime = Runtime.Current;
        var recent = runtime.GetService<IRecentInput>();
        if (recent == null)
        {
            Log.Warning("No recent input is kept in this run: nothing to save");
            return;
        }
        string name = "recent-" + runtime.WallClock.DisplayUtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + ".qrec";
        string path = runtime.DataFolder.File(name);
        try { recent.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recent input could not be saved to '{path}': {e.Message}");
        }
    }
}
