namespace Keelstrike.Platform;

/// <summary>
/// Which keys and gamepad buttons each action answers to, by their <see cref="InputNames"/> names. Unchanged
/// once made: a change makes a new table. Two tables are equal when every action holds the same inputs in
/// the same order.
/// </summary>
public sealed class ControlBindings : IEquatable<ControlBindings>
{
    /// <summary>The most inputs one action holds: what a row of the controls screen shows.</summary>
    public const int MostPerAction = 5;

    private static readonly string[][] DefaultInputs =
    [
        ["Space", "PadRT"],
        ["W", "Up"],
        ["S", "Down"],
        ["A", "Left"],
        ["D", "Right"],
        ["Enter", "KeypadEnter", "Space", "PadA"],
        ["Escape", "P", "PadStart"],
        ["M"],
        ["F11"],
        ["F3"],
    ];

    private readonly string[][] inputs;

    private ControlBindings(string[][] inputs, IReadOnlyList<string> damage)
    {
        this.inputs = inputs;
        Damage = damage;
    }

    public static IReadOnlyList<ControlAction> Actions { get; } = Enum.GetValues<ControlAction>();

    /// <summary>Today's keys, buttons and the pad's: what an action the settings leave out answers to.</summary>
    public static ControlBindings Defaults { get; } = new(DefaultInputs, []);

    /// <summary>
    /// The inputs that move the focus among on-screen buttons, which no binding changes: Tab (Shift+Tab
    /// goes back), the arrows and the D-pad, all while buttons are up.
    /// </summary>
    public static IReadOnlyList<string> Navigation { get; } = ["Tab", "Up", "Down", "Left", "Right", "PadUp", "PadDown", "PadLeft", "PadRight"];

    /// <summary>What a settings file held that couldn't be used, each with the action it fell back for; empty for a table made in the game.</summary>
    public IReadOnlyList<string> Damage { get; }

    public IReadOnlyList<string> this[ControlAction action] => inputs[(int)action];

    /// <summary>The action's name as the settings file writes it: steer, aimUp, … overlay.</summary>
    public static string Name(ControlAction action)
    {
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static bool TryAction(string name, out ControlAction action)
    {
        foreach (var each in Actions)
        {
            if (Name(each) == name)
            {
                action = each;
                return true;
            }
        }

        action = default;
        return false;
    }

    public static ControlContext ContextOf(ControlAction action) => action switch
    {
        ControlAction.Steer or ControlAction.AimUp or ControlAction.AimDown or ControlAction.AimLeft or ControlAction.AimRight => ControlContext.Play,
        ControlAction.Confirm => ControlContext.Buttons,
        _ => ControlContext.Always,
    };

    public static bool Overlap(ControlContext a, ControlContext b) => a == b || a == ControlContext.Always || b == ControlContext.Always;

    /// <summary>A table from the file's reading: each given action's known inputs, the rest at their defaults, and what fell back.</summary>
    public static ControlBindings From(IReadOnlyDictionary<ControlAction, IReadOnlyList<string>> given, IReadOnlyList<string> damage)
    {
        ArgumentNullException.ThrowIfNull(given);
        var table = (string[][])DefaultInputs.Clone();
        foreach (var (action, names) in given)
        {
            table[(int)action] = Tidy(names);
        }

        return new ControlBindings(table, damage);
    }

    /// <summary>The same table but for one action's inputs: unknown names and repeats dropped, at most <see cref="MostPerAction"/>.</summary>
    public ControlBindings With(ControlAction action, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var table = (string[][])inputs.Clone();
        table[(int)action] = Tidy(names);
        return new ControlBindings(table, []);
    }

    public bool IsDefault(ControlAction action) => inputs[(int)action].AsSpan().SequenceEqual(DefaultInputs[(int)action]);

    /// <summary>The other actions that answer to the same input at the same moments as this one, in the table's order.</summary>
    public IEnumerable<ControlAction> Sharing(ControlAction action, string input)
    {
        var context = ContextOf(action);
        foreach (var other in Actions)
        {
            if (other != action && Overlap(context, ContextOf(other)) && Array.IndexOf(inputs[(int)other], input) >= 0)
            {
                yield return other;
            }
        }
    }

    /// <summary>Whether the input also moves the focus while the action counts.</summary>
    public static bool Navigates(ControlAction action, string input) =>
        Overlap(ContextOf(action), ControlContext.Buttons) && Navigation.Contains(input);

    public bool Equals(ControlBindings? other)
    {
        if (other is null)
        {
            return false;
        }

        for (var i = 0; i < inputs.Length; i++)
        {
            if (!inputs[i].AsSpan().SequenceEqual(other.inputs[i]))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as ControlBindings);

    public override int GetHashCode()
    {
        var hash = default(HashCode);
        foreach (var list in inputs)
        {
            foreach (var name in list)
            {
                hash.Add(name, StringComparer.Ordinal);
            }

            hash.Add(list.Length);
        }

        return hash.ToHashCode();
    }

    private static string[] Tidy(IEnumerable<string> names) =>
        [.. names.Where(InputNames.IsKnown).Distinct(StringComparer.Ordinal).Take(MostPerAction)];
}
