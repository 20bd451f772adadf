using System.Runtime.InteropServices;

namespace Quorvel.Engine.Storage;

/// <summary>
/// Reads files that a player or a tool may have replaced with something else: only a regular file
/// (after links) is opened, never a named pipe (whose open waits for a writer), a device (/dev/zero
/// never ends) or a folder, and never more than the caller's limit of bytes. Each refusal is an
/// <see cref="IOException"/> whose message says what the path is instead.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading; throws <see cref="FileNotFoundException"/> when there is nothing there, an <see cref="IOException"/> when it is not a regular file.</summary>
    public static FileStream OpenRead(string path)
    {
        if (WhatElse(path) is string other) throw new IOException($"'{path}' is {other}, not a regular file");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 4096);
    }

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes (see <see cref="OpenRead"/>).</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var file = OpenRead(path);
        long length = file.Length;
        if (length > maxBytes) throw TooLarge(path, length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), maxBytes);
        // The length may change while reading (a file still being written): read to the end, within the limit.
        var bytes = new MemoryStream((int)length);
        var buffer = new byte[(int)Math.Min(maxBytes + 1, 1 << 16)];
        int n;
        while ((n = file.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length))) > 0)
        {
            bytes.Write(buffer, 0, n);
            if (bytes.Length > maxBytes) throw TooLarge(path, "it goes on past that", maxBytes);
        }
        return bytes.ToArray();
    }

    /// <summary>The UTF-8 text of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadAllText(string path, long maxBytes)
        => new System.Text.UTF8Encoding(false).GetString(ReadAllBytes(path, maxBytes)).TrimStart('\uFEFF');

    private static IOException TooLarge(string path, string found, long maxBytes)
        => new($"'{path}' is larger than {maxBytes.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} bytes ({found})");

    /// <summary>What the path names when it is not a regular file ("a named pipe", "a device", ...), or none.</summary>
    public static string? WhatElse(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (!OperatingSystem.IsLinux()) return null;
        // statx's record has the same layout on every Linux: the file's type is in stx_mode, at byte 28.
        Span<byte> record = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(record)) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; } // no statx to ask: trust the name

        int type = BitConverter.ToUInt16(record[28..30]) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a plain file",
        };
    }

    private const int AtCurrentFolder = -100; // AT_FDCWD
    private const uint StatxType = 0x1; // STATX_TYPE

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte record);
}
