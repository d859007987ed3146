using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Where the focus goes from a control for a step: the nearest control that way on the screen, or the next in order.</summary>
internal static class FocusRing
{
    /// <summary>The index the focus moves to among controls with these centres (y up); -1 for none to focus.</summary>
    public static int Step(IReadOnlyList<Vector2> centres, int from, NavigationMove move)
    {
        var count = centres.Count;
        if (count == 0)
        {
            return -1;
        }

        if (from < 0 || from >= count)
        {
            return move == NavigationMove.Previous || move == NavigationMove.Up ? count - 1 : 0;
        }

        switch (move)
        {
            case NavigationMove.Next:
                return (from + 1) % count;
            case NavigationMove.Previous:
                return (from + count - 1) % count;
            case NavigationMove.None:
                return from;
            default:
                break;
        }

        var direction = move switch
        {
            NavigationMove.Up => Vector2.UnitY,
            NavigationMove.Down => -Vector2.UnitY,
            NavigationMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var best = from;
        var bestCost = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var d = centres[i] - centres[from];
            var along = Vector2.Dot(d, direction);
            if (i == from || along <= 0.5f)
            {
                continue;
            }

            // Sideways distance counts double, so the control straight ahead beats a nearer one off to the side.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var cost = along + (2 * across);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }

        return best;
    }
}
