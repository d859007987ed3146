/*
 * Decides how HostMenu works an item: a slider follows the drag, the others act on a press.
 */
namespace Keelstrike.Desktop.Menus;

internal enum MenuItemKind
{
    Button,
    Toggle,
    Slider,
    Choice,
}
