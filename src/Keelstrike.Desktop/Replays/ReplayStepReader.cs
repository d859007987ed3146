using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Decodes a recording's steps one at a time, undoing the writer's changes-only frames and checking
/// each step as it goes, so a recording is never held in memory as more than its bytes. A copy reads
/// on from the same place without moving the original, which is how a player looks ahead.
/// </summary>
internal struct ReplayStepReader(ReplayBytes bytes)
{
    private const byte FrameFlags = ReplayFormat.FrameTag | ReplayFormat.StepChanged | ReplayFormat.XChanged | ReplayFormat.YChanged | ReplayFormat.ButtonsChanged | ReplayFormat.Navigates;

    private ReplayBytes bytes = bytes;
    private float step;
    private int ticks;
    private int x;
    private int y;
    private (byte Held, byte Pressed, byte Released) buttons;
    private bool ended;

    /// <summary>Where the steps end: the byte after the end tag once <see cref="Next"/> has returned false.</summary>
    public readonly ReplayBytes Bytes => bytes;

    /// <summary>The next step; false at the end tag and after it.</summary>
    public bool Next(out ReplayStep next)
    {
        if (ended)
        {
            next = default;
            return false;
        }

        var tag = bytes.Byte();
        next = tag switch
        {
            ReplayFormat.EndTag => default,
            >= ReplayFormat.FrameTag => Frame(tag),
            ReplayFormat.PauseTag => new ReplayStep(ReplayStepKind.Pause),
            ReplayFormat.ResumeTag => new ReplayStep(ReplayStepKind.Resume),
            ReplayFormat.ShakeOnTag => new ReplayStep(ReplayStepKind.ShakeOn),
            ReplayFormat.ShakeOffTag => new ReplayStep(ReplayStepKind.ShakeOff),
            ReplayFormat.EndGameTag => new ReplayStep(ReplayStepKind.EndGame),
            ReplayFormat.ScreenTag => ReplayStep.Resize(Screen(ref bytes)),
            _ => throw bytes.Damaged(),
        };
        ended = tag == ReplayFormat.EndTag;
        return !ended;
    }

    /// <summary>A screen size as the game can be given one: a window's, from one pixel to the largest side a picture can have.</summary>
    public static ScreenSize Screen(ref ReplayBytes bytes)
    {
        var width = bytes.Index();
        var height = bytes.Index();
        if (width is < 1 or > ReplayFormat.MaximumScreenSide || height is < 1 or > ReplayFormat.MaximumScreenSide)
        {
            throw bytes.Refused(string.Create(CultureInfo.InvariantCulture, $"has a screen of {width} × {height} pixels, outside 1 to {ReplayFormat.MaximumScreenSide}"));
        }

        return new ScreenSize(width, height);
    }

    private ReplayStep Frame(byte tag)
    {
        if ((tag & ~FrameFlags) != 0)
        {
            throw bytes.Damaged();
        }

        if ((tag & ReplayFormat.StepChanged) != 0)
        {
            var code = bytes.Unsigned();
            if ((code & 1) == 0)
            {
                ticks += Unzig(code >> 1);
                step = (float)ticks / ReplayFormat.TicksPerSecond;
            }
            else
            {
                step = BitConverter.Int32BitsToSingle(bytes.Int32());
            }

            // The game's clock only runs forward by a finite amount: anything else no host fed it.
            if (!float.IsFinite(step) || step < 0)
            {
                throw bytes.Refused(string.Create(CultureInfo.InvariantCulture, $"has a frame step of {step} s"));
            }
        }

        if ((tag & ReplayFormat.XChanged) != 0)
        {
            x += bytes.Signed();
        }

        if ((tag & ReplayFormat.YChanged) != 0)
        {
            y += bytes.Signed();
        }

        if ((tag & ReplayFormat.ButtonsChanged) != 0)
        {
            buttons = (bytes.Byte(), bytes.Byte(), bytes.Byte());
        }

        var navigation = default(NavigationFrame);
        if ((tag & ReplayFormat.Navigates) != 0)
        {
            var code = bytes.Byte();
            var move = code & 0x7F;
            if (!Enum.IsDefined((NavigationMove)move))
            {
                throw bytes.Damaged();
            }

            navigation = new NavigationFrame((NavigationMove)move, (code & 0x80) != 0);
        }

        var pointer = new PointerFrame { Position = new Vector2((float)x / ReplayFormat.PointerSteps, (float)y / ReplayFormat.PointerSteps) };
        for (var button = 0; button < 8; button++)
        {
            var bit = 1 << button;
            pointer.SetButtonEdges(button, (buttons.Held & bit) != 0, (buttons.Pressed & bit) != 0, (buttons.Released & bit) != 0);
        }

        return ReplayStep.Frame(step, pointer, navigation);
    }

    private static int Unzig(uint value) => (int)(value >> 1) ^ -(int)(value & 1);
}
