/*
 * Lists the choices for UiText.Alignment, which starts at Center, not the enum's zero value.
 */
namespace Keelstrike.Platform;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
