using System.Text;

namespace Quorvel.Engine.Storage;

/// <summary>
/// Writes a whole text file so that readers only ever see the old text or the new one: the text goes
/// to a temporary file beside the target, is flushed to the disk, and then renamed over the target
/// (a rename within one folder is atomic). A crash leaves at most a stray temporary file, never half a file.
/// </summary>
public static class AtomicTextFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The suffix of the temporary files (a run killed mid-write may leave one behind).</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark), replacing the file if it exists.</summary>
    public static void Write(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // One temporary name per process, so two processes writing the same file never share one.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}{TempSuffix}");
        try
        {
            try
            {
                using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                var bytes = s_utf8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            // A file past the process's size limit: a write error like a full disk, for callers that handle those.
            catch (ArgumentOutOfRangeException e) when (FileErrors.IsWriteFailure(e))
            {
                throw new IOException($"'{full}' could not be written: {e.Message}", e);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch { /* the original error is the one worth reporting */ }
            throw;
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark, if any, is skipped).</summary>
    public static string Read(string path) => File.ReadAllText(path, s_utf8);
}
