using Quorvel.Engine.UI;

/// <summary>
/// The developer's frame-rate overlay: frames per second over the last half second of real time,
/// shown as "60 FPS". The texts are made once, so counting allocates nothing.
/// </summary>
public class FPSCounter : Component
{
    public TextLabel? label;
    /// <summary>Seconds of real time each reading averages over.</summary>
    public float interval = 0.5f;

    private const int MaxShown = 999;
    private static readonly string[] s_texts = MakeTexts();
    private float _elapsed;
    private int _frames;

    /// <summary>The last reading, in frames per second (0 before the first).</summary>
    public int FramesPerSecond { get; private set; }

    protected override void OnEnable()
    {
        _elapsed = 0;
        _frames = 0;
    }

    protected override void OnFrame()
    {
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < interval || _elapsed <= 0) return;
        FramesPerSecond = Math.Clamp((int)MathF.Round(_frames / _elapsed), 0, MaxShown);
        if (label != null) label.Text = s_texts[FramesPerSecond];
        _elapsed = 0;
        _frames = 0;
    }

    private static string[] MakeTexts()
    {
        var texts = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        return texts;
    }
}
