namespace Keelstrike.Desktop.Rendering;

/// <summary>Splits a stretched image so its border keeps its size (one sprite pixel per canvas unit).</summary>
internal static class NineSlice
{
    public static SliceCell[] Cells(float width, float height, int spriteWidth, int spriteHeight, float border) =>
        Cells(width, height, spriteWidth, spriteHeight, border, border);

    /// <summary>A border drawn at another size than the sprite's (<paramref name="sourceBorder"/> sprite pixels), so a control too small for it keeps its round ends, only smaller.</summary>
    public static SliceCell[] Cells(float width, float height, int spriteWidth, int spriteHeight, float border, float sourceBorder)
    {
        var sourceX = Math.Min(sourceBorder, spriteWidth / 2f) / spriteWidth;
        var sourceY = Math.Min(sourceBorder, spriteHeight / 2f) / spriteHeight;
        var bx = Math.Min(border, width / 2f);
        var by = Math.Min(border, height / 2f);
        float[] xs = [0, bx, width - bx, width];
        float[] ys = [0, by, height - by, height];
        float[] us = [0, sourceX, 1 - sourceX, 1];
        float[] vs = [1, 1 - sourceY, sourceY, 0];
        var cells = new SliceCell[9];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                cells[(row * 3) + column] = new SliceCell(
                    xs[column], ys[row], xs[column + 1], ys[row + 1],
                    us[column], vs[row + 1], us[column + 1], vs[row]);
            }
        }

        return cells;
    }
}
