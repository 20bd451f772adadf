using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Editor.View.Gui;

/// <summary>
/// Loads Dear ImGui's native library for ImGui.NET. The Linux build shipped in the package asks
/// the C library for version 2.38 for two functions only (fmodf and the C23 sscanf); on an older
/// C library (Debian 12 has 2.36) it does not load. There, a copy is loaded whose two references
/// name the same functions at versions every C library has: fmodf at GLIBC_2.2.5, and the C99
/// sscanf (the C23 one differs only in reading binary numbers, which ImGui never asks for).
/// The copy is written to a private cache folder, named by the original's hash.
/// </summary>
public static class CimguiLibrary
{
    private const string Name = "cimgui";
    private static int s_installed;

    /// <summary>Makes ImGui.NET's calls find the native library; safe to call more than once.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(ImGuiNET.ImGui).Assembly, Resolve);
    }

    private static IntPtr Resolve(string library, Assembly assembly, DllImportSearchPath? path)
    {
        if (library != Name) return IntPtr.Zero;
        if (NativeLibrary.TryLoad(library, assembly, path, out var handle)) return handle;
        if (!OperatingSystem.IsLinux() || Shipped(assembly) is not { } shipped) return IntPtr.Zero;
        var copy = PatchedCopy(shipped);
        return copy != null && NativeLibrary.TryLoad(copy, out handle) ? handle : IntPtr.Zero;
    }

    private static string? Shipped(Assembly assembly)
    {
        var dir = Path.GetDirectoryName(assembly.Location) ?? AppContext.BaseDirectory;
        foreach (var candidate in new[] { Path.Combine(dir, "runtimes", "linux-x64", "native", "libcimgui.so"), Path.Combine(dir, "libcimgui.so") })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string? PatchedCopy(string shipped)
    {
        var bytes = File.ReadAllBytes(shipped);
        if (!ElfVersionPatch.Apply(bytes)) return null;
        var home = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var folder = Path.Combine(home, "quorvel");
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var hash = Convert.ToHexString(SHA256.HashData(bytes))[..16].ToLowerInvariant();
        var target = Path.Combine(folder, $"libcimgui-{hash}.so");
        // Named by the patched content: a file of that name with other bytes is written again.
        if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
        {
            var temp = target + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, target, overwrite: true);
        }
        return target;
    }
}

/// <summary>
/// Moves an ELF shared library's references to GLIBC_2.38 onto older versions: the version
/// requirement is renamed to GLIBC_2.2.5 of the same library, and the C23 sscanf is referred to
/// as the C99 one, unversioned. False when the file is not such a library or needs nothing.
/// </summary>
internal static class ElfVersionPatch
{
    private const uint SymVersionNeeds = 0x6ffffffe, SymVersions = 0x6fffffff, DynSym = 11;

    public static bool Apply(byte[] elf)
    {
        var f = elf.AsSpan();
        if (f.Length < 64 || f[0] != 0x7f || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1) return false;
        long shoff = (long)U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        (long off, long size, int link, long entsize) needs = default, versym = default, dynsym = default;
        for (int i = 0; i < shnum; i++)
        {
            int h = (int)(shoff + i * shentsize);
            uint type = U32(f, h + 4);
            var s = ((long)U64(f, h + 0x18), (long)U64(f, h + 0x20), (int)U32(f, h + 0x28), (long)U64(f, h + 0x38));
            if (type == SymVersionNeeds) needs = s;
            else if (type == SymVersions) versym = s;
            else if (type == DynSym) dynsym = s;
        }
        if (needs.size == 0 || dynsym.size == 0 || versym.size == 0) return false;
        long strings = (long)U64(f, (int)(shoff + needs.link * shentsize) + 0x18);
        bool changed = false;
        // Each library's needed versions: a GLIBC_2.38 entry takes the name and hash of its GLIBC_2.2.5 sibling.
        for (long n = needs.off; ;)
        {
            int count = U16(f, (int)n + 2);
            long aux = n + U32(f, (int)n + 8);
            long newer = -1, older = -1;
            for (int a = 0; a < count; a++)
            {
                var name = Str(f, strings + U32(f, (int)aux + 8));
                if (name == "GLIBC_2.38") newer = aux;
                else if (name == "GLIBC_2.2.5") older = aux;
                uint next = U32(f, (int)aux + 12);
                if (next == 0) break;
                aux += next;
            }
            if (newer >= 0 && older >= 0)
            {
                f.Slice((int)older, 4).CopyTo(f.Slice((int)newer, 4));         // vna_hash
                f.Slice((int)older + 8, 4).CopyTo(f.Slice((int)newer + 8, 4)); // vna_name
                changed = true;
            }
            uint nextNeed = U32(f, (int)n + 12);
            if (nextNeed == 0) break;
            n += nextNeed;
        }
        // The C23 sscanf exists only from 2.38: the C99 one, found at its default version.
        long symStrings = (long)U64(f, (int)(shoff + dynsym.link * shentsize) + 0x18);
        for (long i = 0; i < dynsym.size / 24; i++)
        {
            long sym = dynsym.off + i * 24;
            long nameAt = symStrings + U32(f, (int)sym);
            if (Str(f, nameAt) != "__isoc23_sscanf") continue;
            Encoding.ASCII.GetBytes("__isoc99_sscanf").CopyTo(f.Slice((int)nameAt));
            f[(int)(versym.off + i * 2)] = 1;
            f[(int)(versym.off + i * 2) + 1] = 0;
            changed = true;
        }
        return changed;
    }

    private static ushort U16(Span<byte> f, int at) => BitConverter.ToUInt16(f.Slice(at, 2));
    private static uint U32(Span<byte> f, int at) => BitConverter.ToUInt32(f.Slice(at, 4));
    private static ulong U64(Span<byte> f, int at) => BitConverter.ToUInt64(f.Slice(at, 8));

    private static string Str(Span<byte> f, long at)
    {
        int end = f.Slice((int)at).IndexOf((byte)0);
        return Encoding.ASCII.GetString(f.Slice((int)at, end < 0 ? 0 : end));
    }
}
