/*
 * Plays the shipped game headless and checks what a player could read on the screen. StartGame
 * opens a session, either steered by the bot or left to the test, and session.Frame(Dt) moves it
 * on by one frame. After a step the tests look up live components through EngineObject and the
 * managers' instances, and compare their alphas, rectangles and counts. The bot-driven tests also
 * tally how often their checks had something to look at and assert on those tallies at the end, so
 * a run that never got that far fails instead of passing empty.
 */
using Menus;
using Quorvel.App;
using Quorvel.Engine.SceneData;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Audio;

namespace Quorvel.Game.Tests.World;

/// <summary>
/// The shipped game, headless: the HUD's count of each type on the ball, the world's counters only
/// in play, and the cue of a prop too big for the ball.
/// </summary>
public class ReadableGoalsTests : ShippedGameTest
{
    [Fact]
    public void The_hud_shows_each_type_on_the_ball_in_every_frame_of_play_and_the_world_counters_show_only_in_play()
    {
        using var session = StartGame(autoplay: true);
        var bot = session.Bot!;
        int checkedFrames = 0, typesSeen = 0, labelsShownInPlay = 0;
        var states = new HashSet<GameState>();
        // The loop ends at the first level won or after 10,800 frames, so a bot that gets stuck
        // fails on LevelsWon below instead of hanging the run.
        for (int frame = 0; frame < 60 * 60 * 3 && bot.LevelsWon < 1; frame++)
        {
            session.Frame(Dt);
            var state = StateManager.Instance.CurrentState;
            states.Add(state);
            var labels = EngineObject.FindObjectsOfType<HudClearLabel>();
            // Outside play both the alpha and the Shown flag must be off, as either could lag
            // behind the other. Assert.All also passes when there are no labels at all.
            if (state != GameState.GAME)
            {
                Assert.All(labels, l => Assert.True(l.fade!.alpha == 0 && !l.Shown, $"frame {frame}: a counter shows in {state}"));
                continue;
            }
            // Adds up labels, not frames: two counters shown in one frame add 2.
            labelsShownInPlay += labels.Count(l => l.Shown);
            // A zone that has just come up shows what it asks for from its first frame on, and no
            // two zones' counters cover each other (a zone opening pops its own away under the band).
            foreach (var label in labels)
            {
                // A counter that gives way is left out of the comparison from either side, since
                // it may overlap while it goes. The remaining pairs are compared only when both
                // are shown.
                foreach (var other in labels)
                    if (other != label && !label.giveWay && !other.giveWay && label.Shown && other.Shown)
                        Assert.False(label.ScreenRect.Overlaps(other.ScreenRect), $"frame {frame}: zone counters at {label.ScreenRect} and {other.ScreenRect} cover each other");
                var required = label.Transform.Find("Canvas/Required")?.SceneObject.GetComponent<TextLabel>();
                if (label.Shown && required != null) Assert.True(required.Text != "/0", $"frame {frame}: the counter of {label.Transform.Parent!.Parent!.SceneObject.Name} reads {required.Text}");
            }
            var hud = EngineObject.FindObjectOfType<InGame>()!;
            var held = Player.Instance.Resources;
            foreach (var type in Enum.GetValues<ResourceID>())
            {
                // A type the ball has not picked up has no entry in the dictionary. It counts as
                // 0, and the HUD must then show 0 for it as well.
                int n = held.TryGetValue(type, out int c) ? c : 0;
                Assert.True(n == hud.ShownCount(type), $"frame {frame}: the ball holds {n} {type}, the HUD shows {hud.ShownCount(type)}");
                // Counts pairs of type and frame: three types held for ten frames add 30.
                if (n > 0) typesSeen++;
            }
            checkedFrames++;
        }
        Assert.Equal(1, bot.LevelsWon);
        // Proves that the branch for frames outside play ran at least for the menu; the tallies on
        // the next line do the same for the frames in play.
        Assert.Contains(GameState.MENU, states);
        Assert.True(checkedFrames > 300 && typesSeen > 300 && labelsShownInPlay > 100, $"{checkedFrames} frames, {typesSeen} counts, {labelsShownInPlay} counters shown");
    }


    [Fact]
    public void The_world_labels_and_the_pad_cues_ring_come_in_with_the_hud_once_the_main_menus_level_badge_has_faded_away()
    {
        // The bot presses PLAY as a player would, then steers towards the first zone.
        using var session = StartGame(autoplay: true);
        session.Frame(Dt);
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        // The HUD may still be inactive behind the menu, so the lookup has to include inactive
        // objects. The loop reads an inactive HUD as alpha 0.
        var hud = EngineObject.FindObjectOfType<InGame>(includeInactive: true)!;
        var tutorial = EngineObject.FindObjectOfType<FirstLevelTutorial>()!;
        var ring = tutorial.ring!.SceneObject.GetComponent<OpacityGroup>()!;
        int badgeFrames = 0, labelFrames = 0, ringFrames = 0;
        for (int frame = 1; frame <= 300; frame++)
        {
            session.Frame(Dt);
            // The badge counts as visible until its menu is inactive or the body's alpha reaches
            // 0. That can last into the GAME state, and this overlap is what badgeFrames counts
            // and the checks below are about.
            bool badge = menu.SceneObject.ActiveInHierarchy && menu.Body!.OpacityGroup!.alpha > 0f;
            if (badge && StateManager.Instance.CurrentState == GameState.GAME) badgeFrames++;
            float hudAlpha = hud.SceneObject.ActiveInHierarchy ? hud.Body!.OpacityGroup!.alpha : 0f;
            foreach (var label in EngineObject.FindObjectsOfType<HudClearLabel>())
            {
                string name = label.Transform.Parent!.SceneObject.Name;
                Assert.False(badge && label.fade!.alpha > 0f, $"frame {frame}: the label of {name} shows over the fading level badge");
                // Never ahead of the HUD it belongs to.
                Assert.True(label.fade!.alpha <= hudAlpha + 1e-4f, $"frame {frame}: the label of {name} at {label.fade.alpha}, the HUD at {hudAlpha}");
                if (label.Shown) labelFrames++;
            }
            // Without a cue there is no ring to judge. The labels have been checked by now, so
            // skipping the rest of the frame loses nothing for them.
            if (!tutorial.CueShown) continue;
            Assert.False(badge && ring.alpha > 0f, $"frame {frame}: the cue's ring shows over the fading level badge");
            Assert.True(ring.alpha <= hudAlpha + 1e-4f, $"frame {frame}: the cue's ring at {ring.alpha}, the HUD at {hudAlpha}");
            if (ring.alpha > 0.99f) ringFrames++;
        }
        // The overlap must really have happened: over 5 frames of play with the badge still
        // visible, and labels and ring each seen over 30 times afterwards.
        Assert.True(badgeFrames > 5 && labelFrames > 30 && ringFrames > 30, $"the badge faded over {badgeFrames} frames of play, labels shown {labelFrames} times, the ring {ringFrames}");
    }

    [Fact]
    public void The_first_zones_counter_reads_on_the_way_to_its_pad_and_never_reaches_into_the_band()
    {
        // The bot rolls from the start to the first pad at the first size tier: for most of the way
        // the pad lies beyond the top of the screen, where the counter's own place is too.
        using var session = StartGame(autoplay: true);
        // The layout may not exist before the first frame, so this can be null; the loop asks
        // again until it gets one.
        var layout = HudLayout.Existing(Runtime.Current);
        int approach = 0, shown = 0, padBeyondTop = 0, leaderShown = 0;
        // Ends when the ball stands on a ground, or after 1,800 frames, in which case the NotNull
        // check below fails.
        for (int frame = 0; frame < 60 * 30 && Player.Instance.CurrentGround == null; frame++)
        {
            session.Frame(Dt);
            layout ??= HudLayout.Existing(Runtime.Current);
            // Only frames with the HUD practically opaque count as approach. Frames of its fade-in
            // would otherwise look like frames with the counter missing.
            if (StateManager.Instance.CurrentState != GameState.GAME || layout == null || layout.Opacity() < 0.999f) continue;
            var pad = Player.Instance.CurrentLevel!.GetTargetMarker(0)!;
            // Goes from the pad's marker through its trigger to the ground it belongs to, and
            // takes the first of that ground's labels.
            var counter = pad.GetComponent<NextGroundTrigger>()!.ground!.Labels[0].GetComponent<HudClearLabel>()!;
            approach++;
            // Screen Y grows upwards, so a Y above Screen.Height lies beyond the top edge.
            if (Camera.Main!.WorldToScreenPoint(pad.Position).Y > Screen.Height) padBeyondTop++;
            if (!counter.Shown) continue;
            shown++;
            if (counter.leader!.SceneObject.ActiveSelf) leaderShown++;
            Assert.True(counter.fade!.alpha > 0.99f, $"frame {frame}: the counter shows at {counter.fade.alpha}");
            // The counter's top edge may pass the limit by half a pixel at most, which leaves room
            // for rounding.
            Assert.True(counter.ScreenRect.YMax <= layout.Limit() + 0.5f, $"frame {frame}: the counter at {counter.ScreenRect} reaches into the band under {layout.Limit()}");
        }
        Assert.NotNull(Player.Instance.CurrentGround);
        // With 300 frames of approach, the pad must be beyond the top in more than 100 of them and
        // the counter shown in more than 270. If the pad was out of view for 120 frames, the
        // leader must show in more than 60.
        Assert.True(approach > 120 && padBeyondTop > approach / 3, $"{approach} frames of approach, the pad beyond the top in {padBeyondTop}");
        Assert.True(shown > 0.9f * approach && leaderShown > padBeyondTop / 2, $"the counter shown in {shown} of {approach} frames, its leader in {leaderShown}");
    }

    [Fact]
    public void The_hud_band_covers_neither_the_main_menus_level_badge_nor_the_success_panel()
    {
        using var session = StartGame(autoplay: false);
        session.Frame(Dt);
        // Turns a UI element into a rectangle from two opposite corners: corner 0 holds the
        // smallest X and Y, corner 2 the largest.
        static Rect On(SceneObject so)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            so.GetComponent<UiRect>()!.GetWorldCorners(c);
            return Rect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
        }
        var band = On(EngineObject.FindObjectOfType<HudBand>(includeInactive: true)!.SceneObject);
        var badge = On(EngineObject.FindObjectOfType<MainMenu>()!.Transform.Find("Body/LevelBadge")!.SceneObject);
        // The success view is measured while the game has not reached it, hence the lookup among
        // inactive objects.
        var panel = On(EngineObject.FindObjectOfType<SuccessView>(includeInactive: true)!.Transform.Find("Body/Panel")!.SceneObject);
        // Y is the band's lower edge and YMax the other's upper edge, so even touching edges fail.
        Assert.True(band.Y > badge.YMax, $"the HUD {band} reaches down over the level badge {badge}");
        Assert.True(band.Y > panel.YMax, $"the HUD {band} reaches down over the success panel {panel}");
    }

    [Fact]
    public void A_prop_too_big_for_the_ball_shakes_shows_the_padlock_and_bumps_once_per_cooldown()
    {
        using var session = StartGame(autoplay: false);
        session.Frame(Dt);
        var heard = new List<string>();
        // Subscribed before play begins, so the list holds the clip names from here on; the checks
        // below count only the bumps among them.
        AudioManager.Instance.Played += (s, _) => heard.Add(s.clip!.Name);
        StateManager.Instance.ChangeState(GameState.GAME);
        Frames(session, 40);
        var player = Player.Instance;
        // A big prop beside the ball, whatever the first level holds.
        var ahead = player.Transform.Position + new Vector3(0, 0, 2);
        var big = EngineObject.Instantiate(AssetLibrary.Current!.LoadTemplate("templates/props/IronBig.template.json"), ahead, Quaternion.Identity)
            .GetComponentInChildren<Resource>()!;
        // The precondition of the whole test: at a tier that reaches the prop's height, Collect
        // would take it and no cue would come.
        Assert.True(big.GetResourceHeight() > player.CurrentSizeTier);
        var cue = EngineObject.FindObjectOfType<TooBigCue>()!;
        var mesh = big.GetComponentInChildren<MeshRenderer>()!.Transform;
        // The pose before the first refusal, which the shake has to leave and later return to
        // exactly.
        var rest = mesh.LocalRotation;

        // The refusal itself starts the cue and the bump: both are checked before another frame
        // runs. The shake needs frames to show, so two are stepped before the rotation is
        // compared.
        Assert.False(player.Collect(big));
        Assert.Same(big, cue.Showing);
        Assert.Equal(1, heard.Count(n => n == BuiltInSounds.Bump));
        session.Frame(Dt);
        session.Frame(Dt);
        Assert.NotEqual(rest, mesh.LocalRotation);
        Assert.True(cue.fade!.alpha > 0.9f);

        // Pushing on: no second bump within the cooldown; the prop stays in the world, off the ball.
        Assert.False(player.Collect(big));
        Assert.Equal(1, heard.Count(n => n == BuiltInSounds.Bump));
        Assert.False(big.Transform.IsChildOf(player.Transform));

        // Sixty frames outlast the shake, the padlock and the cooldown, so the next refusal is
        // heard as the second bump.
        Frames(session, 60);
        Assert.Equal(rest, mesh.LocalRotation);
        Assert.Null(cue.Showing);
        Assert.Equal(0f, cue.fade!.alpha);
        Assert.False(player.Collect(big));
        Assert.Equal(2, heard.Count(n => n == BuiltInSounds.Bump));
    }
}
