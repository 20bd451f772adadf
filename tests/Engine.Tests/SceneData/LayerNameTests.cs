/*
 * Checks the "layers" object of build.json, from reading it to looking layers up by name. Each
 * test writes a minimal scene and a build list, then calls BuildListFile.Read, which returns the
 * scenes and hands out the layers and the errors. The runtime knows the names only after
 * SceneManager.SetLayerNames. Bad entries must give the same single error from the reader and from
 * DataChecker.
 */
using Quorvel.Engine.SceneData;

namespace Quorvel.Engine.Tests.SceneData;

public class LayerNameTests : SceneDataTest
{
    private const string Scene = """{"objects": []}""";

    [Fact]
    public void The_build_lists_layer_names_are_read_and_looked_up_by_name_in_the_runtime()
    {
        Write("scenes/Yard.scene.json", Scene);
        // 0 and 31 are the two ends of the allowed range, so both limits are shown to be accepted.
        Write("build.json", """{"scenes": ["scenes/Yard.scene.json"], "layers": {"Default": 0, "Ground": 6, "Props": 31}}""");

        var scenes = BuildListFile.Read(Library, out var layers, out var errors);
        Assert.Empty(errors);
        Assert.Single(scenes);
        SceneManager.SetLayerNames(layers);

        Assert.Equal((0, 6, 31), (SceneManager.LayerNamed("Default"), SceneManager.LayerNamed("Ground"), SceneManager.LayerNamed("Props")));
        // An unknown name throws instead of returning a number, and the message lists the known
        // names to help find a typo.
        var missing = Assert.Throws<KeyNotFoundException>(() => SceneManager.LayerNamed("Water"));
        Assert.Contains("'Water'", missing.Message);
        Assert.Contains("Default, Ground, Props", missing.Message);
    }

    [Fact]
    public void A_build_list_without_layers_names_none()
    {
        Write("scenes/Yard.scene.json", Scene);
        Write("build.json", """{"scenes": ["scenes/Yard.scene.json"]}""");

        BuildListFile.Read(Library, out var layers, out var errors);

        Assert.Empty(errors);
        Assert.Empty(layers);
        // SetLayerNames has not been called here, so the message has no names to list and says
        // "none".
        Assert.Contains("none", Assert.Throws<KeyNotFoundException>(() => SceneManager.LayerNamed("Ground")).Message);
    }

    /// <summary>
    /// The rows cover the wrong container, a number above and below 0..31, a fraction, a number in
    /// quotes, two names for one layer and an empty name. In the duplicate row the error sits on
    /// "Floor", the later key, and names both.
    /// </summary>
    [Theory]
    [InlineData("""[6]""", "layers", "expected an object of layer names and numbers")]
    [InlineData("""{"Ground": 32}""", "layers.Ground", "layer 'Ground' must be a whole number 0..31, found the number 32")]
    [InlineData("""{"Ground": -1}""", "layers.Ground", "must be a whole number 0..31")]
    [InlineData("""{"Ground": 6.5}""", "layers.Ground", "must be a whole number 0..31")]
    [InlineData("""{"Ground": "6"}""", "layers.Ground", "must be a whole number 0..31, found a string")]
    [InlineData("""{"Ground": 6, "Floor": 6}""", "layers.Floor", "layer 6 is named both 'Ground' and 'Floor'")]
    [InlineData("""{"": 6}""", "layers", "a layer name must not be empty")]
    public void A_bad_layer_entry_is_one_error_naming_the_file_and_the_key_and_the_data_check_reports_it(string layers, string path, string message)
    {
        Write("scenes/Yard.scene.json", Scene);
        // With two dollar signs only double braces are filled in, so the single braces stay JSON
        // and the row's text is inserted raw.
        Write("build.json", $$"""{"scenes": ["scenes/Yard.scene.json"], "layers": {{layers}}}""");

        BuildListFile.Read(Library, out var read, out var errors);
        var error = Assert.Single(errors);
        Assert.Equal("build.json", error.File);
        Assert.StartsWith(path, error.Path);
        Assert.Contains(message, error.Message);
        // A number out of range must not reach the result even though reading goes on; a valid
        // entry beside a bad one may remain.
        Assert.DoesNotContain(read, l => l.Value > 31 || l.Value < 0);

        var check = Assert.Single(DataChecker.Check(Assets).Errors);
        // Compares the whole error, so file, path and message must agree between the two ways of
        // checking.
        Assert.Equal(error, check);
    }
}
