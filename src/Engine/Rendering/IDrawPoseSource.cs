using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Where renderers read the pose they draw at. Without one (the default) a renderer draws at its
/// transform's world matrix. A physics world that interpolates bodies between steps installs one as
/// a runtime service (<c>runtime.SetService&lt;IDrawPoseSource&gt;(...)</c>) so moving bodies draw
/// smoothly at any frame rate, objects below them included.
/// </summary>
public interface IDrawPoseSource
{
    /// <summary>The local-to-world matrix to draw <paramref name="transform"/> with this frame.</summary>
    Matrix4x4 DrawMatrix(Transform transform);
}
