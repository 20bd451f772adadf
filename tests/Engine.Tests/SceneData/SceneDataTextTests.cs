/*
 * Checks the handling of scene data as text: leading comments, printing that keeps number
 * spelling, and templates read from a string instead of from disk. The class does not use the
 * shared base class, so the last test starts its own runtime and creates and deletes its own
 * folder.
 */
using System.Text.Json.Nodes;
using Quorvel.Engine.SceneData;

namespace Quorvel.Engine.Tests.SceneData;

public sealed class SceneDataTextTests
{
    /// <summary>
    /// The second row shows that a byte order mark is dropped, CRLF becomes LF and a blank line
    /// between comments is kept. A comment after the JSON does not count, and a text without a
    /// final newline gets none added.
    /// </summary>
    [Theory]
    [InlineData("// one\n// two\n{\"name\": \"A\"}", "// one\n// two\n")]
    [InlineData("\uFEFF// kept\r\n\r\n// also\r\n{}", "// kept\n\n// also\n")]
    [InlineData("{\"name\": \"A\"} // after", "")]
    [InlineData("// only a comment", "// only a comment")]
    public void The_leading_comment_block_is_the_comment_lines_before_the_json(string text, string expected)
        => Assert.Equal(expected, SceneDataText.LeadingComments(text));

    [Fact]
    public void A_printed_template_keeps_its_comments_and_the_number_text_it_was_read_with()
    {
        // 1e2 and -3.250 would print differently if they passed through a float, so they show that
        // the original digits are carried along.
        var text = "// Level: notes\n{\"name\": \"L\", \"children\": [{\"name\": \"T\", \"position\": [0.1, 1e2, -3.250]}]}\n";
        var printed = SceneDataText.PrintTemplate(SceneDataText.LeadingComments(text), SceneDataText.Parse(text));
        Assert.Equal("// Level: notes\n{\n  \"name\": \"L\",\n  \"children\": [{\"name\": \"T\", \"position\": [0.1, 1e2, -3.250]}]\n}\n", printed);
    }

    [Fact]
    public void A_template_read_from_text_is_not_kept_by_the_library_and_its_errors_name_the_file()
    {
        using var rt = EngineSystems.Start();
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-text-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "L.template.json"), "{\"name\": \"OnDisk\"}");
            // Constructed directly and passed to the calls below, without being installed.
            var library = new AssetLibrary(dir);
            var edited = library.ReadTemplate("L.template.json", "{\"name\": \"Edited\", \"children\": [{\"name\": \"C\", \"id\": \"c\"}]}");
            Assert.Equal("Edited", edited.Name);
            Assert.Equal("c", DataOrigins.IdOf(edited.Transform.GetChild(0).SceneObject));
            // Loaded after the edited text was read under the same path. Getting "OnDisk" shows
            // that ReadTemplate did not store its result in the library.
            Assert.Equal("OnDisk", library.LoadTemplate("L.template.json").Name);

            // A position with two numbers instead of three gives one error, which carries the path
            // passed in although the text did not come from that file.
            var errors = DataChecker.CheckTemplate(library, "L.template.json", "{\"name\": \"L\", \"position\": [1, 2]}");
            var error = Assert.Single(errors);
            Assert.Equal("L.template.json", error.File);
            Assert.Equal("position", error.Path);
            Assert.Empty(DataChecker.CheckTemplate(library, "L.template.json", "{\"name\": \"L\"}"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
