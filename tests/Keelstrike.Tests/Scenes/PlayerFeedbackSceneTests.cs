/*
 * Plays the game's real scene frame by frame and checks what the player is told: the record lines
 * on the menu, the hint for a first shot and the low-fuel warning. A test builds its world through
 * StartGame, starts play through the static controller, then advances frames and reads labels,
 * colours or playing clips. Scene objects and the controller are reached through statics, so the
 * shared collection keeps these tests from running beside others in it. AlarmCounter takes over
 * the stepping of frames where alarm starts must be counted, since a start shows only as a change
 * between two frames.
 */
using System.Numerics;
using Keelstrike.Autoplay;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Record;
using Keelstrike.Scenes;
using Keelstrike.Sound;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>The record on the menu, the first game's hint and the low-fuel warning, in the game's own scene.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerFeedbackSceneTests
{
    /// <summary>Each case: the stored record, then the two lines the menu shows for it.</summary>
    public static TheoryData<GameRecord, string, string> Records => new()
    {
        { new GameRecord(3, 0, true, 7, 2), "LAST GAME   3 SHIPS SUNK  ·  0 FLEETS BEATEN", "BEST   7 SHIPS  ·  2 FLEETS" },
        { new GameRecord(1, 1, false, 1, 1), "THIS RUN   1 SHIP SUNK  ·  1 FLEET BEATEN   ·   KEEP IT GOING", "BEST   1 SHIP  ·  1 FLEET" },
        { new GameRecord(0, 0, true, 0, 0), "LAST GAME   0 SHIPS SUNK  ·  0 FLEETS BEATEN", "BEST   0 SHIPS  ·  0 FLEETS" },
    };

    /// <summary>
    /// The rows cover both wordings and the plurals: a third value of false gives THIS RUN with
    /// KEEP IT GOING, true gives LAST GAME, and a count of 1 drops the S while 0 keeps it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void TheMenuShowsTheLastGameAndTheBestAndAPlayerWithARecordGetsNoHint(GameRecord record, string run, string best)
    {
        using var world = StartGame(record);
        var board = SceneObject.Find("Menu")!.GetComponent<RecordBoard>()!;
        Assert.Equal(run, board.runLabel!.Text);
        Assert.Equal(best, board.bestLabel!.Text);
        // The badge stays hidden even where the last game equals the stored best, as in the row
        // with 1 ship and a best of 1, so equal numbers in a stored record are not enough to show
        // it.
        Assert.False(board.newBest!.SceneObject.ActiveSelf);

        Controller.controller!.Play();
        world.Frames(10);
        Assert.NotNull(Controller.controller.Harpoon);
        Assert.False(Hint().SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AFirstGameGuidesTheFirstShotOnlyAndShowsNoRecordYet()
    {
        // A null record leaves the preferences without one, which differs from a stored record of
        // zeros: that one would print lines with 0 SHIPS and suppress the hint.
        using var world = StartGame(null);
        var board = SceneObject.Find("Menu")!.GetComponent<RecordBoard>()!;
        Assert.Equal(string.Empty, board.runLabel!.Text);
        Assert.Equal(string.Empty, board.bestLabel!.Text);
        Assert.False(Hint().SceneObject.ActiveInHierarchy);

        var controller = Controller.controller!;
        controller.Play();
        world.Frames(3);
        Assert.True(Hint().SceneObject.ActiveInHierarchy);
        Assert.Equal("HOLD THE MOUSE BUTTON (OR SPACE) TO STEER THE HARPOON INTO A SHIP", Hint().Text);

        var aim = GameWorld.PointerAt(new Vector2(0, 8), held: true);
        // The second text depends on the pointer being held, so the aim is passed in as input for
        // these frames; the later frames pass none and let the harpoon fly on.
        world.Frames(3, aim);
        Assert.Equal("THAT'S IT! LET GO AND IT FLIES ON. THE FUEL LASTS A FEW SECONDS: STEER EARLY", Hint().Text);

        // The cap of 600 frames keeps a shot that never ends from hanging the run; the assertion
        // after the loop then tells a finished shot from a timeout.
        for (var frame = 0; frame < 600 && controller.Harpoon is not null; frame++)
        {
            world.Frames(1);
        }

        Assert.Null(controller.Harpoon);
        Assert.False(Hint().SceneObject.ActiveInHierarchy);
        // Waits for the second harpoon of the same game, which must appear without the hint
        // although no record has been stored before this game.
        for (var frame = 0; frame < 600 && controller.Harpoon is null; frame++)
        {
            world.Frames(1);
        }

        Assert.NotNull(controller.Harpoon);
        world.Frames(3);
        Assert.False(Hint().SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AGameThatBeatsTheBestIsCelebratedOnTheNextMenuAndStored()
    {
        using var world = StartGame(new GameRecord(0, 0, true, 0, 0));
        var bot = new AutoplayBot(world.Services.MessageBox, world.Services.Advertising);
        var loads = 0;
        // Subscribed after StartGame has loaded the scene, so the count leaves out that first load
        // and reaches 1 when the finished game loads the menu again.
        world.Runtime.SceneLoaded += (_, _) => loads++;
        for (var frame = 0; frame < 60 * 240 && loads == 0; frame++)
        {
            world.Runtime.Frame(GameWorld.Dt, bot.Next(world.Runtime));
        }

        Assert.Equal(1, loads);
        world.Frames(2);
        var stored = GameRecord.Load(world.Runtime.Preferences);
        Assert.True(stored.BestShipsSunk > 0, "the bot sinks a ship in its first game");
        // The game began with a best of zero, so whatever it sinks above zero must become the best
        // as well as the last result.
        Assert.Equal(stored.ShipsSunk, stored.BestShipsSunk);
        var board = SceneObject.Find("Menu")!.GetComponent<RecordBoard>()!;
        Assert.True(board.newBest!.SceneObject.ActiveInHierarchy);
        // SHIP without its S matches both the singular and the plural, because the number the bot
        // sinks is not fixed here.
        Assert.Contains($"{stored.ShipsSunk} SHIP", board.runLabel!.Text, StringComparison.Ordinal);
        Assert.Empty(world.Errors);
    }

    /// <summary>A player who asked for less flashing gets the gauge held red for the whole warning instead.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGaugeFlashesAndOneAlarmSoundsPerHarpoonBeforeTheTankRunsDry(bool reduceFlashing)
    {
        using var world = StartGame(new GameRecord(0, 0, true, 0, 0), s => s with { SettingsScreen = new Settings(reduceFlashing) });
        var alarm = new AlarmCounter(world.Runtime);
        var controller = Controller.controller!;
        controller.Play();
        alarm.Frames(2);
        var warning = SceneObject.Find("FuelStatus")!.GetComponent<FuelWarning>()!;
        Assert.False(warning.Warning);
        Assert.Equal(0, alarm.Starts);

        var harpoon = controller.Harpoon!;
        // Leaves two frames' burn and a small margin above the threshold. If a frame burns Dt, the
        // first frame ends at Dt + 0.001 above it, the second at 0.001 above and the third below,
        // so the next assertion still finds no warning and the loop sees it begin.
        harpoon.fuelAmount = warning.warningSeconds + (2 * GameWorld.Dt) + 0.001f;
        alarm.Frames(1);
        Assert.False(warning.Warning);
        var colours = new HashSet<Color>();
        for (var frame = 0; frame < 40 && controller.Harpoon is not null; frame++)
        {
            alarm.Frames(1);
            if (warning.Warning)
            {
                colours.Add(warning.dial!.Color);
            }
        }

        if (reduceFlashing)
        {
            // Single demands exactly one colour over the whole warning, so a gauge that changed
            // even once would fail, as would one left white.
            Assert.NotEqual(Color.White, Assert.Single(colours));
        }
        else
        {
            Assert.True(colours.Count >= 2, "the dial flashes");
        }

        Assert.Equal(1, alarm.Starts);

        // The alarm must fall silent before the next harpoon's warning, since the counter adds a
        // start only when sound follows silence.
        while (controller.Harpoon is not null || alarm.Playing)
        {
            alarm.Frames(1);
        }

        while (controller.Harpoon is null && world.Runtime.Clock.Time < 60)
        {
            alarm.Frames(1);
        }

        alarm.Frames(1);
        Assert.False(warning.Warning);
        Assert.Equal(Color.White, warning.dial!.Color);
        Assert.Equal("FUEL", warning.label!.Text);
        // Fuel exactly at the threshold is enough: the warning must be on within two frames, with
        // a second start for this second harpoon.
        controller.Harpoon!.fuelAmount = warning.warningSeconds;
        alarm.Frames(2);
        Assert.True(warning.Warning);
        Assert.Equal("LOW FUEL", warning.label.Text);
        Assert.Equal(2, alarm.Starts);
        Assert.Equal(1, alarm.MostAtOnce);
    }

    /// <summary>
    /// A harpoon held circling high over the fleet, with the defence holding its fire, burns its whole
    /// tank: the alarm starts the warning's time before the shot ends by running dry, to the frame.
    /// </summary>
    [Fact]
    public void InAShotThatRunsDryTheAlarmSoundsTheWarningsTimeBeforeTheEnd()
    {
        using var world = StartGame(new GameRecord(0, 0, true, 0, 0));
        var controller = Controller.controller!;
        controller.Play();
        Aegis.StopAutoFire();
        var warning = SceneObject.Find("FuelStatus")!.GetComponent<FuelWarning>()!;
        var harpoon = controller.Harpoon!;
        // Both stay null until their event happens, so a missing alarm or a tank that never ran
        // dry fails by itself and not as a wrong difference.
        double? alarmAt = null, dryAt = null;
        harpoon.FuelEmptyHandler += () => dryAt = world.Runtime.Clock.Time;
        var sky = Camera.Main!.ViewportToWorldPoint(new Vector3(0.5f, 0.85f, 0)).Xy();
        while (controller.Harpoon is not null && world.Runtime.Clock.Time < 20)
        {
            world.Runtime.Frame(GameWorld.Dt, GameWorld.PointerAt(sky, held: true));
            // Only the first frame with the clip playing is kept; later frames of the same alarm
            // would move the start towards the end.
            if (alarmAt is null && world.Runtime.Audio.PlayingClips().Any(static c => c.Name == SoundNames.LowFuel))
            {
                alarmAt = world.Runtime.Clock.Time;
            }
        }

        Assert.NotNull(dryAt);
        Assert.NotNull(alarmAt);
        // Both times are read from a clock that moves in whole frames, so the difference may be
        // off by a frame; one and a half frames allows that and no more.
        Assert.Equal(warning.warningSeconds, dryAt.Value - alarmAt.Value, 1.5 * GameWorld.Dt);
    }

    /// <summary>
    /// Looked up at each call, so no test holds a label from a scene that has since been replaced.
    /// </summary>
    private static UiText Hint() => SceneObject.Find("FirstShotHint")!.GetComponent<FirstShotHint>()!.label!;

    private static GameWorld StartGame(GameRecord? record, Func<GameServices, GameServices>? replace = null)
    {
        var world = new GameWorld(selfClosingAdverts: true, replace: replace);
        // Stored before the scene loads, because the menu shows the record within the first two
        // frames and the tests read it straight after.
        record?.Store(world.Runtime.Preferences);
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        world.Frames(2);
        return world;
    }

    /// <summary>Frames of the game that count the low-fuel alarms the mixer starts: a silence and then a sound is one start.</summary>
    private sealed class AlarmCounter(Runtime runtime)
    {
        public int Starts { get; private set; }

        public int MostAtOnce { get; private set; }

        public bool Playing { get; private set; }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                runtime.Frame(GameWorld.Dt);
                var now = runtime.Audio.PlayingClips().Count(static c => c.Name == SoundNames.LowFuel);
                MostAtOnce = Math.Max(MostAtOnce, now);
                // Counts rising edges, so Playing must still hold the previous frame's state here.
                // Playing clips of 0, 1, 1, 0, 1 over five frames give two starts.
                Starts += now > 0 && !Playing ? 1 : 0;
                Playing = now > 0;
            }
        }
    }

    /// <summary>
    /// Stands in for the settings screen so that a test fixes the flashing choice up front; Open
    /// does nothing, as no test here opens it.
    /// </summary>
    private sealed class Settings(bool reduceFlashing) : ISettingsScreen
    {
        public bool ReduceFlashing => reduceFlashing;

        public void Open()
        {
        }
    }
}
