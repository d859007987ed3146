/*
 * Plays one seeded game through its screens, from the menu through play, adverts, pause and
 * settings to the records, and surveys the text drawn on each. The local function Look draws a
 * screen to a texture with a TextSurvey attached and passes the survey to Problems, which compares
 * its lines with the size floor, the window, the panels and one another. What it finds gathers in
 * one list that is asserted after clean-up, so a run reports it together. The order of the screens
 * matters, as each starts from the state the last one left.
 */
using System.Globalization;
using Keelstrike.Autoplay;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Desktop.Tests.Replays;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Record;
using Keelstrike.Scenes;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Rendering;

/// <summary>
/// The game's screens drawn by the real renderer at small and tall windows, every line of text checked
/// as it was drawn: at its role's floor, inside the window, inside the panel it sits on, and clear of
/// the other text on that panel.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class TextSizeTests : IDisposable
{
    private const float Dt = 1 / 60f;

    /// <summary>Room for a drop shadow or rim drawn a pixel or two off its letters.</summary>
    private const float Slack = 2.5f;

    /// <summary>
    /// Holds the game data, the hall of records and the last recording. xUnit makes a new instance
    /// for each case, so no case sees another's saved preferences.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-text-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Each case: the window's size and the player's text size.</summary>
    [Theory]
    [InlineData(680, 382, 100)]
    [InlineData(600, 1000, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(480, 854, 100)]
    [InlineData(1280, 720, 200)]
    [InlineData(680, 382, 200)]
    public void Every_screen_draws_its_text_at_the_floor_or_above_inside_the_window_and_its_panels(int width, int height, int textSize)
    {
        // A fresh process's game: the adverts start up once per process, in the first game's Awake.
        GameStatics.Reset();
        // Made first and so disposed last: the renderer's and the target's textures need its GL
        // context.
        using var gl = new HiddenGlWindow();
        var data = Path.Combine(folder, "data");
        var session = new GameSession { Options = new LaunchOptions(), Build = GameBuild.Create(), SceneIndex = 0, DataDirectory = data, Seed = 7 };
        var (runtime, services, window) = session.Start(new ScreenSize(width, height), GameSessionTests.WindowServicesOf(data));
        using var renderer = new GameRenderer(runtime, FontLibrary.DefaultFolder, services.MessageBox, services.Advertising);
        // Followed before the change below, so that the new text size reaches the renderer.
        window!.Settings.Follow(s => renderer.TextScale = s.TextScale);
        window.Settings.Change(s => s with { TextSize = textSize });
        var target = Raylib.LoadRenderTexture(width, height);
        var survey = new TextSurvey();
        renderer.Survey = survey;
        var problems = new List<string>();
        try
        {
            // Surveys one screen. The survey is cleared first, so its lines and panels belong to
            // this drawing alone; a menu or the records are then drawn over the game in the same
            // texture. A screen with no text fails at once, since an empty survey would otherwise
            // pass with nothing to report.
            void Look(string screen, HostMenu? menu = null, RecordsScreen? records = null)
            {
                survey.Clear();
                Raylib.BeginTextureMode(target);
                renderer.Draw(runtime, runtime.Screen);
                if (menu is not null || records is not null)
                {
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    if (menu is not null)
                    {
                        renderer.Menus.Draw(menu, new CanvasMapping(width, height));
                    }
                    else
                    {
                        renderer.Records.Draw(records!, new CanvasMapping(width, height));
                    }

                    Raylib.EndBlendMode();
                }

                Raylib.EndTextureMode();
                Assert.True(survey.Lines.Count > 0, $"{screen}: no text was drawn");
                // AddRange runs the lazy query here, before the next call clears the survey it
                // reads.
                problems.AddRange(Problems(survey, width, height).Select(p => $"{screen}: {p}"));
            }

            void Run(int frames, Func<PointerFrame>? pointer = null)
            {
                for (var i = 0; i < frames; i++)
                {
                    runtime.Frame(Dt, pointer?.Invoke() ?? default);
                }
            }

            Run(10);
            Look("the menu");
            renderer.Overlay.Visible = true;
            Look("the developer overlay");
            renderer.Overlay.Visible = false;

            Store.RequestReview();
            Run(30);
            Look("the rating prompt");

            // The bot answers the prompt, presses PLAY and steers at the ships until one sinks.
            var bot = new AutoplayBot(services.MessageBox, services.Advertising);
            var seen = new HashSet<string>();
            // At 60 frames a second this allows three minutes of game time, and it ends on the
            // frame that shows a sunk ship.
            for (var frame = 0; frame < 60 * 180 && !seen.Contains("a ship sunk"); frame++)
            {
                runtime.Frame(Dt, bot.Next(runtime));
                foreach (var (screen, shows) in new (string, Func<bool>)[]
                {
                    ("a shot with the first-shot hint", static () => SceneObject.Find("FirstShotHintLabel") is not null),
                    ("the fuel warning", static () => SceneObject.Find("FuelStatus")?.GetComponent<FuelWarning>() is { Warning: true }),
                    ("a ship sunk", static () => SceneObject.Find("SinkNoticeLabel") is not null),
                })
                {
                    // Each screen is surveyed once, on the first frame its condition holds.
                    if (!seen.Contains(screen) && shows())
                    {
                        seen.Add(screen);
                        Look(screen);
                    }
                }
            }

            // The fuel warning isn't required: a ship may sink before the fuel runs low.
            Assert.Contains("a shot with the first-shot hint", seen);
            Assert.Contains("a ship sunk", seen);

            Controller.controller!.ShowActionSheet();
            for (var frame = 0; frame < 60 * 10 && !services.Advertising.IsRewardedVideoAvailable(); frame++)
            {
                runtime.Frame(Dt);
            }

            Run(2);
            Look("out of harpoons");
            AdManager.ShowRewardedAd();
            Run(30);
            Assert.Equal(AdvertKind.Rewarded, services.Advertising.Showing);
            Look("the rewarded advert");
            // The close button is laid out in canvas units and the pointer works in screen pixels.
            // The click takes two frames, a press held down and then a release.
            var close = UiRect.CanvasToScreen(services.Advertising.CloseButton.Center, runtime.Screen);
            foreach (var (held, pressed, released) in new[] { (true, true, false), (false, false, true) })
            {
                var click = new PointerFrame { Position = close };
                click.SetButtonEdges(0, held, pressed, released);
                runtime.Frame(Dt, click);
            }

            Run(10);
            Assert.Null(services.Advertising.Showing);

            var pause = window.PauseScreen;
            var picture = new ScreenSize(width, height);
            pause.Pause(PauseScreen.ResumeHint);
            Look("the pause menu", pause.Showing);
            pause.Open();
            Look("the settings", pause.Showing);
            var pages = pause.Showing.Items.Count - 1;
            for (var page = 0; page < pages; page++)
            {
                // Submit opens the chosen page, Back returns to the list and Down moves to the
                // next entry. Back has to come before Down, or Down would move within the page.
                pause.Handle(default, new NavigationFrame(NavigationMove.None, Submit: true), picture);
                Look($"the settings' {pause.Showing.Title} page", pause.Showing);
                pause.Back();
                pause.Handle(default, new NavigationFrame(NavigationMove.Down, Submit: false), picture);
            }

            pause.Resume();

            // The records at their widest: ten runs of many ships, hours long, two of them not to be watched.
            var hall = HallOfFame.Open(Path.Combine(folder, "hall"), runtime.Log);
            // The index is also the date's second, so the dates differ and Kept can't exceed 60;
            // the entries at 3 and 7 used below need it to be at least 8.
            for (var i = 0; i < HallOfFame.Kept; i++)
            {
                var date = new DateTimeOffset(2026, 12, 24, 23, 50, i, TimeSpan.Zero);
                hall.Add(new RunEntry { Date = date, ShipsSunk = 1288 - i, FleetsBeaten = 322 - i, LengthSeconds = 36000 + i, Recording = HallOfFame.RecordingName(date, i + 1) }, static path => Recordings.WritePlayable(path));
            }

            File.Delete(hall.RecordingPath(hall.Entries[3])!);
            File.WriteAllText(hall.RecordingPath(hall.Entries[7])!, "damaged");
            var lastGame = Recordings.WritePlayable(Path.Combine(folder, "last.ksr"));
            var records = new RecordsScreen(hall, () => new PlayedGame(lastGame, new GameResult(1288, 1, 36000)));
            records.Open();
            Look("the records", records: records);
            var none = new RecordsScreen(null, static () => null);
            none.Open();
            Look("the records with none kept", records: none);

            // Stored before scene 0 is loaded again, so the new menu starts with these numbers in
            // the preferences.
            new GameRecord(ShipsSunk: 12, FleetsBeaten: 3, RunOver: false, BestShipsSunk: 12, BestFleetsBeaten: 3).Store(runtime.Preferences);
            runtime.LoadSceneNow(0);
            Run(10);
            // Switched on directly, without playing a game that beats the best; Single throws if
            // the menu has no such child or more than one.
            Controller.controller!.menu!.Transform.Children.Single(static c => c.SceneObject.Name == "NewBest").SceneObject.SetActive(true);
            Run(1);
            Look("the menu with a new best");
        }
        finally
        {
            // The runtime goes in this block, before the using declarations dispose the renderer
            // and then the window.
            Raylib.UnloadRenderTexture(target);
            renderer.Survey = null;
            runtime.Dispose();
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>What makes the drawn text hard to read: too small, cut off by the window or its panel, or drawn over other text.</summary>
    private static IEnumerable<string> Problems(TextSurvey survey, int width, int height)
    {
        var window = new Rectangle(0, 0, width, height);
        // The panel index of each line looked at so far, -1 for none; the inner loop reads only
        // entries already filled.
        var panels = new int[survey.Lines.Count];
        for (var i = 0; i < survey.Lines.Count; i++)
        {
            var line = survey.Lines[i];
            // The line height divided by LinePerEm gives the em size for the message; the floor
            // below is compared with the line height itself.
            var where = $"'{line.Text}' ({Describe(line.Bounds)}, {line.PixelSize / TextFloor.LinePerEm:F1} px em)";
            if (line.PixelSize < TextFloor.Least(line.Role) - 0.01f)
            {
                yield return $"{where} is below the {line.Role} floor";
            }

            if (!Within(line.Bounds, window))
            {
                yield return $"{where} leaves the window";
            }

            panels[i] = PanelUnder(survey, line);
            if (panels[i] >= 0 && !Within(line.Bounds, survey.Panels[panels[i]]))
            {
                yield return $"{where} leaves its panel {Describe(survey.Panels[panels[i]])}";
            }

            for (var j = 0; j < i; j++)
            {
                var other = survey.Lines[j];
                // Each pair is compared once. Lines with no panel share -1 and so are checked
                // against each other; equal texts are skipped, which lets a shadow repeat its own
                // letters.
                if (panels[j] == panels[i] && other.Text != line.Text && Overlap(line.Bounds, other.Bounds))
                {
                    yield return $"{where} is drawn over '{other.Text}' ({Describe(other.Bounds)})";
                }
            }
        }
    }

    /// <summary>The panel the line sits on: the last one drawn before it that holds its centre, or none.</summary>
    private static int PanelUnder(TextSurvey survey, SurveyedLine line)
    {
        // The centre decides, so a line that sticks out over an edge still belongs to its panel
        // and can be reported as leaving it.
        var centre = new System.Numerics.Vector2(line.Bounds.X + (line.Bounds.Width / 2), line.Bounds.Y + (line.Bounds.Height / 2));
        // Searched from the topmost down: with PanelsBefore at 2, panel 1 is tried before panel 0,
        // and panels drawn later are ignored.
        for (var p = line.PanelsBefore - 1; p >= 0; p--)
        {
            if (Raylib.CheckCollisionPointRec(centre, survey.Panels[p]))
            {
                return p;
            }
        }

        return -1;
    }

    /// <summary>
    /// Each edge may stick out by the slack: a box starting at x = -2 is within a window at 0, one
    /// at -3 isn't.
    /// </summary>
    private static bool Within(Rectangle inner, Rectangle outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
        && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    /// <summary>Boxes that share more than the slack either way: a line's box is its whole line height, so touching lines don't count.</summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X + Slack < b.X + b.Width && b.X + Slack < a.X + a.Width && a.Y + Slack < b.Y + b.Height && b.Y + Slack < a.Y + a.Height;

    private static string Describe(Rectangle r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.X:F0},{r.Y:F0} {r.Width:F0}×{r.Height:F0}");
}
