/*
 * Supplies the save tests with a Progress object that journals its hooks and a SaveTest base that
 * plants files in the runtime's data folder and removes the folder on disposal.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.Save;

namespace Quorvel.Game.Tests.Core.Save;

/// <summary>A save object that notes its hooks.</summary>
public sealed class Progress : SaveData<Progress>
{
    public int coins;
    public List<string> items = new();
    /// <summary>
    /// Not serialized, because tests compare whole file texts; ResetData leaves it alone so the
    /// order of hooks survives a reset.
    /// </summary>
    [NonSerialized] public readonly List<string> Journal = new();

    public override void ResetData() { Journal.Add("reset"); coins = 0; items.Clear(); }
    protected override void OnBeforeSave() => Journal.Add("before save");
    protected override void OnAfterSave() => Journal.Add("after save");
    protected override void OnBeforeLoad() => Journal.Add("before load");
    protected override void OnAfterLoad() => Journal.Add("after load");
}

/// <summary>A runtime whose data folder is removed with it.</summary>
public abstract class SaveTest : GameRuntimeTest
{
    protected string DataPath => Application.PersistentDataPath;

    protected string InData(params string[] parts) => Path.Combine([DataPath, .. parts]);

    protected void Touch(params string[] names)
    {
        foreach (var name in names) File.WriteAllText(InData(name), "{}");
    }

    public override void Dispose()
    {
        // Read while the runtime is still alive; the folder is deleted only after the runtime has
        // shut down.
        string path = Rt.DataFolder.Path;
        base.Dispose();
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
