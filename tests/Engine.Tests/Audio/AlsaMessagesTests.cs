/*
 * Checks how AlsaMessages.Format fills a printf-style format from an array of native words.
 * Conversions take the words in order, and a format that cannot be filled completely comes back
 * unchanged.
 */
using System.Runtime.InteropServices;
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class AlsaMessagesTests
{
    [Theory]
    [InlineData("cannot find card '%d'", false, "cannot find card '7'")]
    [InlineData("function %s returned error: %s", true, "function snd_func_card_id returned error: No such file")]
    [InlineData("Unknown PCM %s", true, "Unknown PCM snd_func_card_id")]
    [InlineData("100%% sure, %lu left", false, "100% sure, 7 left")]
    [InlineData("no conversions", false, "no conversions")]
    // A conversion it cannot read, or more arguments than it may read, leaves the format as it is.
    [InlineData("%f seconds", false, "%f seconds")]
    [InlineData("%d %d %d %d", false, "%d %d %d %d")]
    [InlineData("cut at %", false, "cut at %")]
    public void ALSA_formats_are_filled_from_the_arguments_they_ask_for_and_no_more(string format, bool strings, string expected)
    {
        var first = Marshal.StringToCoTaskMemUTF8("snd_func_card_id");
        var second = Marshal.StringToCoTaskMemUTF8("No such file");
        try
        {
            // A %s needs the address of a UTF-8 string, so the texts are copied to native memory;
            // number formats read the plain value 7. Three words are given, so four %d ask for too
            // many.
            nint[] words = strings ? [first, second, 0] : [7, 7, 7];
            Assert.Equal(expected, AlsaMessages.Format(format, words));
        }
        finally
        {
            // The garbage collector does not free this memory, so it is released even when the
            // assertion fails.
            Marshal.FreeCoTaskMem(first);
            Marshal.FreeCoTaskMem(second);
        }
    }
}
