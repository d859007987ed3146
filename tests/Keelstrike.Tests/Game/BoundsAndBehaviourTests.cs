/*
 * Checks the view corners that Bounds takes from the main camera, and the timed stop behind the
 * PlayAudio that components get from Behaviour. The corner tests change the camera or the screen
 * and read Bounds again. The sound tests load a SoundPlayer, start sounds and step the world past
 * the moments when stops fall due. They watch both IsPlaying and the pending "StopAudio" call,
 * since a stop can be pending while nothing plays.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class BoundsAndBehaviourTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void CornersFollowTheCameraAndOnlyTheirDepthFollowsTheNearPlane()
    {
        Camera? camera = null;
        world.Load(() => camera = GameWorld.AddCamera());
        // The camera stands at (0, 5, -10) with a half height of 10: y runs from -5 to 15, x
        // reaches 10 * 16 / 9 = 17.8 to either side, and the depth is -10 plus a near plane of
        // 0.3.
        AssertNear(new Vector3(-10f * 16 / 9, -5, -9.7f), Bounds.min);
        AssertNear(new Vector3(10f * 16 / 9, 15, -9.7f), Bounds.max);

        // Only the depth moves, to -10 + 5 = -5.
        camera!.NearClipPlane = 5;
        var near = Bounds.min;
        Assert.Equal(-10f * 16 / 9, near.X, 1e-4f);
        Assert.Equal(-5f, near.Y, 1e-4f);
        Assert.Equal(-5f, near.Z, 1e-4f);

        camera.Transform.Position = new Vector3(2, 0, -10);
        camera.OrthographicSize = 5;
        Assert.Equal(new Vector2(2 + (5f * 16 / 9), 5), Bounds.max.Xy());
    }

    /// <summary>
    /// A height of 0 gives no usable ratio, and the last row expects 16:9 for it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 16f / 9)]
    [InlineData(720, 1280, 9f / 16)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(2560, 1080, 2560f / 1080)]
    [InlineData(800, 0, 16f / 9)]
    public void CornersFollowTheScreenWhenItsShapeChanges(int width, int height, float aspect)
    {
        world.Load(() => GameWorld.AddCamera(orthographicSize: 4));
        // A frame of zero length brings in the new screen size without moving game time.
        world.Runtime.Frame(new FrameInput(0, default, default, new ScreenSize(width, height), Shake: true));

        // A half height of 4 around y = 5 gives 1 to 9.
        AssertNear(new Vector3(-4 * aspect, 1, -9.7f), Bounds.min);
        AssertNear(new Vector3(4 * aspect, 9, -9.7f), Bounds.max);
    }

    [Fact]
    public void WithoutAMainCameraBothCornersAreTheOrigin()
    {
        world.Load(() => new SceneObject("Not a camera"));
        Assert.Equal(Vector3.Zero, Bounds.min);
        Assert.Equal(Vector3.Zero, Bounds.max);
    }

    [Fact]
    public void EachPlayAudioSchedulesItsOwnStop()
    {
        var player = LoadPlayer(withSource: true);
        player.Play(9);
        // The stops are now due at 9 and at 5 + 9 = 14. The checks at 8.9 and 9.1 show that the
        // first one cuts the second play short.
        world.Seconds(5);
        player.Play(9);
        world.Seconds(3.9f);
        Assert.True(player.audioSource!.IsPlaying);
        world.Seconds(0.2f);
        Assert.False(player.audioSource.IsPlaying);

        // The second stop, due at 14, stops whatever plays then.
        player.audioSource.Play();
        // Time runs from 9.1 to 13.9, just before the second stop, and then to 14.1.
        world.Seconds(4.8f);
        Assert.True(player.audioSource.IsPlaying);
        world.Seconds(0.2f);
        Assert.False(player.audioSource.IsPlaying);
    }

    /// <summary>
    /// A sound replayed every interval for one interval: its stop and its next play fall due in the same
    /// moment. Each case is the interval, then the seconds after which the sound is checked and whether it plays.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(1f, 1.05f, true)]
    [InlineData(1f, 2.05f, true)]
    [InlineData(2f, 5.9f, true)]
    [InlineData(0.5f, 3.02f, true)]
    public void AReplayInTheMomentTheLastStopFallsDueKeepsPlaying(float interval, float after, bool playing)
    {
        var player = LoadPlayer(withSource: true);
        // With an interval of 1, the first stop and the second play both fall at 1. The check at
        // 1.05 fails if that stop is run after the replay.
        player.Repeat(interval);
        world.Seconds(after);
        Assert.Equal(playing, player.audioSource!.IsPlaying);
    }

    /// <summary>An earlier play's stop due within the frame after a replay is dropped; one due later stops the replay.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void AReplayDropsOnlyAStopThatWouldCutItWithinAFrame(int stopInFrames, bool heardAfterThoseFrames)
    {
        var player = LoadPlayer(withSource: true);
        world.Frames(1);
        // Due 0 or 1 frames after the replay, this stop is dropped; due after 2 or 5, it is kept.
        player.Play(stopInFrames * GameWorld.Dt);
        // The replay's own stop is 3 seconds off, so silence within these few frames can come only
        // from the earlier one.
        player.Play(3);
        // One frame more than the delay, so that the stop has had its turn before the check.
        world.Frames(stopInFrames + 1);
        Assert.Equal(heardAfterThoseFrames, player.audioSource!.IsPlaying);
    }

    [Fact]
    public void AReplayCancelsOnlyTheStopDueInItsMomentNotOneDueLater()
    {
        var player = LoadPlayer(withSource: true);
        player.Play(1);
        player.Play(3);
        Assert.True(player.IsInvoking("StopAudio"));

        // The first stop, due at 1, is not in the moment of the second play: it still stops the sound.
        world.Seconds(1.1f);
        Assert.False(player.audioSource!.IsPlaying);
        Assert.True(player.IsInvoking("StopAudio"));
        // This reaches 3.1, past the second stop at 3, which still runs although the sound has
        // already ended.
        world.Seconds(2);
        Assert.False(player.IsInvoking("StopAudio"));
    }

    [Fact]
    public void CancelledStopLeavesTheSoundPlaying()
    {
        var player = LoadPlayer(withSource: true);
        player.Play(1);
        // Without a name, CancelInvoke drops the pending stop too, and the clip is long enough to
        // be still playing after 2 seconds.
        player.CancelInvoke();
        world.Seconds(2);
        Assert.True(player.audioSource!.IsPlaying);
    }

    [Fact]
    public void PlayAudioWithoutASourceStillSchedulesAHarmlessStop()
    {
        var player = LoadPlayer(withSource: false);
        player.Play(1);
        Assert.True(player.IsInvoking("StopAudio"));
        // The stop runs with no source to act on and must leave no error in the log.
        world.Seconds(1.1f);
        Assert.False(player.IsInvoking("StopAudio"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Compares each axis with a small tolerance, because values such as 10 * 16 / 9 are rounded as
    /// floats.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
    }

    private SoundPlayer LoadPlayer(bool withSource)
    {
        SoundPlayer? player = null;
        world.Load(() =>
        {
            var obj = new SceneObject("Player");
            player = obj.AddComponent<SoundPlayer>();
            if (withSource)
            {
                player.audioSource = obj.AddComponent<AudioSource>();
                // 44100 * 60 samples at 44100 a second last 60 seconds, longer than these tests
                // run, so a sound falls silent only through a stop.
                player.audioSource.Clip = new AudioClip("long", new float[44100 * 60], 44100);
            }
        });
        return player!;
    }

    private sealed class SoundPlayer : Behaviour
    {
        private float interval;

        public void Play(float duration) => PlayAudio(duration);

        public void Repeat(float seconds)
        {
            interval = seconds;
            // InvokeRepeating takes a method name and no arguments, so the interval is handed over
            // through the field, which must be set first. The first play comes after a delay of 0.
            InvokeRepeating(nameof(PlayForAnInterval), 0, seconds);
        }

        private void PlayForAnInterval() => PlayAudio(interval);
    }
}
