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

    /// <summary>
    /// Holds a write lock on the whole file until disposed, so that what a writer looks at and writes
    /// (the end of the file, a line) is not seen half-made by another writer taking the same lock: a
    /// write spanning pages lengthens the file page by page. The lock belongs to this open file (not
    /// the process, so two writers in one process exclude each other too) and is apart from the
    /// sharing locks .NET takes. Nothing where the system has none.
    /// </summary>
    public static unsafe FileLock Lock(FileStream file)
    {
        if (!OperatingSystem.IsLinux()) return default;
        int fd = (int)file.SafeFileHandle.DangerousGetHandle();
        var whole = new RecordLock { Type = WriteLock };
        try
        {
            while (FcntlLock(fd, OpenFileSetLockWait, &whole) == -1)
                if (Marshal.GetLastPInvokeError() != Interrupted) return default;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return default; }
        return new FileLock(fd);
    }

    /// <summary>The lock taken by <see cref="Lock"/>; disposing gives it back.</summary>
    public readonly struct FileLock : IDisposable
    {
        private readonly int _fd;
        internal FileLock(int fd) => _fd = fd + 1;

        public unsafe void Dispose()
        {
            if (_fd == 0) return;
            var whole = new RecordLock { Type = NoLock };
            _ = FcntlLock(_fd - 1, OpenFileSetLockWait, &whole);
        }
    }

    // struct flock: type, whence, start, length (0: to the end, whatever it grows to), pid (0 for
    // locks of an open file).
    [StructLayout(LayoutKind.Sequential)]
    private struct RecordLock
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    private const int OpenFileSetLockWait = 38; // F_OFD_SETLKW
    private const short WriteLock = 1, NoLock = 2; // F_WRLCK, F_UNLCK
    private const int Interrupted = 4; // EINTR

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static unsafe partial int FcntlLock(int fd, int command, RecordLock* argument);

    private static FileStream Plain(string path)
        => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);
}
