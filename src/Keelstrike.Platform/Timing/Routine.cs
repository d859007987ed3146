namespace Keelstrike.Platform;

/// <summary>
/// A handle on a routine running across frames on its host script. The runner recycles its own
/// bookkeeping once a routine ends, so a handle kept past the end reads as not running rather than
/// seeing whatever routine reuses the slot.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? state;
    private readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    public bool IsRunning => state is not null && state.Generation == generation && state.IsRunning;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public bool Equals(Routine other) => ReferenceEquals(state, other.state) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);
}
