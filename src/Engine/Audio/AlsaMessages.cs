using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Engine.Audio;

/// <summary>
/// Sends the ALSA library's own error lines into the engine log instead of letting ALSA print them on
/// stderr: on a machine without a sound card it prints dozens while the audio device is probed.
/// </summary>
internal static class AlsaMessages
{
    // ALSA's handler is variadic. On the 64-bit Linux calling conventions the arguments after the
    // format sit where further fixed arguments would, so a handler with three more word-sized
    // parameters reads up to three of them; a format asking for more is logged as it stands.
    private const int ReadableArguments = 3;
    private static bool s_installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, void> handler);

    /// <summary>Routes ALSA's lines into the log from now on; nothing happens where ALSA is not installed.</summary>
    public static unsafe void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return;
        try { s_installed = SetHandler(&OnMessage) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(sbyte* file, int line, sbyte* function, int err, sbyte* format, nint a1, nint a2, nint a3)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var text = Format(Marshal.PtrToStringUTF8((nint)format) ?? "", [a1, a2, a3]).TrimEnd();
            var where = Marshal.PtrToStringUTF8((nint)function) ?? "?";
            Log.Info(err == 0 ? $"ALSA: {where}: {text}" : $"ALSA: {where}: {text} (error {err})");
        }
        catch (Exception) { /* a message lost is better than a process lost */ }
    }

    /// <summary>
    /// Fills the C format's %s, %d, %i, %u, %x, %c and %% (with an optional l or z) from the words
    /// given; a format with any other conversion, or with more than the words given, stays as it is,
    /// since reading a word the caller did not pass could read anything.
    /// </summary>
    internal static string Format(string format, ReadOnlySpan<nint> words)
    {
        var text = new StringBuilder(format.Length + 32);
        int used = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%') { text.Append(c); continue; }
            int j = i + 1;
            while (j < format.Length && format[j] is 'l' or 'z') j++;
            if (j >= format.Length) return format;
            char conversion = format[j];
            if (conversion == '%') { text.Append('%'); i = j; continue; }
            if (conversion is not ('s' or 'd' or 'i' or 'u' or 'x' or 'c') || used >= words.Length || used >= ReadableArguments) return format;
            nint word = words[used++];
            bool wide = j - i > 1;
            text.Append(conversion switch
            {
                's' => word == 0 ? "(null)" : Marshal.PtrToStringUTF8(word),
                'c' => ((char)(byte)word).ToString(),
                'u' => wide ? ((ulong)word).ToString(System.Globalization.CultureInfo.InvariantCulture) : ((uint)word).ToString(System.Globalization.CultureInfo.InvariantCulture),
                'x' => wide ? ((ulong)word).ToString("x", System.Globalization.CultureInfo.InvariantCulture) : ((uint)word).ToString("x", System.Globalization.CultureInfo.InvariantCulture),
                _ => wide ? ((long)word).ToString(System.Globalization.CultureInfo.InvariantCulture) : ((int)word).ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            i = j;
        }
        return text.ToString();
    }
}
