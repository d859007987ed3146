using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Cameras;

public sealed class CameraShakeTests
{
    [Theory]
    [InlineData(true, 0.01)]
    [InlineData(true, 0.1)]
    [InlineData(false, 0.01)]
    [InlineData(false, 0.1)]
    public void A_shake_moves_the_view_only_while_shaking_is_on(bool enabled, double after)
    {
        var shake = new CameraShake { Enabled = enabled };
        shake.Start(new ShakePattern(0.5f, 7f, 0.4f, 0.5f), 10);

        var offset = shake.Offset(10 + after);

        Assert.True(shake.Active(10 + after));
        Assert.Equal(enabled, offset.Length() > 1e-4f);
    }
}
