using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>The recording's constants and the units its frames are kept in, shared by writer and reader.</summary>
internal static class ReplayFormat
{
    /// <summary>The format this program writes: the header says whether a bot played.</summary>
    public const int Version = 2;

    /// <summary>The oldest format this program plays: it doesn't say who played, and every run of it kept the record.</summary>
    public const int OldestVersion = 1;

    /// <summary>Frame steps are kept in whole ticks of this many per second when they are whole ticks.</summary>
    public const int TicksPerSecond = 1000;

    /// <summary>Pointer positions are kept in this many steps per pixel; the host rounds them so before feeding them.</summary>
    public const int PointerSteps = 16;

    /// <summary>A recording's decompressed frames are never larger than this (days of play), so a hostile length can't exhaust memory.</summary>
    public const int MaximumPayload = 256 << 20;

    /// <summary>A recording's file is never larger than this: its payload at the most, as Brotli stores data it can't compress, and a preamble.</summary>
    public const int MaximumFile = MaximumPayload + (1 << 20);

    /// <summary>The longest side of a screen a recording can give the game: no window has a picture larger than this.</summary>
    public const int MaximumScreenSide = 16384;

    public const string Extension = ".ksr";

    public static ReadOnlySpan<byte> Magic => "KSRP"u8;

    public const byte EndTag = 0x00;
    public const byte PauseTag = 0x01;
    public const byte ResumeTag = 0x02;
    public const byte ScreenTag = 0x03;
    public const byte ShakeOnTag = 0x04;
    public const byte ShakeOffTag = 0x05;
    public const byte EndGameTag = 0x06;

    /// <summary>A frame's tag: this bit and the flags below saying which of its values changed since the last frame.</summary>
    public const byte FrameTag = 0x80;
    public const byte StepChanged = 0x01;
    public const byte XChanged = 0x02;
    public const byte YChanged = 0x04;
    public const byte ButtonsChanged = 0x08;
    public const byte Navigates = 0x10;

    /// <summary>The pointer position the host feeds, on the recording's grid, so what is recorded is what the game saw.</summary>
    public static Vector2 Snap(Vector2 position) => new(SnapAxis(position.X), SnapAxis(position.Y));

    /// <summary>The part of a version that names the release; build details after a '+' don't change the game.</summary>
    public static string Release(string version)
    {
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }

    /// <summary>FNV-1a, 64 bits: enough to tell a damaged file from a sound one.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in data)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    public static byte Buttons(PointerFrame pointer, Func<PointerFrame, int, bool> state)
    {
        var bits = 0;
        for (var button = 0; button < 8; button++)
        {
            if (state(pointer, button))
            {
                bits |= 1 << button;
            }
        }

        return (byte)bits;
    }

    private static float SnapAxis(float value) =>
        float.IsFinite(value) ? Math.Clamp(MathF.Round(value * PointerSteps), -(1 << 24), 1 << 24) / PointerSteps : 0;
}
