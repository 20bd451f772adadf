/*
 * Components and a base class for the console tests. The components carry Command marks in chosen
 * combinations of value type, visibility and inheritance, so a test can add one and see which
 * controls or commands the console makes of it. ConsoleTest installs scripted input and clears the
 * shared list in its constructor; a test then adds its components, opens a window with Window and
 * finds a control with AgentOf.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Console;

public enum Flavour { Plain, Salty, Sweet }

/// <summary>A component with one marked field of every kind the console knows, and one it does not.</summary>
public class Gadget : Component
{
    [Skellar.Command(0f, 10f)] public float ranged = 5;
    /// <summary>
    /// The type of the literals is part of the case: whole numbers on a decimal field here, against
    /// 0f and 10f above.
    /// </summary>
    [Skellar.Command(0, 20)] public float wholeRanged = 5;
    [Skellar.Command("")] public float loose = 1.5f;
    [Skellar.Command(0.5f)] public float stepped = 1;
    [Skellar.Command(0, 10)] public int level = 3;
    [Skellar.Command(5)] public int count = 10;
    [Skellar.Command("")] public int plainInt = 7;
    /// <summary>
    /// Decimal steps on whole-number fields, one below and one above 1, the reverse mismatch of
    /// wholeRanged.
    /// </summary>
    [Skellar.Command(0.5f)] public int halfStepped = 4;
    [Skellar.Command(1.5f)] public int wideStepped = 4;
    [Skellar.Command("")] public string label = "hi";
    [Skellar.Command("")] public string? empty;
    [Skellar.Command("")] public bool on;
    [Skellar.Command("")] public Flavour flavour = Flavour.Salty;
    [Skellar.Command("")] public Vector2 offset = new(1, 2);
    [Skellar.Command("")] public Vector3 place = new(1, 2, 3);
    [Skellar.Command("")] public Color tint = Color.Red;
    public float unmarked;
}

/// <summary>Marked methods of several signatures; each call is recorded.</summary>
public class Caller : Component
{
    /// <summary>
    /// Calls are kept in order as text, so one comparison checks the method, its arguments and the
    /// defaults filled in.
    /// </summary>
    public readonly List<string> Calls = new();

    [Skellar.Command("Says hello.")] public void Hello() => Calls.Add("Hello");

    /// <summary>
    /// Only the text is required. Called with "a" alone it records a line starting "Mixed a 3 Sweet
    /// 0,0,0 0 False".
    /// </summary>
    [Skellar.Command("")]
    public void Mixed(string text, int times = 3, Flavour flavour = Flavour.Sweet, Vector3 at = default, float scale = 0, bool loud = false, Color tint = default)
        => Calls.Add($"Mixed {text} {times} {flavour} {at.X},{at.Y},{at.Z} {scale} {loud} {tint.A}");

    /// <summary>
    /// Unlike Mixed, no parameter has a default, so a call must supply all three.
    /// </summary>
    [Skellar.Command("")] public void Pick(Flavour flavour, Vector2 at, Color tint) => Calls.Add($"Pick {flavour} {at.X},{at.Y} {tint.A}");

    /// <summary>
    /// Throws without recording anything, for tests of a command that fails.
    /// </summary>
    [Skellar.Command("")] public void Fail() => throw new InvalidOperationException("broken");
}

/// <summary>
/// One mark per visibility on a base class. Reflection on a derived type does not return the base's
/// private members, so BasePrivate is the case that differs.
/// </summary>
public class MarkedBase : Component
{
    [Skellar.Command("")] public int baseField;
    [Skellar.Command("")] public void BasePublic() { }
    [Skellar.Command("")] protected void BaseProtected() { }
    [Skellar.Command("")] private void BasePrivate() { }
}

public class MarkedChild : MarkedBase
{
    [Skellar.Command("")] public float childField;
    [Skellar.Command("")] public void ChildFirst() { }
    [Skellar.Command("")] private void ChildPrivate() { }
}

/// <summary>
/// The only mark sits on a private field; Hidden lets a test read the value without reflection.
/// </summary>
public class OnlyPrivateField : Component
{
    [Skellar.Command("")] private float _hidden = 1;
    public float Hidden => _hidden;
}

public class OnlyPrivateMethod : Component
{
    [Skellar.Command("")] private void Secret() { }
}

public class Unmarked : Component
{
    public int value;
}

/// <summary>A console window per test, started, with the log clock fixed and the input scripted.</summary>
public abstract class ConsoleTest : GameRuntimeTest
{
    protected readonly ScriptedInput Keys;

    protected ConsoleTest()
    {
        Keys = new ScriptedInput(Rt);
        // This list is static and outlives a test, so entries left by an earlier one would
        // otherwise show up here.
        Skellar.minions.Clear();
    }

    protected static T Add<T>(string name) where T : Component => new SceneObject(name).AddComponent<T>();

    /// <summary>A started window (its first frame has run), hidden as it starts.</summary>
    protected SkellarGUI Window()
    {
        var window = new SceneObject("Skellar").AddComponent<SkellarGUI>();
        // Set before the first frame, so nothing the window does in that frame sees the real time.
        window.LocalClock = () => new DateTime(2026, 1, 2, 9, 5, 3);
        Frame();
        return window;
    }

    /// <summary>
    /// Single throws when no agent or more than one matches, so the member name must be unique
    /// across all panels of the window.
    /// </summary>
    protected static T AgentOf<T>(SkellarGUI window, string member) where T : Agent
        => window.minions.SelectMany(m => m.agents).OfType<T>().Single(a => a.field == member);
}

/// <summary>Keys and text pressed through a scripted input source.</summary>
public sealed class ScriptedInput
{
    public readonly Quorvel.Engine.Input.ScriptedInputSource Source = new();
    public ScriptedInput(Runtime rt) => Quorvel.Engine.Input.InputSystem.Install(rt, Source);
}
