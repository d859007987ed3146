using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>Where the controls screen's pieces lie on the canvas (origin bottom-left).</summary>
internal sealed record ControlsLayout(Rect Panel, Rect Title, Rect Status, Rect[] Labels, Rect[][] Cells, Rect Reset, Rect Back)
{
    /// <summary>The cell under a canvas point as (row, column), the buttons' row last; (-1, -1) for none.</summary>
    public (int Row, int Column) Find(Vector2 point)
    {
        for (var row = 0; row < Cells.Length; row++)
        {
            var column = Array.FindIndex(Cells[row], c => c.Contains(point));
            if (column >= 0)
            {
                return (row, column);
            }
        }

        return Reset.Contains(point) ? (Cells.Length, 0) : Back.Contains(point) ? (Cells.Length, 1) : (-1, -1);
    }
}
