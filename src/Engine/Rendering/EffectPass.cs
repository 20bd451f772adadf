/*
 * Turns live trails and particles into batched vertices, ribbons as triangles with the default
 * texture, then dots as quads with the soft-circle sprite. Draw reads the eye and axes from the
 * camera matrix, sets the render state, and passes each trail to Ribbon and each effect to Dots.
 * Those two only emit vertices, so they depend on the texture and Begin that Draw has set, and
 * they add to its call count when the batch fills up midway.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws trails (camera-facing ribbons) and particles (camera-facing soft dots) through Raylib's
/// batch: blended over the scene, tested against its depth but not writing it, both sides shown.
/// </summary>
internal sealed class EffectPass
{
    /// <summary>Draws every live trail and particle; returns the draw calls it took.</summary>
    public int Draw(RenderRegistry registry, IDrawPoseSource? pose, Matrix4x4 cameraToWorld)
    {
        if (registry.TrailList.Count == 0 && registry.ParticleList.Count == 0) return 0;
        var eye = cameraToWorld.Translation;
        // Normalizing strips any scale from the camera matrix, so a dot's size stays in world
        // units.
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, cameraToWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, cameraToWorld));
        int calls = 0;
        // Queued geometry is drawn with the state in force when the batch is flushed, so earlier
        // shapes must go out before culling and depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        bool any = false;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var trail in registry.TrailList) any |= Ribbon(trail, pose, eye, ref calls);
        Rlgl.End();
        // Counts the batch's final part; flushes forced midway were already added through the ref
        // parameter.
        if (any) calls++;

        any = false;
        Rlgl.SetTexture(GpuTextures.Get(SpriteLibrary.Get(BuiltInSprites.SoftCircle)!.Texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in registry.ParticleList) any |= Dots(effect, right, up, ref calls);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (any) calls++;

        // Flushes while the effect state still holds; restoring it first would let the queued
        // vertices write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    private static bool Ribbon(TrailRenderer trail, IDrawPoseSource? pose, Vector3 eye, ref int calls)
    {
        int count = trail.PositionCount;
        if (count == 0) return false;
        // The drawn pose, when there is one, keeps the ribbon joined to the object as it appears
        // this frame.
        var head = pose == null ? trail.Transform.Position : pose.DrawMatrix(trail.Transform).Translation;
        // Points from the head (the object, age 0) back to the oldest.
        Vector3 At(int k) => k == 0 ? head : trail.GetPosition(count - k);
        float Age(int k) => k == 0 ? 0f : trail.GetAge01(count - k);
        // Stored positions run oldest first: with 3 of them n is 4, k = 1 reads index 2 and k = 3
        // reads index 0.
        int n = count + 1;
        Vector3 prevLeft = default, prevRight = default;
        Raylib_cs.Color prevColor = default;
        bool drew = false;
        for (int k = 0; k < n; k++)
        {
            var p = At(k);
            // Direction between both neighbours, clamped at the ends, where only one segment
            // counts.
            var along = At(Math.Min(k + 1, n - 1)) - At(Math.Max(k - 1, 0));
            var side = Vector3.Cross(along, eye - p);
            // The cross product vanishes when the ribbon points at the eye or its points coincide;
            // the fallbacks keep Normalize from dividing by zero.
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            float t = Age(k);
            // Half the width goes to each side: a width of 0.4 moves each edge 0.2 from the centre
            // line.
            side = Vector3.Normalize(side) * (MathX.LerpUnclamped(trail.startWidth, trail.endWidth, t) * 0.5f);
            var color = SceneRenderer.ToRaylib(Color.Lerp(trail.startColor, trail.endColor, t));
            Vector3 left = p - side, rightP = p + side;
            if (k > 0)
            {
                // Makes room for both triangles together, and a true result means a full batch was
                // just drawn.
                if (Rlgl.CheckRenderBatchLimit(6)) calls++;
                Vertex(prevLeft, prevColor); Vertex(prevRight, prevColor); Vertex(rightP, color);
                Vertex(prevLeft, prevColor); Vertex(rightP, color); Vertex(left, color);
                drew = true;
            }
            prevLeft = left; prevRight = rightP; prevColor = color;
        }
        return drew;
    }

    private static bool Dots(ParticleEffect effect, Vector3 right, Vector3 up, ref int calls)
    {
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var (color, size) = effect.Look(p);
            var c = SceneRenderer.ToRaylib(color);
            var centre = effect.WorldPosition(p);
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            if (Rlgl.CheckRenderBatchLimit(4)) calls++;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0); V(centre - r + u);
            Rlgl.TexCoord2f(0, 1); V(centre - r - u);
            Rlgl.TexCoord2f(1, 1); V(centre + r - u);
            Rlgl.TexCoord2f(1, 0); V(centre + r + u);
        }
        return particles.Length > 0;
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Samples the middle of the default white texture, leaving the vertex colour unchanged.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
