using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// One line of text as it was drawn: its raylib size, its role, its box in picture pixels (the bounding
/// box when turned), and how many panels the frame had drawn before it.
/// </summary>
internal readonly record struct SurveyedLine(string Text, float PixelSize, TextRole Role, Rectangle Bounds, int PanelsBefore);
