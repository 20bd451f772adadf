using System.Runtime.InteropServices;
using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.Core.Utilities;

/// <summary>What the game runs on, read once at start: the system, the processor, the screen and whether there is a window.</summary>
[ScriptExecutionOrder(-1100)]
public sealed class Device : SingletonAutoInitialize<Device>
{
    /// <summary>The operating system as the run time describes it.</summary>
    public string OperatingSystem { get; private set; } = "";

    public Architecture ProcessorArchitecture { get; private set; }

    public int ProcessorCount { get; private set; }

    /// <summary>True when the game runs without a window (null renderer and audio).</summary>
    public bool IsHeadless { get; private set; }

    /// <summary>The screen's current size in pixels.</summary>
    public int ScreenWidth => Screen.Width;

    public int ScreenHeight => Screen.Height;

    /// <summary>Portrait when the screen is at least as tall as it is wide.</summary>
    public bool IsPortrait => Screen.Height >= Screen.Width;

    protected override void OnCreate()
    {
        base.OnCreate();
        OperatingSystem = RuntimeInformation.OSDescription;
        ProcessorArchitecture = RuntimeInformation.ProcessArchitecture;
        ProcessorCount = Environment.ProcessorCount;
        IsHeadless = Runtime.Current.Headless;
    }
}
