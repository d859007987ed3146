using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The services only a window offers, made for its runtime before the first scene loads, kept typed for the window host.</summary>
internal sealed record WindowServices(WindowScreenCapture Capture, LiveSettings Settings, PauseScreen PauseScreen, SlowMotion SlowMotion, ControlPrompts Prompts);
