using System.Text.Json.Nodes;
using ImGuiNET;

namespace Quorvel.Editor.View;

/// <summary>
/// What the controller draws over the view and the handles it offers on the selection: a ring
/// to turn it about the vertical (15 degree steps, free with Ctrl), an arrow to lift or lower it,
/// a square to scale it; the box while box-selecting; a see-through ghost of the armed template
/// under the pointer; and the game's view, with the part of the screen the HUD covers.
/// </summary>
public sealed partial class EditorController
{
    private enum Handle { None, Lift, Turn, Scale }

    private const float KnobPixels = 10, RingPixels = 7, LiftStep = 0.25f, ScaleStep = 0.1f, TurnStep = 15f;
    private static readonly uint s_ringColour = Colour(1f, 0.8f, 0.25f, 0.9f), s_liftColour = Colour(0.35f, 0.85f, 0.4f, 0.95f),
        s_scaleColour = Colour(0.35f, 0.65f, 1f, 0.95f), s_boxColour = Colour(1f, 0.85f, 0.2f, 0.9f), s_boxFill = Colour(1f, 0.85f, 0.2f, 0.12f),
        s_shade = Colour(0f, 0f, 0f, 0.55f), s_hud = Colour(0.9f, 0.3f, 0.3f, 0.35f);

    private Handle _handle;
    private Vector3 _handlePivot, _handleFromGround;
    private readonly List<(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 file, float yaw)> _handleFrom = new();
    private float _handleAmount;
    private SceneObject? _ghost;
    private string? _ghostOf;

    /// <summary>The handle being dragged, if any (for tests: "lift", "turn", "scale").</summary>
    internal string? DraggedHandle => _handle == Handle.None ? null : _handle.ToString().ToLowerInvariant();

    private static uint Colour(float r, float g, float b, float a) => ImGui.ColorConvertFloat4ToU32(new Vector4(r, g, b, a));

    /// <summary>Where the handles stand: the first selected object's place (a nested one's own), the ring's radius and the arrow's length (world units); none without a selection.</summary>
    private (Vector3 pivot, float radius, float lift)? HandleFrame()
    {
        if (_selected.Count == 0 || _picking != null || _pickingGroup >= 0 || _armed != null) return null;
        var (min, max) = BoundsOf(0);
        var size = max - min;
        var pivot = HandleTransform(0).Position;
        return (pivot with { Y = min.Y }, MathF.Max(1.5f, MathF.Max(size.X, size.Z) / 2 + 0.6f), MathF.Max(2f, size.Y + 1f));
    }

    /// <summary>The drawn object the handles act on for the k-th selected: the nested object picked in the first, else the level's child.</summary>
    private Transform HandleTransform(int k)
    {
        var e = _scene.View.Entries[_selected[k]];
        if (k == 0 && _nested != null)
            foreach (var part in e.Parts)
                if (part.Id == _nested) return part.View;
        return e.View.Transform;
    }

    /// <summary>The bounds in the level of the k-th selected (the nested object's own, for the first).</summary>
    private (Vector3 min, Vector3 max) BoundsOf(int k)
    {
        var e = _scene.View.Entries[_selected[k]];
        if (k == 0 && _nested != null)
            foreach (var part in e.Parts)
                if (part.Id == _nested) return (part.BoundsMin, part.BoundsMax);
        return (e.BoundsMin, e.BoundsMax);
    }

    private Vector2 Screen2(Vector3 world)
    {
        var s = _scene.Camera.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press on a handle starts dragging it; true when one was hit.</summary>
    private bool PressHandle(Vector2 pointer)
    {
        if (HandleFrame() is not var (pivot, radius, lift)) return false;
        var hit = Handle.None;
        if (LiftShown(pivot, lift) && Vector2.Distance(pointer, Screen2(pivot + new Vector3(0, lift, 0))) <= KnobPixels) hit = Handle.Lift;
        else if (Vector2.Distance(pointer, Screen2(pivot + new Vector3(radius, 0, 0))) <= KnobPixels) hit = Handle.Scale;
        else if (NearRing(pointer, pivot, radius)) hit = Handle.Turn;
        if (hit == Handle.None) return false;
        _handle = hit;
        _handlePivot = pivot;
        _pressAt = pointer;
        _handleFromGround = _scene.Camera.OnGround(pointer, pivot.Y) ?? pivot;
        _handleAmount = 0;
        _handleFrom.Clear();
        for (int k = 0; k < _selected.Count; k++)
        {
            var t = HandleTransform(k);
            var node = NodeAt(_selected[k]);
            _handleFrom.Add((t.LocalPosition, t.LocalRotation, t.LocalScale, Placement.Of(node).Position, Placement.Of(node).Yaw));
        }
        return true;
    }

    /// <summary>Seen from straight above the arrow shrinks onto the object: it is offered only where it stands clear of it.</summary>
    private bool LiftShown(Vector3 pivot, float lift) => Vector2.Distance(Screen2(pivot), Screen2(pivot + new Vector3(0, lift, 0))) >= 3 * KnobPixels;

    private bool NearRing(Vector2 pointer, Vector3 pivot, float radius)
    {
        var previous = Screen2(pivot + new Vector3(radius, 0, 0));
        for (int k = 1; k <= 48; k++)
        {
            float a = k * MathF.Tau / 48;
            var next = Screen2(pivot + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
            var d = next - previous;
            float t = d.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(pointer - previous, d) / d.LengthSquared(), 0, 1);
            if (Vector2.Distance(pointer, previous + d * t) <= RingPixels) return true;
            previous = next;
        }
        return false;
    }

    /// <summary>A handle dragged: the selection follows in the view; let go, it is one step.</summary>
    private void DragHandle(Vector2 pointer, bool free)
    {
        bool held = Input.GetPointerButton(Left);
        var ground = _scene.Camera.OnGround(pointer, _handlePivot.Y);
        switch (_handle)
        {
            case Handle.Lift:
                float lift = HeightOnAxis(pointer) - HeightOnAxis(_pressAt);
                _handleAmount = free ? lift : MathF.Round(lift / LiftStep) * LiftStep;
                break;
            case Handle.Turn when ground is { } g:
                var a = _handleFromGround - _handlePivot;
                var b = g - _handlePivot;
                float degrees = (MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z)) * 180f / MathF.PI;
                degrees = (degrees + 540f) % 360f - 180f;
                _handleAmount = free ? degrees : MathF.Round(degrees / TurnStep) * TurnStep;
                break;
            case Handle.Scale when ground is { } g:
                float from = MathF.Max(0.01f, Vector2.Distance(new Vector2(_handleFromGround.X, _handleFromGround.Z), new Vector2(_handlePivot.X, _handlePivot.Z)));
                float factor = Vector2.Distance(new Vector2(g.X, g.Z), new Vector2(_handlePivot.X, _handlePivot.Z)) / from;
                _handleAmount = MathF.Max(ScaleStep, free ? factor : MathF.Round(factor / ScaleStep) * ScaleStep);
                break;
        }
        for (int i = 0; i < _selected.Count && i < _handleFrom.Count; i++)
        {
            var t = HandleTransform(i);
            var from = _handleFrom[i];
            t.LocalPosition = _handle == Handle.Lift ? from.position + LiftIn(t, _handleAmount) : from.position;
            t.LocalRotation = _handle == Handle.Turn ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, _handleAmount * MathF.PI / 180f) * from.rotation : from.rotation;
            t.LocalScale = _handle == Handle.Scale ? from.scale * _handleAmount : from.scale;
        }
        if (held) return;
        var handle = _handle;
        _handle = Handle.None;
        float amount = _handleAmount;
        bool nothing = handle == Handle.Scale ? MathF.Abs(amount - 1) < 1e-4f : MathF.Abs(amount) < 1e-4f;
        if (nothing)
        {
            _scene.View.Sync();
            for (int i = 0; i < _selected.Count && i < _handleFrom.Count; i++)
            {
                var t = HandleTransform(i);
                (t.LocalPosition, t.LocalRotation, t.LocalScale) = (_handleFrom[i].position, _handleFrom[i].rotation, _handleFrom[i].scale);
            }
            return;
        }
        int n = _selected.Count;
        var froms = new List<(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 file, float yaw)>(_handleFrom);
        var lifts = new List<Vector3>(n);
        for (int i = 0; i < n; i++) lifts.Add(LiftIn(HandleTransform(i), amount));
        var commands = handle switch
        {
            Handle.Lift => Targets(_selected, (id, i) => new MoveCommand(id, froms[i].file + lifts[i])),
            Handle.Turn => Targets(_selected, (id, i) => new RotateCommand(id, froms[i].yaw + amount)),
            _ => Targets(_selected, (id, i) => new SetCommand(id, "scale", ScaleJson(froms[i].scale * amount))),
        };
        var what = n == 1 ? "1 object" : $"{n} objects";
        string text = handle switch
        {
            Handle.Lift => $"lift {what} by {amount:0.##}",
            Handle.Turn => $"turn {what} by {amount:0.#} degrees",
            _ => $"scale {what} by {amount:0.##}",
        };
        if (!Run(commands, text)) _scene.View.Sync();
    }

    /// <summary>A lift along the world's up, in the frame the object's position is given in (its parent's: turned, tilted or scaled with it).</summary>
    private static Vector3 LiftIn(Transform t, float amount)
        => t.Parent is { } parent ? parent.InverseTransformVector(new Vector3(0, amount, 0)) : new Vector3(0, amount, 0);

    private static JsonNode ScaleJson(Vector3 s)
    {
        static double R(float v) => Math.Round(v, 4);
        // One number when all three axes agree, as the files write a uniform scale.
        if (MathF.Abs(s.X - s.Y) < 1e-4f && MathF.Abs(s.X - s.Z) < 1e-4f) return JsonValue.Create(R(s.X));
        return new JsonArray(R(s.X), R(s.Y), R(s.Z));
    }

    /// <summary>The height on the vertical through the handles' pivot nearest to the pointer's ray.</summary>
    private float HeightOnAxis(Vector2 pointer)
    {
        var ray = _scene.Camera.Camera.ScreenPointToRay(pointer);
        var w = ray.Origin - _handlePivot;
        float a = Vector3.Dot(ray.Direction, ray.Direction), b = ray.Direction.Y, d = Vector3.Dot(ray.Direction, w);
        float denominator = a - b * b;
        return MathF.Abs(denominator) < 1e-6f ? 0 : (a * w.Y - b * d) / denominator;
    }

    // ---- drawn over the view -------------------------------------------------------------------------

    private Vector2 Gui(Vector2 engine) => new(engine.X, Screen.Height - engine.Y);

    private void DrawInView(Vector2 pointer, bool overPanels)
    {
        var draw = ImGui.GetBackgroundDrawList();
        UpdateGhost(pointer, overPanels);
        if (_gameView >= 0)
        {
            DrawGameFrame(draw);
            return;
        }
        if (_pressing && _boxing && _dragging)
        {
            var (a, b) = (Gui(_pressAt), Gui(pointer));
            var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
            draw.AddRectFilled(min, max, s_boxFill);
            draw.AddRect(min, max, s_boxColour, 0, ImDrawFlags.None, 1.5f);
        }
        if (HandleFrame() is not var (pivot, radius, lift)) return;
        var centre = Gui(Screen2(pivot));
        var previous = Gui(Screen2(pivot + new Vector3(radius, 0, 0)));
        bool turning = _handle == Handle.Turn;
        for (int k = 1; k <= 48; k++)
        {
            float an = k * MathF.Tau / 48;
            var next = Gui(Screen2(pivot + new Vector3(MathF.Cos(an) * radius, 0, MathF.Sin(an) * radius)));
            draw.AddLine(previous, next, s_ringColour, turning ? 3.5f : 2f);
            previous = next;
        }
        if (LiftShown(pivot, lift))
        {
            var top = Gui(Screen2(pivot + new Vector3(0, lift, 0)));
            draw.AddLine(centre, top, s_liftColour, _handle == Handle.Lift ? 3.5f : 2.5f);
            draw.AddTriangleFilled(top + new Vector2(0, -9), top + new Vector2(-7, 4), top + new Vector2(7, 4), s_liftColour);
        }
        var scale = Gui(Screen2(pivot + new Vector3(radius, 0, 0)));
        draw.AddRectFilled(scale - new Vector2(6, 6), scale + new Vector2(6, 6), s_scaleColour);
        if (_handle != Handle.None)
        {
            var label = _handle switch
            {
                Handle.Lift => $"{_handleAmount:+0.##;-0.##;0}",
                Handle.Turn => $"{_handleAmount:+0.#;-0.#;0} deg",
                _ => $"x{_handleAmount:0.##}",
            };
            draw.AddText(Gui(pointer) + new Vector2(16, -18), 0xFFFFFFFF, label);
        }
    }

    /// <summary>The armed template, see-through, where a click would place it (snapped as it would be).</summary>
    private void UpdateGhost(Vector2 pointer, bool overPanels)
    {
        if (_ghostOf != _armed)
        {
            if (_ghost) EngineObject.DestroyImmediate(_ghost!);
            _ghost = _armed == null ? null : _scene.View.BuildPreview(_armed, out _, out _, seeThrough: true);
            _ghostOf = _armed;
        }
        if (_ghost == null) return;
        var at = overPanels || _gameView >= 0 ? null : _scene.Camera.OnGround(pointer);
        if (at is { } p)
        {
            bool free = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || !_snapping;
            _ghost.Transform.Position = free ? p : Snapping.Place(p, _armed, _snapStep);
        }
        if (_ghost.ActiveSelf != at.HasValue) _ghost.SetActive(at.HasValue);
    }

    /// <summary>The armed template's ghost in the view, if shown (for tests).</summary>
    internal SceneObject? Ghost => _ghost != null && _ghost.ActiveSelf ? _ghost : null;
}
