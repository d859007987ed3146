/*
 * Tells the host which control a GuiCommand draws.
 */
namespace Keelstrike.Platform;

public enum GuiCommandKind
{
    /// <summary>
    /// Claims no control number, so it takes neither pointer nor focus.
    /// </summary>
    Label,
    Button,
    Toggle,
    HorizontalSlider,
}
