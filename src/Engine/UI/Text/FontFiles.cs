using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Finds the font file of a family and style through fontconfig (<c>fc-match</c>), falling back to the
/// usual Debian path of DejaVu Sans. The family is passed to fc-match as one argument, never through a shell.
/// </summary>
public static class FontFiles
{
    public const string DefaultFamily = "DejaVu Sans";
    private static readonly ConcurrentDictionary<(string family, bool bold), string?> s_found = new();

    /// <summary>The file of that family and style, or none when the machine has none.</summary>
    public static string? Find(string family, bool bold)
        => s_found.GetOrAdd((family, bold), static key => Locate(key.family, key.bold));

    private static string? Locate(string family, bool bold)
    {
        var found = AskFontconfig(family + (bold ? ":bold" : ""));
        if (found != null) return found;
        if (string.Equals(family, DefaultFamily, StringComparison.OrdinalIgnoreCase))
        {
            var path = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            if (File.Exists(path)) return path;
        }
        Log.Warning($"No font file found for '{family}'{(bold ? " bold" : "")}: text falls back to the built-in font");
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
