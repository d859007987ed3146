using System.Globalization;
using Raylib_cs;

namespace Keelstrike.RaylibPeer;

/// <summary>
/// The peer the game's window is measured against: nothing but Raylib-cs. With <c>--frames N</c> it opens a
/// 1280x720 window and draws N plain frames (the floor for start-up and memory); with <c>--replay FILE</c> it
/// draws the frames the game's render bench recorded (<c>--render-bench N --record-frames FILE</c>), straight into the window, and prints their times;
/// <c>--screenshot FILE</c> saves the last frame.
/// </summary>
internal static class PeerProgram
{
    public static int Run(string[] args)
    {
        var frames = 1L;
        string? replay = null;
        string? screenshot = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--replay":
                    replay = args[i + 1];
                    break;
                case "--screenshot":
                    screenshot = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"raylib-peer: unknown option {args[i]}; use --frames N, --replay FILE, --screenshot FILE.");
                    return 2;
            }
        }

        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("raylib-peer: every option takes a value: --frames N, --replay FILE, --screenshot FILE.");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(1280, 720, "Raylib peer");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("raylib-peer: no window could be opened.");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            if (replay is null)
            {
                Plain(frames);
            }
            else
            {
                using var player = FramePlayback.Load(replay);
                Console.WriteLine(player.Play());
            }

            if (screenshot is not null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Plain(long frames)
    {
        for (long i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 40, 70, 255));
            Raylib.DrawRectangle((int)(i % 1000), 300, 280, 120, Color.RayWhite);
            Raylib.EndDrawing();
        }
    }
}
