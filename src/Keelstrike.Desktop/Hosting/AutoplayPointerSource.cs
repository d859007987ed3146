using Keelstrike.Autoplay;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The game's autoplay bot in the place of the mouse.</summary>
internal sealed class AutoplayPointerSource(AutoplayBot bot) : IPointerSource
{
    public PointerFrame Next(Runtime runtime) => bot.Next(runtime);
}
