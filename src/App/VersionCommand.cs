using System.CommandLine;
using Quorvel.Engine;

namespace Quorvel.App;

/// <summary>quorvel --version: one line, "quorvel 0.9.0", the version the build was stamped with.</summary>
internal static class VersionCommand
{
    public static string Line => $"quorvel {Application.Version}";

    /// <summary>Makes the command line's version option print <see cref="Line"/> instead of the bare number.</summary>
    public static void Attach(RootCommand root, TextWriter stdout)
    {
        foreach (var option in root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintLine(stdout);
                return;
            }
        }
        throw new InvalidOperationException("the command line has no --version option");
    }

    private sealed class PrintLine(TextWriter stdout) : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            stdout.WriteLine(Line);
            return 0;
        }
    }
}
