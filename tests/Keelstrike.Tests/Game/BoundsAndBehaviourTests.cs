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
        Assert.Equal(Bounds.min, Bounds.min);
        Assert.Equal(-10f * 16 / 9, Bounds.min.X, 1e-4f);
        Assert.Equal(15f, Bounds.max.Y, 1e-4f);

        camera!.nearClipPlane = 5;
        var near = Bounds.min;
        Assert.Equal(-10f * 16 / 9, near.X, 1e-4f);
        Assert.Equal(-5f, near.Y, 1e-4f);
        Assert.Equal(-5f, near.Z, 1e-4f);

        camera.transform.position = new Vector3(2, 0, -10);
        camera.orthographicSize = 5;
        Assert.Equal(new Vector2(2 + (5f * 16 / 9), 5), Bounds.max.Xy());
    }

    [Fact]
    public void EachPlayAudioSchedulesItsOwnStop()
    {
        var player = LoadPlayer(withSource: true);
        player.Play(9);
        world.Seconds(5);
        player.Play(9);
        world.Seconds(3.9f);
        Assert.True(player.audioSource!.isPlaying);
        world.Seconds(0.2f);
        Assert.False(player.audioSource.isPlaying);

        // The second stop, due at 14, stops whatever plays then.
        player.audioSource.Play();
        world.Seconds(4.8f);
        Assert.True(player.audioSource.isPlaying);
        world.Seconds(0.2f);
        Assert.False(player.audioSource.isPlaying);
    }

    [Fact]
    public void CancelledStopLeavesTheSoundPlaying()
    {
        var player = LoadPlayer(withSource: true);
        player.Play(1);
        player.CancelInvoke();
        world.Seconds(2);
        Assert.True(player.audioSource!.isPlaying);
    }

    [Fact]
    public void PlayAudioWithoutASourceStillSchedulesAHarmlessStop()
    {
        var player = LoadPlayer(withSource: false);
        player.Play(1);
        Assert.True(player.IsInvoking("StopAudio"));
        world.Seconds(1.1f);
        Assert.False(player.IsInvoking("StopAudio"));
        Assert.Empty(world.Errors);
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
                player.audioSource.clip = new AudioClip("long", new float[44100 * 60], 44100);
            }
        });
        return player!;
    }

    private sealed class SoundPlayer : Behaviour
    {
        public void Play(float duration) => PlayAudio(duration);
    }
}
