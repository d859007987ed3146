namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>A player's devices in a real window: synthetic X events in, the trace out.</summary>
public sealed class WindowInputTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-input-").FullName;

    public WindowInputTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_presses_PLAY()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));

        var (width, height) = window.Size();
        var scale = Math.Min(width / 1280.0, height / 720.0);
        window.QuickClick(width / 2, (int)Math.Round(height - (0.42 * 720 * scale)));

        window.WaitFor("the game starting", static l => GameWindow.IsTimeScale(l, 1));
    }
}
