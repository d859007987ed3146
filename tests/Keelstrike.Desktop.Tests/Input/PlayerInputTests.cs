using System.Numerics;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class PlayerInputTests
{
    private static readonly ScreenSize Window = new(1280, 720);

    /// <summary>A play field of a 1280 × 720 window: 7 of 35.6 world units in at each side, 4 of 20 down from the top.</summary>
    private static readonly Rect Field = new(252, 0, 776, 576);

    private static readonly float Reach = AimMarker.Reach(1);

    /// <summary>Each case: where the keys pushed the marker, the field if the scene has one, and where the marker stays.</summary>
    public static TheoryData<Vector2, Rect?, Vector2> Pushes => new()
    {
        { new Vector2(640, 300), Field, new Vector2(640, 300) },
        { new Vector2(5000, 5000), Field, new Vector2(1028, 576) },
        { new Vector2(-40, -40), Field, new Vector2(252, Reach) },
        { new Vector2(5000, -40), null, new Vector2(1280 - Reach, Reach) },
        { new Vector2(-40, 5000), null, new Vector2(Reach, 720 - Reach) },
        { new Vector2(1270, 100), new Rect(700, 0, -120, 576), new Vector2(640, 100) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_marker_stays_inside_the_play_field_and_whole_on_the_screen(Vector2 pushed, Rect? field, Vector2 kept)
    {
        var at = PlayerInput.Keep(pushed, Window, field);

        Assert.Equal(kept.X, at.X, 1e-3f);
        Assert.Equal(kept.Y, at.Y, 1e-3f);
    }
}
