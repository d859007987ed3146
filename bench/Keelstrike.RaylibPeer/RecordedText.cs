/*
 * Carries one text line of a recorded frame, in the order RecordedFrame.Read reads it.
 */
using System.Numerics;
using Raylib_cs;

namespace Keelstrike.RaylibPeer;

internal readonly record struct RecordedText(bool Bold, int RasterSize, float PixelSize, string Text, Vector2 TurningPoint, Vector2 Origin, float Degrees, Color Color);
