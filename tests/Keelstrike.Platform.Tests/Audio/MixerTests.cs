/*
 * Drives the runtime's mixer directly, with Render standing where an audio device would ask for
 * samples, and checks the buffers it fills. Clips hold one constant level, so each output sample
 * shows the gain applied to it. Sounds start either from a looping AudioSource in a loaded scene
 * or as a one-shot through PlayClipAtPoint. One test renders from a second thread while the test
 * thread starts and stops voices.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Audio;

/// <summary>What the mixer hands the audio device.</summary>
public sealed class MixerTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void AVoiceFadesInOverItsFirstSamplesThenPlaysAtFullGain()
    {
        var loud = new AudioClip("loud", Enumerable.Repeat(0.5f, 4000).ToArray(), 1000);
        runtime.Audio.MasterVolume = 1;
        AudioSource.PlayClipAtPoint(loud, Vector3.Zero);
        // Twice the fade's length, so the first half holds the ramp and the second half the full
        // gain.
        var buffer = new float[AudioMixer.FadeInSamples * 2];

        runtime.Audio.Render(buffer, 1000);

        Assert.Equal(0f, buffer[0]);
        // Halfway through a linear fade the gain is one half, so a level of 0.5 is heard as 0.25.
        Assert.Equal(0.25f, buffer[AudioMixer.FadeInSamples / 2], 3);
        Assert.All(buffer[AudioMixer.FadeInSamples..], s => Assert.Equal(0.5f, s, 1e-4f));
        Assert.True(buffer.Zip(buffer.Skip(1)).All(p => p.Second >= p.First), "the fade never steps down");
    }

    /// <summary>
    /// The expected level is 0.3 * music + 0.2 * effects; the last row gives 0.15 + 0.05 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0.2f)]
    [InlineData(1f, 0f, 0.3f)]
    [InlineData(0.5f, 0.25f, 0.2f)]
    public void LoopingVoicesPlayAtTheMusicVolumeAndOneShotsAtTheEffectsVolume(float music, float effects, float expected)
    {
        var tune = new AudioClip("tune", Enumerable.Repeat(0.3f, 4000).ToArray(), 1000);
        var bang = new AudioClip("bang", Enumerable.Repeat(0.2f, 4000).ToArray(), 1000);
        runtime.Audio.MasterVolume = 1;
        runtime.Audio.MusicVolume = music;
        runtime.Audio.EffectsVolume = effects;
        runtime.Load(() => new SceneObject("speaker").AddComponent(new AudioSource { Clip = tune, Loop = true }).Play());
        AudioSource.PlayClipAtPoint(bang, Vector3.Zero);
        var buffer = new float[AudioMixer.FadeInSamples * 2];

        runtime.Audio.Render(buffer, 1000);

        // Only the last sample is read, since by then both voices are past their fade-in.
        Assert.Equal(expected, buffer[^1], 1e-4f);
    }

    /// <summary>
    /// The device mixes on its own thread while the game starts and stops voices: every stop must land
    /// (no voice plays on once released) and the voice list must never be seen half changed, by the
    /// device or by the game looking at what plays.
    /// </summary>
    [Fact]
    public void VoicesStartedAndStoppedWhileTheDeviceMixesOnItsOwnThreadAllEnd()
    {
        var tone = new AudioClip("tone", Enumerable.Repeat(0.1f, 50_000).ToArray(), 44100);
        AudioSource[] sources = [];
        runtime.Load(() => sources = [.. Enumerable.Range(0, 8).Select(i => new SceneObject($"speaker {i}").AddComponent(new AudioSource { Clip = tone, Loop = true }))]);
        runtime.Audio.HasOutput = true;
        var mixing = true;
        // An exception left unhandled on the device thread would end the test process, so it is
        // kept here and asserted after the join.
        Exception? failure = null;
        var device = new Thread(() =>
        {
            var buffer = new float[256];
            try
            {
                while (Volatile.Read(ref mixing))
                {
                    runtime.Audio.TryRender(buffer, 44100, TimeSpan.FromSeconds(1));
                    Thread.Yield();
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        device.Start();
        for (var round = 0; round < 50_000; round++)
        {
            var source = sources[round % sources.Length];
            source.Play();
            // Two rounds in three stop what they started. As 3 and 8 share no factor, every source
            // is at times left playing and later started again while it still sounds.
            if (round % 3 != 0)
            {
                source.Stop();
            }

            if (round % 64 == 0)
            {
                Assert.All(runtime.Audio.PlayingClips(), c => Assert.Same(tone, c));
            }
        }

        foreach (var source in sources)
        {
            source.Stop();
        }

        // The flag is cleared only after every source was stopped. Once Join returns, this thread
        // alone renders and can read the failure.
        Volatile.Write(ref mixing, false);
        device.Join();
        var buffer = new float[AudioMixer.FadeOutSamples * 4];
        runtime.Audio.Render(buffer, 44100);
        // The first render lets the last fades run out; the second overwrites the same buffer, so
        // the silence asserted below is what follows them.
        runtime.Audio.Render(buffer, 44100);

        Assert.Null(failure);
        Assert.Equal(0, runtime.Audio.PlayingCount);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    /// <summary>A loop cut mid-wave would click: stopped by hand or by a change of scene, it fades out and is gone.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVoiceStoppedBeforeItsEndFadesOutThenLeavesTheMixer(bool byChangeOfScene)
    {
        var loud = new AudioClip("loud", Enumerable.Repeat(0.5f, 4000).ToArray(), 1000);
        runtime.Audio.MasterVolume = 1;
        AudioSource? source = null;
        runtime.Load(() => source = new SceneObject("speaker").AddComponent(new AudioSource { Clip = loud, Loop = true }));
        source!.Play();
        // Rendering past the fade-in first makes the fade-out begin at the full level of 0.5.
        runtime.Audio.Render(new float[AudioMixer.FadeInSamples * 2], 1000);

        if (byChangeOfScene)
        {
            runtime.Load(() => { }, "Next");
        }
        else
        {
            source.Stop();
        }

        // The source reports itself stopped at once, before any of the fade has been rendered.
        Assert.False(source.IsPlaying);
        var buffer = new float[AudioMixer.FadeOutSamples * 2];
        runtime.Audio.Render(buffer, 1000);

        Assert.InRange(buffer[0], 0.49f, 0.5f);
        Assert.Equal(0.25f, buffer[AudioMixer.FadeOutSamples / 2], 2);
        // Together with the silence after FadeOutSamples, this shows one falling ramp, and the
        // count of 0 shows that the voice was then given up.
        Assert.True(buffer.Zip(buffer.Skip(1)).All(p => p.Second <= p.First), "the fade never steps up");
        Assert.All(buffer[AudioMixer.FadeOutSamples..], s => Assert.Equal(0f, s));
        Assert.Equal(0, runtime.Audio.PlayingCount);
    }
}
