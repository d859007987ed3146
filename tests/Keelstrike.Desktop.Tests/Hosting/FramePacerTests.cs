using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    /// <summary>
    /// Each case: the game's vsync count and frame rate, the player's vsync and cap (-1 for none chosen), and
    /// the vsync and cap in force. Unchosen, the game's pacing holds as it always has (a frame rate counts only
    /// without vsync); each choice overrides only its own half.
    /// </summary>
    [Theory]
    [InlineData(0, 60, null, -1, false, 60)]
    [InlineData(1, -1, null, -1, true, 0)]
    [InlineData(1, 60, null, -1, true, 0)]
    [InlineData(0, -1, null, -1, false, 0)]
    [InlineData(0, 60, true, -1, true, 60)]
    [InlineData(0, 60, null, 30, false, 30)]
    [InlineData(0, 60, null, 0, false, 0)]
    [InlineData(1, -1, false, -1, false, 0)]
    [InlineData(1, -1, true, 144, true, 144)]
    public void The_players_choice_overrides_the_games_pacing_half_by_half(int gameVSync, int gameRate, bool? vSync, int cap, bool inForceVSync, int inForceCap)
    {
        using var runtime = new Runtime(new RuntimeOptions());
        runtime.Clock.VSyncCount = gameVSync;
        runtime.Clock.TargetFrameRate = gameRate;

        var pacing = FramePacer.InForce(new PlayerSettings { VSync = vSync, FrameCap = cap < 0 ? null : cap }, runtime.Clock);

        Assert.Equal((inForceVSync, inForceCap), pacing);
    }
}
