using Quorvel.App;
using Quorvel.Engine.UI;
using Quorvel.Tests;

namespace Quorvel.Render.Tests;

/// <summary>
/// In real play the zones' counters and the target marker never reach into the HUD's top band, and
/// the marker never covers a counter, whatever the camera does as the ball rolls about; the counters
/// keep their capped size on screen and stay inside its left and right edges.
/// </summary>
public class HudClearanceTests
{
    private static Rect Bounds(ReadOnlySpan<Vector3> points)
    {
        // Starts inside out, so the first point sets both corners. With no points the rectangle
        // would stay infinite; the caller here passes four.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    private static Rect ScreenRectOf(UiRect rect, Camera? through)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Without a camera the corners are taken as screen pixels already.
        if (through != null)
            for (int i = 0; i < 4; i++) corners[i] = through.WorldToScreenPoint(corners[i]);
        return Bounds(corners);
    }


    [SkippableFact]
    public void Counters_and_the_marker_stay_below_the_hud_and_the_marker_never_covers_a_counter()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var data = Path.Combine(Path.GetTempPath(), "quorvel-hud-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        using var session = GameSession.Start(new HostOptions { DataDirectory = data, Seed = 1 }, stderr, logToStderr: false)!;
        Assert.True(session != null, stderr.ToString());
        session.StartAutoplay(1);

        int labelsSeen = 0, markersSeen = 0, nearBand = 0;
        for (int frame = 1; frame <= 1500; frame++)
        {
            session.Window!.PollHost();
            session.Frame(1f / 60f);
            if (frame % 5 != 0 || StateManager.Instance.CurrentState != GameState.GAME) continue;

            var band = EngineObject.FindObjectsOfType<HudBand>().Single();
            var hud = ScreenRectOf(band.GetComponent<UiRect>()!, null);
            var camera = Camera.Main!;
            var labels = new List<Rect>();
            foreach (var label in EngineObject.FindObjectsOfType<HudClearLabel>())
            {
                if (label.fade!.alpha < 0.01f) continue;
                var r = ScreenRectOf(label.area!, camera);
                if (r.XMax < 0 || r.X > Screen.Width || r.YMax < 0 || r.Y > Screen.Height) continue;
                labels.Add(r);
                labelsSeen++;
                if (r.YMax > hud.Y - 60) nearBand++;
                Assert.True(r.YMax <= hud.Y, $"frame {frame}: a counter at {r} reaches into the HUD at {hud}");
                // Never bigger on screen than its cap, and inside the screen's left and right edges.
                // (A counter popping away at an unlock grows by its own scale for a moment.)
                float cap = label.maxScreenHeight * Screen.Height * MathF.Max(1f, label.Transform.LocalScale.Y);
                Assert.True(r.Height <= cap + 1, $"frame {frame}: a counter at {r} is taller than its cap {cap}");
                Assert.True(r.X >= -1 && r.XMax <= Screen.Width + 1, $"frame {frame}: a counter at {r} is cut by the screen's edge");
            }
            var marker = EngineObject.FindObjectsOfType<UITargetMarker>().SingleOrDefault();
            if (marker == null) continue;
            var m = ScreenRectOf(marker.GetComponent<UiRect>()!, null);
            markersSeen++;
            Assert.True(m.YMax <= hud.Y, $"frame {frame}: the marker at {m} reaches into the HUD at {hud}");
            foreach (var l in labels)
                Assert.False(m.Overlaps(l), $"frame {frame}: the marker at {m} covers a counter at {l}");
        }
        // The walk saw the case that matters: counters close under the band, with the marker about.
        Assert.True(labelsSeen > 50 && markersSeen > 50 && nearBand > 5, $"labels {labelsSeen}, markers {markersSeen}, near the band {nearBand}");
    }
}
