namespace Keelstrike.Platform;

/// <summary>An animation controller reduced to what the game drives: named boolean parameters.</summary>
public sealed class Animator : Component
{
    // Sized up front so that a pooled object's first state change costs nothing in flight.
    private readonly Dictionary<string, bool> bools = new(4);

    /// <summary>Raised when a parameter changes value, so scene content can show the new state.</summary>
    public event Action<string, bool>? BoolChanged;

    public void SetBool(string parameter, bool value)
    {
        if (bools.TryGetValue(parameter, out var old) && old == value)
        {
            return;
        }

        bools[parameter] = value;
        BoolChanged?.Invoke(parameter, value);
    }

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var value) && value;
}
