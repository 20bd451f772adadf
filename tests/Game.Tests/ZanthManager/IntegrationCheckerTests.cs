/*
 * Tests the panel that lists the configuration and start-up state of the services. MakePanel
 * builds the checker hierarchy as a template and returns the live copy's panel; showing it makes
 * title and info rows, which Shown reads back as text in child order. Hiding empties the row lists
 * and deactivates the panel, and a later showing reuses the row objects. The info list is static
 * and so shared between panels, while titles are listed on the heading template.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Sdk;
using Quorvel.Internal;
using QuorvelTools.ZanthManager;
using QuorvelTools.ZanthManager.IntegrationCheckers;

namespace Quorvel.Game.Tests.Ads;

public class IntegrationCheckerTests : SdkTest
{
    /// <summary>The checker with its panel, whose heading and row templates sit among the rows they make.</summary>
    private Panel MakePanel()
    {
        var root = SceneObject.CreateTemplate("IntegrationChecker");
        var checker = root.AddComponent<IntegrationChecker>();
        var panelObject = Child(root, "Panel");
        var panel = panelObject.AddComponent<Panel>();
        panelObject.SetActive(false);

        var title = Child(panelObject, "Title").AddComponent<Title>();
        title.titleText = Child(title.SceneObject, "Text").AddComponent<TextLabel>();
        var info = Child(panelObject, "Info").AddComponent<Info>();
        info.titleText = Child(info.SceneObject, "Label").AddComponent<TextLabel>();
        info.valueText = Child(info.SceneObject, "Value").AddComponent<TextLabel>();
        // Hidden in the data already: the panel starts hidden, so the templates' own first frame comes late.
        title.SceneObject.SetActive(false);
        info.SceneObject.SetActive(false);
        panel.defaultTitle = title;
        panel.defaultInfo = info;
        checker.checkerPanel = panel;

        return EngineObject.Instantiate(checker).checkerPanel!;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>The panel's visible lines, top to bottom.</summary>
    private static List<string> Shown(Panel panel)
    {
        var lines = new List<string>();
        for (int i = 0; i < panel.Transform.ChildCount; i++)
        {
            var row = panel.Transform.GetChild(i).SceneObject;
            // Inactive children are the two templates and rows kept for reuse, neither of which is
            // visible on the panel.
            if (!row.ActiveSelf) continue;
            // For an info row, the trim drops the blank that an empty label or value would leave,
            // so a missing App ID reads "App ID:".
            if (row.GetComponent<Title>() is { } t) lines.Add(t.titleText!.Text);
            else if (row.GetComponent<Info>() is { } r) lines.Add((r.titleText!.Text + " " + r.valueText!.Text).Trim());
        }
        return lines;
    }

    private static QuorvelSettings Configure(QuorvelSettings settings)
    {
        settings.studioName = "Quorvel Studio";
        settings.gameName = "Ball";
        settings.gameState = ZanthGameState.Live;
        settings.platforms[0].analyticsGameKey = "game-key-1234";
        // An empty key has to show as empty instead of masked, which tells a missing key from a
        // hidden one.
        settings.platforms[0].analyticsSecretKey = "";
        return settings;
    }

    [Fact]
    public void The_panel_lists_the_set_up_of_each_service_with_keys_masked()
    {
        Configure(RegisterSettings());
        // The line above has already registered and filled in the settings, so the start is told
        // not to bring its own.
        StartSdk(withSettings: false);
        var panel = MakePanel();
        Frames(2); // the social service starts a frame later
        panel.SetActive(true);
        Assert.True(panel.IsActivated);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(
        [
            "-- ZANTH --", "Studio Name: Quorvel Studio", "Game Name: Ball", "State: Live",
            "-- SOCIAL --", "Initialized: Yes", "App ID: social-app-1",
            "-- ANALYTICS --", "Initialized: Yes", "Game Key: ********", "Secret Key:",
            "-- ATTRIBUTION --", "Initialized: Yes", "App Key: ********", "App ID: app-id-1",
        ], Shown(panel));
        // Eight asterisks stand for the 13-character game key, and this second check catches a key
        // that leaks into another line.
        Assert.DoesNotContain(Shown(panel), l => l.Contains("game-key") || l.Contains(AttributionKey));
    }

    [Fact]
    public void Services_that_have_not_started_show_no()
    {
        var panel = MakePanel();
        panel.SetActive(true);
        var shown = Shown(panel);
        Assert.Equal(["Initialized: No", "Initialized: No", "Initialized: No"], shown.Where(l => l.StartsWith("Initialized")));
        Assert.Contains("App ID:", shown);
    }

    [Fact]
    public void Rows_exist_only_while_the_panel_is_shown_and_are_reused()
    {
        RegisterSettings();
        var panel = MakePanel();
        panel.SetActive(true);
        panel.SetActive(true);
        var first = Shown(panel);
        // Headings included, 4 ZANTH lines, 3 social, 4 analytics and 4 attribution make 15; a
        // second showing that appended rows would give 30.
        Assert.Equal(15, first.Count);
        int objects = panel.Transform.ChildCount;

        panel.SetActive(false);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(Info.infos);
        Assert.Empty(panel.defaultTitle!.titles);

        panel.SetActive(true);
        Assert.Equal(first, Shown(panel));
        Assert.Equal(objects, panel.Transform.ChildCount);
    }

    [Fact]
    public void A_row_with_an_empty_label_shows_the_value_alone()
    {
        var panel = MakePanel();
        panel.defaultInfo!.AddInfo("", "value only");
        // Single relies on the static list holding no other rows, so the row is added without
        // showing the panel.
        var row = Info.infos.Single();
        Assert.Equal("", row.titleText!.Text);
        Assert.Equal("value only", row.valueText!.Text);
    }

    /// <summary>
    /// 0 and 12 have no named state, so their text falls back to the number itself.
    /// </summary>
    [Theory]
    [InlineData(1, "SL")]
    [InlineData(2, "Live")]
    [InlineData(3, "Killed")]
    [InlineData(0, "0")]
    [InlineData(12, "12")]
    public void The_game_state_shows_its_name_or_its_number(int state, string text)
        => Assert.Equal(text, Panel.StateText((ZanthGameState)state));
}
