/*
 * Calls the program's entry point in process with --edit and --script, and checks the exit code
 * and the messages it prints. Run adds the private assets folder to the arguments, so saves land
 * in the copy. The tests expect 0 for a script that ran through, 1 for a script or level that was
 * refused or a line that failed, and 2 for arguments that do not go together. Script files lie
 * beside the assets folder, where the fixture's clean-up does not reach, so the tests delete what
 * they create.
 */
using System.Diagnostics;

namespace Quorvel.Editor.Tests;

/// <summary>A test that makes a named pipe with mkfifo: skipped, saying so, where there is no mkfifo.</summary>
public sealed class FifoFactAttribute : FactAttribute
{
    public FifoFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // An empty PATH entry is passed over, since combining it would leave the bare name, which
        // is looked up in the current folder. With Skip set, the test is reported as skipped with
        // this reason.
        if (!path.Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "mkfifo"))))
            Skip = "no mkfifo here to make a named pipe with";
    }
}

public sealed class EditCommandLineTests : EditorFixture
{
    private (int code, string output, string errors) Run(params string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        // Both writers are handed in, so what is printed can be checked without touching the
        // console.
        int code = global::Quorvel.App.Program.Run([.. args, "--assets", Assets], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_script_runs_line_by_line_and_exits_0_or_stops_at_a_bad_line_with_1()
    {
        var script = Path.Combine(Assets, "..", Path.GetFileName(Assets) + ".edit.txt");
        File.WriteAllLines(script, ["place extra templates/props/WoodSmall.template.json 0 0 4 30", "save"]);
        var (code, output, errors) = Run("--edit", "levels/Level02.template.json", "--script", script, "--headless");
        Assert.True(code == 0, errors);
        Assert.Contains("saved levels/Level02.template.json", output);
        Assert.Contains("\"id\": \"extra\"", Read("levels/Level02.template.json"));

        File.WriteAllLines(script, ["delete extra", "delete extra", "save"]);
        (code, _, errors) = Run("--edit", "levels/Level02.template.json", "--script", script, "--headless");
        Assert.Equal(1, code);
        Assert.Equal($"{script}:2: there is no object with id 'extra' in the level", errors.Trim());
        Assert.Contains("\"id\": \"extra\"", Read("levels/Level02.template.json"));
        File.Delete(script);
    }

    /// <summary>
    /// The assets folder's name has a fresh GUID in it, so these names do not clash between tests.
    /// </summary>
    private string Beside(string name) => Path.Combine(Assets, "..", Path.GetFileName(Assets) + "." + name);

    [FifoFact]
    public void A_named_pipe_as_the_script_is_refused_at_once_naming_it()
    {
        var pipe = Beside("pipe.txt");
        Process.Start("mkfifo", pipe).WaitForExit();
        try
        {
            // Opening a pipe to read blocks until someone opens it to write. Running on another
            // task lets the test give up after 30 seconds instead of hanging.
            var run = Task.Run(() => Run("--edit", "levels/Level01.template.json", "--script", pipe, "--headless"));
            if (!run.Wait(TimeSpan.FromSeconds(30)))
            {
                // Opened for reading, it waits for a writer: one comes and goes, so that the test ends.
                using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
                Assert.Fail("the editor waited for the named pipe to be written");
            }
            var (code, _, errors) = run.Result;
            Assert.Equal(1, code);
            Assert.Equal($"quorvel: cannot read the script: '{pipe}' is a named pipe, not a regular file", errors.Trim());
            // A lock left behind would show that the refused run had not let go of the level.
            Assert.Empty(Directory.EnumerateFiles(Assets, "*" + LevelLock.Suffix, SearchOption.AllDirectories));
        }
        finally { File.Delete(pipe); }
    }

    [Theory]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("/dev/zero", "'/dev/zero' is a device, not a regular file")]
    [InlineData("missing", "does not exist")]
    [InlineData("huge", "is larger than 16,777,216 bytes")]
    public void A_script_that_is_no_readable_text_file_is_refused_naming_it(string what, string message)
    {
        // The device is named by its own path; the others get a path beside the assets, and for
        // "missing" nothing is ever created there.
        var script = what.StartsWith('/') ? what : Beside(what + ".txt");
        if (what == "folder") Directory.CreateDirectory(script);
        // Setting the length makes a file one byte over the limit without writing its content.
        if (what == "huge")
            using (var huge = new FileStream(script, FileMode.Create)) huge.SetLength(EditorScript.MaxFileBytes + 1);
        try
        {
            var (code, _, errors) = Run("--edit", "levels/Level01.template.json", "--script", script, "--headless");
            Assert.Equal(1, code);
            Assert.StartsWith("quorvel: cannot read the script: ", errors);
            Assert.Contains(message, errors);
        }
        finally
        {
            // Only the folder and the huge file were made here; the device must be left alone.
            if (Directory.Exists(script)) Directory.Delete(script);
            else if (what == "huge") File.Delete(script);
        }
    }

    [Theory]
    [InlineData(new[] { "--script", "x.txt" }, 2, "--script needs --edit LEVEL")]
    [InlineData(new[] { "--edit", "levels/Level01.asset.json", "--script", "{empty}" }, 1, "is not a level template")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--script", "{empty}", "--headless", "--frames", "3" }, 2, "cannot be combined with --frames")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--script", "{empty}", "--screenshot", "x.png", "--at", "3" }, 2, "--edit --script has no window")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--screenshot", "x.png" }, 2, "--screenshot needs --at FRAME")]
    [InlineData(new[] { "--edit", "levels/Level01.template.json", "--autoplay" }, 2, "--edit cannot be combined with")]
    public void Bad_edit_arguments_say_what_is_wrong(string[] args, int expected, string message)
    {
        var empty = Beside("empty.txt");
        File.WriteAllText(empty, "");
        // Attribute arguments must be constants, so {empty} stands for the script's path until it
        // is known here.
        var (code, _, errors) = Run(args.Select(a => a == "{empty}" ? empty : a).ToArray());
        File.Delete(empty);
        Assert.Equal(expected, code);
        Assert.Contains(message, errors);
    }
}
