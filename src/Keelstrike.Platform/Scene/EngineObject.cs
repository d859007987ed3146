using System.Runtime.CompilerServices;

namespace Keelstrike.Platform;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null at once,
/// so game code can treat "destroyed" and "absent" alike with a plain null test.
/// </summary>
public abstract class EngineObject
{
    internal bool Destroyed;

    public static bool Exists(EngineObject? obj) => obj is not null && !obj.Destroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftAlive = Exists(left);
        var rightAlive = Exists(right);
        if (!leftAlive || !rightAlive)
        {
            return leftAlive == rightAlive;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && Destroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
