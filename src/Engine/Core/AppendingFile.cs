using System.Runtime.InteropServices;

namespace Quorvel.Engine;

/// <summary>
/// Opens a file for appending in the system's sense: every write lands at the end of the file as it
/// is at that moment, so lines written by several processes at once (two games over one data
/// folder) never overwrite or tear each other. .NET's <see cref="FileMode.Append"/> only seeks to the
/// end when the file opens and then writes at its own position; on Linux the file is therefore
/// switched to O_APPEND, under which every write, positioned or not, goes to the end. Elsewhere (or
/// without a C library to ask) the stream is .NET's own, so writers still seek to the end before
/// each write, which is all they can do there.
/// </summary>
public static partial class AppendingFile
{
    private const int GetFlags = 3, SetFlags = 4; // F_GETFL, F_SETFL
    private const int LinuxAppend = 0x400; // O_APPEND

    /// <summary>The file at <paramref name="path"/>, made if need be, for writing at its end; no buffer of its own (each write goes whole).</summary>
    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return Plain(path);
        var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            int fd = (int)handle.DangerousGetHandle();
            int flags = Fcntl(fd, GetFlags, 0);
            if (flags == -1 || Fcntl(fd, SetFlags, flags | LinuxAppend) == -1)
                throw new IOException($"cannot open '{path}' for appending: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            handle.Dispose();
            return Plain(path);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream Plain(string path)
        => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);
}
