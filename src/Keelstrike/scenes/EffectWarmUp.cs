using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Scenes;

/// <summary>
/// Plays every explosion once, with its sound, on a runtime of its own on a worker thread, so the
/// code a first hit runs (building the effect, starting and simulating its particles, mixing a
/// one-shot sound) is compiled before the player's first hit instead of during it. No other runtime
/// sees any of it: the runtime is the worker thread's own, and its objects never leave it.
/// </summary>
public static class EffectWarmUp
{
    private const int Frames = 150;

    private static readonly Template[] Effects = [EffectTemplates.MissileExplosion, EffectTemplates.InterceptorExplosion, EffectTemplates.ShipExplosion];

    public static Task Start() => Task.Run(Run);

    /// <summary>Runs until every effect has played out and its object is gone; the frame count that took.</summary>
    public static int Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 0 });
        runtime.Audio.HasOutput = true;
        GameContent.Install(runtime);
        var sound = new float[AudioMixer.SampleRate / 60];
        var effects = new List<SceneObject>();
        runtime.UseBuild([new SceneDefinition("EffectWarmUp", () =>
        {
            foreach (var template in Effects)
            {
                var effect = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                SceneObject.Destroy(effect, 2);
                effects.Add(effect);
            }

            AudioSource.PlayClipAtPoint(SceneArt.Clip(SoundNames.MissileDetonation), Vector3.Zero);
        })]);
        runtime.LoadSceneNow(0);
        var frames = 0;
        while (frames < Frames && effects.Exists(static e => e != null))
        {
            runtime.Frame(1 / 60f);
            runtime.Audio.Render(sound, AudioMixer.SampleRate);
            frames++;
        }

        return frames;
    }
}
