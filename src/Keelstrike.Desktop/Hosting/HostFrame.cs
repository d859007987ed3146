using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// A frame as a source hands it to the host loop: its input, what draws it (none unseen), and how it is
/// paced. A still frame is only drawn: the runtime is not fed, so the game neither moves nor hears of it
/// (a playback the player paused, whose game must run on as it was recorded).
/// </summary>
internal readonly record struct HostFrame(FrameInput Input, IFrameRenderer? Drawing, PaceKind Pace, double PaceSeconds = 0, bool Still = false);
