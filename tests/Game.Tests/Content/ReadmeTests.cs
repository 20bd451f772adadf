/*
 * Holds the README to three sources: the options that --help prints, the benchmark registrations
 * in bench/Program.cs and the level templates in the asset folder. The tests cut the README at
 * literal headings and code fences, pull names out with the patterns below and compare them as
 * sets, so rewording a heading or a table row breaks a test as surely as a wrong name does.
 */
using System.Text.RegularExpressions;
using Quorvel.App;

namespace Quorvel.Game.Tests.Content;

/// <summary>
/// The README's documented commands and outputs against what the program and the benchmarks really
/// take and print, so the page a newcomer reads first cannot drift from the code.
/// </summary>
public partial class ReadmeTests
{
    /// <summary>
    /// The README and the bench folder are looked up beside the asset folder, in its parent.
    /// </summary>
    private static string Root => Path.GetDirectoryName(GameAssets.Folder)!;
    private static string Readme => File.ReadAllText(Path.Combine(Root, "README.md"));

    [GeneratedRegex(@"--[a-z][a-z-]+")]
    private static partial Regex OptionName();

    /// <summary>
    /// Multiline lets ^ match at each row; a header or divider row has no backticked first cell and
    /// is passed over.
    /// </summary>
    [GeneratedRegex(@"^\| `([a-z-]+)` \|", RegexOptions.Multiline)]
    private static partial Regex BenchRow();

    [GeneratedRegex(@"\[""([a-z-]+)""\] = ")]
    private static partial Regex BenchRegistration();

    [Fact]
    public void The_command_line_section_names_every_option_of_the_program_and_no_other()
    {
        // A "### " subheading does not end the section, as only "\n## " with its space does.
        var section = Readme.Split("## Command line")[1].Split("\n## ")[0];
        var synopsis = section.Split("```")[1];
        var help = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], help, new StringWriter()));
        var accepted = OptionName().Matches(help.ToString()).Select(m => m.Value).ToHashSet();
        // Because --help is taken out here, a synopsis that names it fails the next check.
        accepted.Remove("--help");
        var documented = OptionName().Matches(synopsis).Select(m => m.Value).ToHashSet();
        Assert.Empty(documented.Except(accepted));
        Assert.Empty(accepted.Except(documented));
    }

    [Fact]
    public void The_benchmark_table_lists_every_benchmark_there_is()
    {
        var registered = BenchRegistration().Matches(File.ReadAllText(Path.Combine(Root, "bench", "Program.cs"))).Select(m => m.Groups[1].Value).ToHashSet();
        var documented = BenchRow().Matches(Readme.Split("## Benchmarks")[1]).Select(m => m.Groups[1].Value).ToHashSet();
        documented.Add("core"); // shown in the sentence above the table
        Assert.Equal(registered.Order(), documented.Order());
    }

    [Fact]
    public void The_level_check_sample_counts_the_shipped_levels()
    {
        int shipped = Directory.GetFiles(Path.Combine(GameAssets.Folder, "levels"), "*.template.json").Length;
        // The comma after the number makes the match exact: 3 levels would not pass on a sample
        // that says 30.
        Assert.Contains($"{{\"bench\":\"level-check\",\"levels\":{shipped},", Readme);
    }
}
