using System.Diagnostics;
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// A refusal shown to a player who started the program where no one reads its standard error (a desktop
/// menu): a small window in the game's look with the reason and an OK button. Enter, Space, Esc, a click on
/// OK, closing the window, a termination request or the run's own --seconds or --frames end it.
/// </summary>
internal static unsafe class RefusalWindow
{
    private const float Width = 560;
    private const float Margin = 28;
    private const float TitlePixels = 26;
    private const float TitleGap = 12;
    private const float ReasonPixels = 18;
    private const float LineHeight = 1.3f;
    private const float ButtonGap = 24;
    private const float ButtonWidth = 150;
    private const float ButtonHeight = 52;
    private const float ButtonLabelPixels = 24;
    private const float EdgeInset = 6;
    private const int FramesPerSecond = 30;

    /// <summary>Shows the window until the player closes it; nothing when no window can be opened (the line on standard error stands alone).</summary>
    public static void Show(string title, string reason, LaunchOptions options, TextWriter error)
    {
        // Idle, the window waits for the window system's events instead of drawing frames no one looks at, and
        // a termination request wakes the wait; a run with a limit of its own counts real frames.
        nint wake = 0;
        using var signals = new StopSignals(() =>
        {
            var post = Volatile.Read(ref wake);
            if (post != 0)
            {
                ((delegate* unmanaged[Cdecl]<void>)post)();
            }
        });
        DisplayLoss.Install(error);
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem is not null || !Open())
            {
                return;
            }
        }

        var limit = RunLimit.Window(options);
        if (limit is { Frames: null, Seconds: null } && RaylibInternals.Find("glfwPostEmptyEvent") is { } glfw)
        {
            Volatile.Write(ref wake, glfw["glfwPostEmptyEvent"]);
            Raylib.EnableEventWaiting();
        }

        try
        {
            using var fonts = new FontLibrary(FontLibrary.DefaultFolder);
            var button = GameArt.Bake(SpriteNames.Button);
            using var atlas = new SpriteAtlas([button]);
            var batch = new QuadBatch();
            var painter = new ButtonPainter(atlas, batch, fonts, button, null);
            var layout = Place(fonts, title, reason);
            Run(layout, fonts, painter, batch, signals, limit);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window hidden, so that it is sized to its text before it is first seen.</summary>
    private static bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        if (WindowLibrary.Start() is not null)
        {
            return false;
        }

        Raylib.InitWindow((int)Width, 200, "Keelstrike");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // Esc answers the window like OK; only the window's own close asks raylib to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        Raylib.SetTargetFPS(FramesPerSecond);
        return true;
    }

    /// <summary>Wraps the reason at the desktop's own text scale, sizes the window to it and shows it in the middle of its screen.</summary>
    private static Layout Place(FontLibrary fonts, string title, string reason)
    {
        var scale = MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        var width = MathF.Round(Width * scale);
        var margin = Margin * scale;
        var reasonPixels = ReasonPixels * scale;
        var lines = TextLayout.Wrap(reason, width - (2 * margin), line => fonts.Measure(line, false, reasonPixels).X);
        var reasonTop = margin + ((TitlePixels + TitleGap) * scale);
        var buttonTop = reasonTop + (lines.Count * reasonPixels * LineHeight) + (ButtonGap * scale);
        var height = MathF.Round(buttonTop + ((ButtonHeight + Margin) * scale));
        var ok = new Rectangle((width - (ButtonWidth * scale)) / 2, buttonTop, ButtonWidth * scale, ButtonHeight * scale);

        var monitor = Raylib.GetCurrentMonitor();
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize((int)width, (int)height);
        Raylib.SetWindowPosition((int)corner.X + ((Raylib.GetMonitorWidth(monitor) - (int)width) / 2), (int)corner.Y + ((Raylib.GetMonitorHeight(monitor) - (int)height) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return new Layout(scale, width, height, title, lines, reasonTop, ok);
    }

    private static void Run(Layout layout, FontLibrary fonts, ButtonPainter painter, QuadBatch batch, StopSignals signals, RunLimit limit)
    {
        var keys = new KeyPresses();
        using var procedure = WindowsWindowProcedure.Install();
        using var quickClicks = MouseButtonEvents.Open(procedure?.Buttons);
        var clock = Stopwatch.StartNew();
        var armed = false;
        for (long frames = 0; !Raylib.WindowShouldClose() && !signals.Requested && !limit.Reached(frames, clock.Elapsed.TotalSeconds); frames++)
        {
            keys.Take();
            if (keys.AnyPressed(KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space, KeyboardKey.Escape))
            {
                return;
            }

            // OK answers a release over it of a press that began over it, however quickly the two came.
            var over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), layout.Ok);
            var (pressed, released) = quickClicks?.Take(0) ?? ((bool)Raylib.IsMouseButtonPressed(MouseButton.Left), (bool)Raylib.IsMouseButtonReleased(MouseButton.Left));
            if (pressed)
            {
                armed = over;
            }

            if (released)
            {
                if (armed && over)
                {
                    return;
                }

                armed = false;
            }

            Draw(layout, fonts, painter, batch, over, over && armed && Raylib.IsMouseButtonDown(MouseButton.Left));
        }
    }

    private static void Draw(Layout layout, FontLibrary fonts, ButtonPainter painter, QuadBatch batch, bool hovered, bool held)
    {
        var scale = layout.Scale;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Paint.Premultiplied(MessageBoxRenderer.BoxFill with { A = 1 }));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        var inset = EdgeInset * scale;
        var edge = new Rectangle(inset, inset, layout.Width - (2 * inset), layout.Height - (2 * inset));
        Raylib.DrawRectangleRoundedLinesEx(edge, 16 * scale / MathF.Min(edge.Width, edge.Height), 8, 2 * scale, Paint.Premultiplied(MessageBoxRenderer.BoxEdge));

        var ink = Paint.Premultiplied(MessageBoxRenderer.Ink);
        var titlePixels = TitlePixels * scale;
        var titleWidth = fonts.Measure(layout.Title, true, titlePixels).X;
        fonts.Draw(layout.Title, new Vector2((layout.Width - titleWidth) / 2, Margin * scale), true, titlePixels, ink);
        var reasonPixels = ReasonPixels * scale;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var lineWidth = fonts.Measure(layout.Lines[i], false, reasonPixels).X;
            fonts.Draw(layout.Lines[i], new Vector2((layout.Width - lineWidth) / 2, layout.ReasonTop + (i * reasonPixels * LineHeight)), false, reasonPixels, ink);
        }

        // OK has the keyboard's focus from the start: Enter is the first thing a player tries.
        painter.Draw(layout.Ok, scale, "OK", ButtonLabelPixels * scale, isPrimary: true, hovered, held);
        FocusOutline.Draw(layout.Ok, scale);
        batch.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    /// <summary>Where everything goes, in window pixels from the top left.</summary>
    private sealed record Layout(float Scale, float Width, float Height, string Title, IReadOnlyList<string> Lines, float ReasonTop, Rectangle Ok);
}
