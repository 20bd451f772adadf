using Quorvel.Engine.UI;

/// <summary>
/// Confetti on a screen-space canvas, so it flies in front of whatever the screen dims: pieces
/// thrown up from the bottom corners that tumble and fall, fading at the end. The pieces are made
/// once, with the component, and used again each time; they move only while it plays, by
/// real time. On a full-screen rectangle; the pieces are its children, drawn in its place among
/// its siblings.
/// </summary>
public class ScreenConfetti : Component
{
    public int count = 80;
    public Color[] colors = [new(1f, 0.83f, 0.31f), new(1f, 0.37f, 0.64f), new(0.31f, 0.88f, 0.69f), new(0.35f, 0.66f, 1f)];
    /// <summary>Seconds a piece flies, at most.</summary>
    public float duration = 2.6f;
    /// <summary>Pixels a second squared pulling down, and the launch speed range (pixels a second).</summary>
    public float gravity = 1100f;
    public float minSpeed = 1100f;
    public float maxSpeed = 1750f;
    public Vector2 pieceSize = new(14, 22);
    public int seed = 7;

    private struct Piece
    {
        public UiRect Rect;
        public Image Image;
        public Vector2 Position, Velocity;
        public float Angle, Spin, Life;
    }

    private Piece[] _pieces = [];
    private float _time = float.PositiveInfinity;
    private System.Random? _random;
    private UiRect? _area;

    /// <summary>True while pieces fly.</summary>
    public bool IsPlaying => _time < duration;

    /// <summary>How many pieces show now.</summary>
    public int PiecesShown
    {
        get
        {
            int n = 0;
            foreach (var p in _pieces) if (p.Rect != null && p.Rect.SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    // Made with the screen when the scene loads, so the frame of the win makes nothing.
    protected override void OnCreate()
    {
        if (_pieces.Length != count) MakePieces();
    }

    /// <summary>Throws a new burst (the pieces of one still flying start again).</summary>
    public void Play()
    {
        _area ??= GetComponent<UiRect>();
        _random ??= new System.Random(seed);
        if (_pieces.Length != count) MakePieces();
        var size = _area != null ? new Vector2(_area.Rect.Width, _area.Rect.Height) : new Vector2(Screen.Width, Screen.Height);
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            // Half from each bottom corner, thrown up and inwards.
            bool left = i % 2 == 0;
            float angle = (left ? 1 : -1) * Range(8f, 38f) * MathX.Deg2Rad;
            float speed = Range(minSpeed, maxSpeed) * MathF.Max(0.6f, size.Y / 960f);
            p.Position = new Vector2(left ? Range(-0.05f, 0.15f) * size.X : Range(0.85f, 1.05f) * size.X, Range(-40f, 0f));
            p.Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed;
            p.Angle = Range(0f, 360f);
            p.Spin = Range(-540f, 540f);
            p.Life = duration * Range(0.75f, 1f);
            p.Image.color = colors.Length > 0 ? colors[i % colors.Length] : Color.White;
            p.Rect.SceneObject.SetActive(true);
            Place(ref p, pieceSize);
        }
        _time = 0;
    }

    protected override void OnFrame()
    {
        if (_time >= duration) return;
        float dt = Time.UnscaledDeltaTime;
        _time += dt;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Rect.SceneObject.ActiveSelf) continue;
            if (_time >= p.Life)
            {
                p.Rect.SceneObject.SetActive(false);
                continue;
            }
            // A little air drag keeps the fall a flutter.
            p.Velocity.Y -= gravity * dt;
            p.Velocity *= 1f - MathF.Min(1f, 0.5f * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            var c = p.Image.color;
            p.Image.color = new Color(c.R, c.G, c.B, Math.Clamp((p.Life - _time) / 0.4f, 0f, 1f));
            Place(ref p, pieceSize);
        }
    }

    private static void Place(ref Piece p, Vector2 pieceSize)
    {
        // Anchored at the bottom-left corner: the position is in pixels from it.
        p.Rect.AnchoredPosition = p.Position;
        p.Rect.Transform.LocalRotation = MathX.Euler(0, 0, p.Angle);
        // Tumbling about its long axis: it narrows and widens as it turns.
        float flip = MathF.Abs(MathF.Cos(p.Angle * 0.7f * MathX.Deg2Rad));
        p.Rect.SizeDelta = new Vector2(pieceSize.X * (0.3f + 0.7f * flip), pieceSize.Y);
    }

    private void MakePieces()
    {
        foreach (var old in _pieces)
            if (old.Rect != null) Destroy(old.Rect.SceneObject);
        _pieces = new Piece[Math.Max(0, count)];
        for (int i = 0; i < _pieces.Length; i++)
        {
            var so = new SceneObject("Confetti" + i);
            so.Transform.SetParent(Transform, false);
            var rect = so.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = pieceSize;
            var image = so.AddComponent<Image>();
            image.raycastTarget = false;
            so.SetActive(false);
            _pieces[i] = new Piece { Rect = rect, Image = image };
        }
    }

    private float Range(float min, float max) => min + (float)_random!.NextDouble() * (max - min);
}
