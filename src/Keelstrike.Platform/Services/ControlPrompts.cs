namespace Keelstrike.Platform;

/// <summary>The prompts' local implementation: the host sets the device, the bindings and the steering mode as they change.</summary>
public sealed class ControlPrompts : IControlPrompts
{
    private ControlBindings bindings = ControlBindings.Defaults;
    private bool gamepad;
    private bool steeringToggles;

    public int Version { get; private set; }

    public bool Gamepad
    {
        get => gamepad;
        set => Change(ref gamepad, value);
    }

    public bool SteeringToggles
    {
        get => steeringToggles;
        set => Change(ref steeringToggles, value);
    }

    public ControlBindings Bindings
    {
        get => bindings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Change(ref bindings, value);
        }
    }

    public string Inputs(ControlAction action)
    {
        var names = bindings[action];
        return gamepad
            ? string.Join(" or ", names.Select(static n => PadGlyph.Named(n)?.Character.ToString()).OfType<string>())
            : Words(names.Where(static n => !InputNames.IsPad(n)).Select(InputNames.Display));
    }

    /// <summary>"a", "a or b", "a, b or c".</summary>
    public static string Words(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var list = words.ToList();
        return list.Count < 2 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }

    /// <summary>A change the hints must follow: the version moves only when the value does.</summary>
    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
