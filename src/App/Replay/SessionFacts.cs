using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.App.Replay;

/// <summary>What a recording's header says about the build and its scene data.</summary>
internal static class SessionFacts
{
    /// <summary>The App's informational version (as --version shows it).</summary>
    public static string AppVersion =>
        typeof(SessionFacts).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>SHA-256 over every file of the scene data folder: its path (with '/') and its bytes, in ordinal order of the paths.</summary>
    public static byte[] AssetsDigest(string assetsDirectory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(assetsDirectory))
        {
            var files = Directory.GetFiles(assetsDirectory, "*", SearchOption.AllDirectories)
                .Select(f => (path: Path.GetRelativePath(assetsDirectory, f).Replace('\\', '/'), full: f))
                .OrderBy(f => f.path, StringComparer.Ordinal);
            foreach (var (path, full) in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(path));
                hash.AppendData([0]);
                hash.AppendData(File.ReadAllBytes(full));
            }
        }
        return hash.GetHashAndReset();
    }
}
