/*
 * Selects whether a message box fades over FadeSeconds or appears and vanishes at once.
 */
namespace Keelstrike.Platform;

public enum MessageBoxAnimation
{
    None,
    Fade,
}
