/*
 * Plays a short clip to its end or stops it by hand, starts two later sounds, and checks that the
 * first source doesn't report them as its own.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Audio;

/// <summary>The mixer reuses voices; a source must never see a voice that now plays something else.</summary>
public sealed class VoiceTests : IDisposable
{
    private readonly Runtime runtime = new();
    /// <summary>
    /// Five samples at 100 Hz last 0.05 seconds and the tone's thousand last 10, so after six
    /// frames the blip is over, while the tones are still playing when counted.
    /// </summary>
    private readonly AudioClip blip = new("blip", new float[5], 100);
    private readonly AudioClip tone = new("tone", new float[1000], 100);

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASourceWhoseSoundEndedDoesNotPickUpALaterSound(bool stoppedByHand)
    {
        AudioSource? source = null;
        runtime.Load(() => source = new SceneObject("speaker").AddComponent<AudioSource>());
        source!.Clip = blip;
        source.Play();
        if (stoppedByHand)
        {
            source.Stop();
        }

        runtime.Run(6);
        AudioSource.PlayClipAtPoint(tone, Vector3.Zero);
        AudioSource.PlayClipAtPoint(tone, Vector3.Zero);

        Assert.False(source.IsPlaying);
        Assert.Equal(2, runtime.Audio.PlayingCount);
        Assert.All(runtime.Audio.PlayingClips(), c => Assert.Same(tone, c));
    }
}
