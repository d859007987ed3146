using System.Numerics;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Textured quads through rlgl's batch. Consecutive quads on the same texture share one draw; the
/// texture is only rebound when it changes (an atlas page or a font).
/// </summary>
internal sealed class QuadBatch
{
    private uint texture;
    private bool open;

    /// <summary>When set, every quad is also written to it.</summary>
    public FrameRecording? Recording { get; set; }

    /// <summary>Corners in picture pixels: top-left, bottom-left, bottom-right, top-right of the region.</summary>
    public void Add(in AtlasRegion region, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color color) =>
        Add(region.Texture, topLeft, bottomLeft, bottomRight, topRight, region.U0, region.V0, region.U1, region.V1, color);

    public void Add(uint textureId, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float v0, float u1, float v1, Color color)
    {
        if (!open || texture != textureId)
        {
            End();
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            texture = textureId;
            open = true;
        }

        Recording?.Quad(textureId, topLeft, bottomLeft, bottomRight, topRight, u0, v0, u1, v1, color);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
    }

    /// <summary>Closes the open run of quads; needed before raylib draws anything itself (text, shapes).</summary>
    public void End()
    {
        if (!open)
        {
            return;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        open = false;
    }
}
