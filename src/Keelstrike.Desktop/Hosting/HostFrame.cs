using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>A frame as a source hands it to the host loop: its input, what draws it (none unseen), and how it is paced.</summary>
internal readonly record struct HostFrame(FrameInput Input, IFrameRenderer? Drawing, PaceKind Pace, double PaceSeconds = 0);
