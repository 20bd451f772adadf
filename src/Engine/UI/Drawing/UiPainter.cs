using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// Draws the interface's primitives with Raylib's immediate-mode batcher: textured quads, fans and
/// glyphs given in an element's local space, carried through the element's transform and the
/// canvas's mapping to the screen (so rotation, scale and a world canvas's perspective all apply).
/// Only used while a window is open; allocates nothing.
/// </summary>
internal sealed unsafe class UiPainter
{
    private CanvasSpace _space;
    private Matrix4x4 _toWorld;
    private float _screenHeight;

    public void BeginCanvas(in CanvasSpace space)
    {
        _space = space;
        _screenHeight = space.Height;
    }

    public void BeginElement(Transform element) => _toWorld = element.LocalToWorldMatrix;

    /// <summary>A local point in Raylib's screen coordinates (from the top-left); false when it cannot be seen.</summary>
    private bool Map(float x, float y, out Vector2 p)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0), _toWorld);
        if (!_space.ToScreen(world, out var s, out _)) { p = default; return false; }
        p = new Vector2(s.X, _screenHeight - s.Y);
        return true;
    }

    /// <summary>On-screen pixels per local unit along x at the element's origin.</summary>
    public float PixelScale()
    {
        if (!Map(0, 0, out var a) || !Map(1, 0, out var b)) return 1f;
        float d = Vector2.Distance(a, b);
        return d > 1e-6f ? d : 1f;
    }

    /// <summary>A sprite (or plain colour) over <paramref name="local"/>; <paramref name="uv"/> is the part of the sprite, as fractions from its lower-left.</summary>
    public void Quad(Sprite? sprite, Rect local, Rect uv, Color color)
    {
        uint texture;
        float u0, v0, u1, v1;
        if (sprite != null)
        {
            var gpu = GpuTextures.Get(sprite.Texture);
            texture = gpu.Id;
            // Sprite regions are in texture pixels, rows counted from the top.
            var region = sprite.Rect;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            u0 = (region.X + uv.X * region.Width) / tw;
            u1 = (region.X + uv.XMax * region.Width) / tw;
            v0 = (region.Y + (1 - uv.YMax) * region.Height) / th; // top
            v1 = (region.Y + (1 - uv.Y) * region.Height) / th;    // bottom
        }
        else
        {
            texture = Rlgl.GetTextureIdDefault();
            u0 = v0 = 0; u1 = v1 = 1;
        }
        QuadTexture(texture, local, u0, v0, u1, v1, color);
    }

    /// <summary>A quad over a local rectangle with texture coordinates (v0 at its top edge, v1 at its bottom).</summary>
    private void QuadTexture(uint texture, Rect local, float u0, float v0, float u1, float v1, Color color)
    {
        if (!Map(local.X, local.YMax, out var tl) || !Map(local.X, local.Y, out var bl) ||
            !Map(local.XMax, local.Y, out var br) || !Map(local.XMax, local.YMax, out var tr)) return;
        var (r, g, b, a) = color.ToBytes();
        if (a == 0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // Raylib's winding (top-left, bottom-left, bottom-right: a negative turn in y-down coordinates);
        // a mirrored element is given the other way round so that it is not culled.
        if (Cross(tl, bl, br) <= 0)
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        }
        else
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A fan of triangles from points[0] (a radial fill), textured by position in <paramref name="bounds"/>.</summary>
    public void Fan(Sprite? sprite, Rect bounds, ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || bounds.Width <= 0 || bounds.Height <= 0) return;
        var (r, g, b, a) = color.ToBytes();
        if (a == 0) return;
        uint texture = sprite != null ? GpuTextures.Get(sprite.Texture).Id : Rlgl.GetTextureIdDefault();
        Rect region = sprite != null ? sprite.Rect : new Rect(0, 0, 1, 1);
        float tw = sprite != null ? sprite.Texture.Width : 1, th = sprite != null ? sprite.Texture.Height : 1;
        // Each triangle goes as a quad with its last corner twice: Raylib resets the texture when the
        // primitive kind changes, so everything the interface draws stays a quad.
        Rlgl.CheckRenderBatchLimit(4 * (points.Length - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            if (!Map(points[0].X, points[0].Y, out var p0) || !Map(points[i].X, points[i].Y, out var p1) || !Map(points[i + 1].X, points[i + 1].Y, out var p2)) continue;
            bool raylibWinding = Cross(p0, p1, p2) <= 0;
            var (first, second) = raylibWinding ? (i, i + 1) : (i + 1, i);
            var (s1, s2) = raylibWinding ? (p1, p2) : (p2, p1);
            Vertex(points[0], p0);
            Vertex(points[first], s1);
            Vertex(points[second], s2);
            Vertex(points[second], s2);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 local, Vector2 screen)
        {
            float fu = (local.X - bounds.X) / bounds.Width, fv = (local.Y - bounds.Y) / bounds.Height;
            Rlgl.TexCoord2f((region.X + fu * region.Width) / tw, (region.Y + (1 - fv) * region.Height) / th);
            Rlgl.Vertex2f(screen.X, screen.Y);
        }
    }

    /// <summary>A label's laid-out glyphs, inline sprites and text cursor.</summary>
    public void Text(TextLabel label, TextLayout layout, Rect r, Color color)
    {
        float pixelScale = PixelScale();
        var font = label.Font;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Sprite != null)
            {
                var metrics = font.Face(g.Bold).Metrics;
                float bottom = r.YMax - (g.Baseline + g.Size * metrics.Descent);
                Quad(g.Sprite, new Rect(r.X + g.X, bottom, g.Advance, g.Size), new Rect(0, 0, 1, 1), Color.White with { A = color.A });
                continue;
            }
            if (g.IsSpace || g.Codepoint < 32) continue;
            var glyphColor = g.HasColor ? g.Color with { A = g.Color.A * color.A } : color;
            Glyph(font.Face(g.Bold), g, r, pixelScale, glyphColor);
        }
        if (label.CaretIndex >= 0) Caret(label, layout, r, pixelScale, color);
    }

    private void Glyph(FontFace face, in PlacedGlyph g, Rect r, float pixelScale, Color color)
    {
        var atlases = FontAtlases.Of(face);
        var atlas = atlases.For(g.Size * pixelScale);
        int index = atlases.GlyphIndex(atlas, g.Codepoint);
        if (index < 0 || index >= atlas.GlyphCount) return;
        var rec = atlas.Recs[index];
        var info = atlas.Glyphs[index];
        float pad = atlas.GlyphPadding;
        float s = g.Size / atlas.BaseSize;
        // Raylib places glyphs from the top of a line box as tall as the font size; the baseline sits Ascent below it.
        float lineTop = g.Baseline - g.Size * face.Metrics.Ascent;
        float left = g.X + (info.OffsetX - pad) * s;
        float top = lineTop + (info.OffsetY - pad) * s;
        float w = (rec.Width + 2 * pad) * s, h = (rec.Height + 2 * pad) * s;
        var local = new Rect(r.X + left, r.YMax - top - h, w, h);
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        QuadTexture(atlas.Texture.Id, local,
            (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th, color);
    }

    private void Caret(TextLabel label, TextLayout layout, Rect r, float pixelScale, Color color)
    {
        var glyphs = layout.Glyphs;
        float x, baseline, size = label.FontSize;
        int at = label.CaretIndex;
        if (at < glyphs.Count) { x = glyphs[at].X; baseline = glyphs[at].Baseline; size = glyphs[at].Size; }
        else if (glyphs.Count > 0) { var last = glyphs[^1]; x = last.X + last.Advance; baseline = last.Baseline; size = last.Size; }
        else
        {
            int column = (int)label.Alignment % 3;
            x = column == 0 ? 0 : column == 1 ? r.Width / 2 : r.Width;
            baseline = layout.Lines.Count > 0 ? layout.Lines[0].Baseline : size;
        }
        var metrics = label.Font.Regular.Metrics;
        float top = baseline - size * metrics.Ascent;
        float width = MathF.Max(2f / pixelScale, size * 0.06f);
        Quad(null, new Rect(r.X + x, r.YMax - top - size, width, size), new Rect(0, 0, 1, 1), color);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
