/*
 * Carries one quad of a recorded frame, its parameters in the order RecordedFrame.Read reads them.
 */
using System.Numerics;
using Raylib_cs;

namespace Keelstrike.RaylibPeer;

internal readonly record struct RecordedQuad(byte Page, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, float U0, float V0, float U1, float V1, Color Color);
