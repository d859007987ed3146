using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Hosting;

/// <summary>What a recording played in the window is shown with: the renderer (its overlay), the picture, and the keys that toggle the overlay.</summary>
internal sealed record ReplayView(GameRenderer Renderer, WindowPicture Picture, KeyPresses Keys);
