namespace Quorvel.Bench;

/// <summary>
/// The share of the frame where the main camera sees no ground: rays from the camera through a grid
/// of points of the screen that meet no collider (triggers aside) before the far clip plane. The
/// clear colour shows there, which a player reads as sky. Interface elements are not counted.
/// </summary>
public sealed class SkyMeter
{
    private readonly int _columns;
    private readonly int _rows;

    public SkyMeter(int columns = 27, int rows = 48)
    {
        _columns = columns;
        _rows = rows;
    }

    /// <summary>The sky's share of the frame filmed now, 0..1; 1 without a camera.</summary>
    public double Measure()
    {
        var camera = Camera.Main;
        if (camera == null) return 1;
        float w = Screen.Width, h = Screen.Height;
        float far = camera.farClip;
        int sky = 0;
        for (int j = 0; j < _rows; j++)
        {
            float y = (j + 0.5f) / _rows * h;
            for (int i = 0; i < _columns; i++)
            {
                var ray = camera.ScreenPointToRay(new Vector2((i + 0.5f) / _columns * w, y));
                if (!Physics.Raycast(ray.Origin, ray.Direction, far, Physics.AllLayers, out _)) sky++;
            }
        }
        return sky / (double)(_columns * _rows);
    }
}
