using ImGuiNET;
using Quorvel.Engine.Rendering;
using Raylib_cs;

namespace Quorvel.Editor.View.Gui;

/// <summary>
/// Draws what a <see cref="GuiContext"/> frame built through Raylib's rlgl, over the 3D view:
/// its triangles with their textures (the font atlas, the palette's pictures), each command clipped
/// to its rectangle.
/// </summary>
public static unsafe class RlglGuiRenderer
{
    public static void Draw(GuiContext gui)
    {
        var data = ImGui.GetDrawData();
        if (data.NativePtr == null || data.CmdListsCount == 0) return;
        int screenHeight = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        // The state the 3D view left may not suit flat, blended, textured triangles.
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (int l = 0; l < data.CmdListsCount; l++)
        {
            var list = data.CmdLists[l];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero || cmd.ElemCount == 0) continue;
                var clip = cmd.ClipRect;
                int x = (int)clip.X, y = (int)clip.Y, w = (int)(clip.Z - clip.X), h = (int)(clip.W - clip.Y);
                if (w <= 0 || h <= 0) continue;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, screenHeight - (y + h), w, h);
                var texture = gui.TextureOf(cmd.TextureId);
                uint id = texture == null ? Rlgl.GetTextureIdDefault() : GpuTextures.Get(texture).Id;
                // The texture after the mode: a change of mode starts a draw with the default texture.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(id);
                for (uint i = 0; i < cmd.ElemCount; i += 3)
                {
                    if (Rlgl.CheckRenderBatchLimit(3))
                    {
                        Rlgl.Begin(DrawMode.Triangles);
                        Rlgl.SetTexture(id);
                    }
                    for (uint k = 0; k < 3; k++)
                    {
                        var v = vertices[cmd.VtxOffset + indices[cmd.IdxOffset + i + k]];
                        uint col = v.col;
                        Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
                    }
                }
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }
}
