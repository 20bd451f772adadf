namespace Quorvel.Engine;

/// <summary>What a failed file write looks like, to tell it from a fault of the code.</summary>
public static class FileErrors
{
    /// <summary>
    /// True for the errors of a write the disk or the system refused: no space, no permission, an
    /// I/O error, or a file grown past the process's size limit (reported by .NET as an
    /// argument-out-of-range error on the file length, EFBIG).
    /// </summary>
    public static bool IsWriteFailure(Exception e)
        => e is IOException or UnauthorizedAccessException || e is ArgumentOutOfRangeException { ParamName: "value" };

    /// <summary>The reason of a failed write, in words a player can act on.</summary>
    public static string Describe(Exception e)
        => e is ArgumentOutOfRangeException ? "the file has reached the size limit of this process" : e.Message;
}
