namespace Keelstrike.Platform;

/// <summary>
/// One control of the immediate-mode GUI pass for the host to draw over the world: its rectangle in
/// screen pixels (origin top left), its text, its value (a toggle's 1 or 0, a slider's position
/// between min and max), whether the pointer is holding it and whether it has the keyboard's focus.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, float Value, float Min, float Max, bool Held, bool Focused = false);
