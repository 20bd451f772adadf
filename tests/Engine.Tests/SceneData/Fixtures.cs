/*
 * Provides the component, asset and value types that test data is loaded into, and the base class
 * that runs such tests. SceneDataTest gives each test its own assets folder: Write fills it,
 * Library installs an asset library on it at first use, and Load or LoadErrors sends a scene file
 * through SceneManager. Beacon and TuningAsset record their OnCreate calls in static state, which
 * the SceneDataTest constructor resets.
 */
using Quorvel.Engine.SceneData;
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.SceneData;

public enum Resource { BASIC, WOOD, IRON }

/// <summary>An enum without names: scene data gives its values as numbers.</summary>
public enum Unnamed { }

public sealed class Slot
{
    public Resource resource;
    public int required = 1;
    public Beacon? target;
}

public struct Range
{
    public float min;
    public float max;
}

/// <summary>A component with a field of every kind scene data holds.</summary>
public sealed class KitchenSink : Component
{
    public bool flag;
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string text = "";
    public Resource resource;
    public Unnamed unnamed;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Sprite? icon;
    public SceneObject? other;
    public Transform? point;
    public Beacon? beacon;
    public TuningAsset? tuning;
    public SceneObject? prefab;
    public List<int> numbers = new();
    public Beacon[] beacons = [];
    public List<Slot> slots = new();
    /// <summary>
    /// The limit of 3 is what the loader enforces for this field: four items are refused with "at
    /// most 3 items, found 4". The unmarked list numbers is held to 10,000.
    /// </summary>
    [System.ComponentModel.DataAnnotations.MaxLength(3)] public int[] few = [];
    public Slot single = new();
    public Range range;
    /// <summary>
    /// Private, yet data because of its mark; notData below has no mark, and naming it in a file is
    /// an error. The two properties let tests reach both fields.
    /// </summary>
    [Serialized] private float _secret = 1;
    private int notData;
    public float Secret { get => _secret; set => _secret = value; }
    public int NotData { get => notData; set => notData = value; }
}

/// <summary>Records, at OnCreate, its name and what its references point at.</summary>
public sealed class Beacon : Component
{
    public static readonly List<string> Journal = new();
    public int value;
    public Beacon? next;
    public SceneObject? look;
    public TuningAsset? tuning;

    /// <summary>
    /// A Beacon on "A" with value 3 whose next is on "B" adds "A:3-&gt;B"; without a next it ends
    /// in "none". The reference is read at this moment, so the entry also shows whether it had been
    /// set before OnCreate.
    /// </summary>
    protected override void OnCreate()
        => Journal.Add($"{Name}:{value}->{(next == null ? "none" : next.Name)}");
}

public sealed class TuningAsset : DataAsset
{
    public static int CreatedCount;
    public float gravity = 9.81f;
    public List<Resource> order = new();
    public SceneObject? prefab;
    public TuningAsset? fallback;

    protected override void OnCreate() => CreatedCount++;
}

/// <summary>A runtime per test with an assets folder of its own, filled by the test.</summary>
public abstract class SceneDataTest : RuntimeTest
{
    public static readonly string Samples = Path.Combine(AppContext.BaseDirectory, "SceneData", "Samples");

    protected readonly string Assets = Path.Combine(Path.GetTempPath(), "quorvel-data-" + Guid.NewGuid().ToString("N"));
    private AssetLibrary? _library;

    protected SceneDataTest()
    {
        // Static state survives from one test to the next, so it is cleared before the new test
        // can load anything.
        Beacon.Journal.Clear();
        TuningAsset.CreatedCount = 0;
        Directory.CreateDirectory(Assets);
    }

    /// <summary>
    /// Installed at first use and then kept for the test. A test that reaches assets by another
    /// way, such as Resources.Load, must read this property first.
    /// </summary>
    protected AssetLibrary Library => _library ??= AssetLibrary.Install(Assets);

    /// <summary>
    /// Makes missing subfolders and replaces an existing file, so a test can mend a file by writing
    /// it again.
    /// </summary>
    protected void Write(string path, string json)
    {
        var full = Path.Combine(Assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    /// <summary>Loads a scene file of the test's folder at once, as the only scene.</summary>
    protected Scene Load(string path)
    {
        var name = DataPaths.BaseName(path);
        // Entries are matched by base name alone, so loading the same scene twice adds one entry.
        // Two paths with the same base name would share the first one's entry.
        if (SceneManager.BuildList.All(e => e.Name != name))
            SceneManager.AddToBuild(new SceneEntry(name, path, new SceneFileSource(Library, path)));
        return SceneManager.LoadScene(name);
    }

    /// <summary>The errors of a scene load that must fail.</summary>
    protected IReadOnlyList<SceneDataError> LoadErrors(string path)
    {
        // The scene manager wraps the failure, so the list of errors is taken from the inner
        // exception; both types must match exactly.
        var e = Assert.Throws<SceneLoadException>(() => Load(path));
        return Assert.IsType<SceneDataException>(e.InnerException).Errors;
    }

    protected static SceneObject Find(Scene scene, string path)
    {
        // "Crate/Lid" splits into the root "Crate" and the path "Lid" below it; without a slash
        // the path is a root's name. The root must exist, since First throws otherwise, and among
        // equal names the first wins.
        var slash = path.IndexOf('/');
        var root = scene.GetRootObjects().First(r => r.Name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.SceneObject;
    }

    public override void Dispose()
    {
        // The runtime ends before its assets folder is deleted. A folder that cannot be removed
        // does not fail the test.
        base.Dispose();
        try { Directory.Delete(Assets, recursive: true); } catch (IOException) { }
    }
}
