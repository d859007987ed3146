/*
 * Selects whether message box buttons share one row's width or stack, the first at the highest Y.
 */
namespace Keelstrike.Platform;

public enum MessageBoxLayout
{
    Horizontal,
    Vertical,
}
