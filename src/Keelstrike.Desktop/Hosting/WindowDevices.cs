using Keelstrike.Desktop.Input;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The window's input devices, and the pointer the game is fed (the player's, or the bot's when the game plays itself).</summary>
internal sealed record WindowDevices(MousePointerSource Mouse, KeyPresses Keys, PlayerInput Input, IPointerSource Pointer);
