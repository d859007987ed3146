/*
 * A coloured segment that DebugLines.Expire keeps while Until is at or past now.
 */
using System.Numerics;

namespace Keelstrike.Platform;

public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double Until);
