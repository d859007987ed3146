/*
 * Runs the effect warm-up while a game runtime already exists, and checks that the game is
 * untouched afterwards. The warm-up must finish by itself, and the game must stay the current
 * runtime, keep its own object and gain neither an explosion clone nor a playing sound.
 */
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class EffectWarmUpTests
{
    [Theory]
    [InlineData("on a worker thread, beside a running game", true)]
    [InlineData("on the game's own thread", false)]
    public void Every_effect_plays_out_on_a_runtime_of_its_own(string where, bool worker)
    {
        using var game = new Runtime(new RuntimeOptions { Seed = 1 });
        GameContent.Install(game);
        game.UseBuild([new SceneDefinition("Game", static () => _ = new SceneObject("probe"))]);
        game.LoadSceneNow(0);
        game.Frame(1 / 60f);

        var frames = 0;
        if (worker)
        {
            var thread = new Thread(() => frames = EffectWarmUp.Run());
            thread.Start();
            // Joining before the count is read makes sure the worker has finished and its write is
            // visible here.
            thread.Join();
        }
        else
        {
            frames = EffectWarmUp.Run();
        }

        // The game must still be able to run a frame after the warm-up.
        game.Frame(1 / 60f);

        // The effects are destroyed after two seconds; a run that reached its frame limit left one behind.
        Assert.True(frames is >= 120 and < 150, $"{where}: {frames} frames");
        Assert.Same(game, Runtime.Current);
        Assert.NotNull(SceneObject.Find("probe"));
        Assert.Null(SceneObject.Find(EffectTemplates.MissileExplosion.Name + "(Clone)"));
        Assert.Equal(0, game.Audio.PlayingCount);
    }
}
