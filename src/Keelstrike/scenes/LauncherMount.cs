using System.Numerics;

namespace Keelstrike.Scenes;

/// <summary>
/// A vertical-launch box on a ship's deck. <see cref="Position"/> is where its hatches open, in ship
/// units, which is where interceptors leave from; <see cref="Cells"/> of them fire in a volley. The
/// picture draws the box <see cref="Width"/> by <see cref="Height"/> with <see cref="Hatches"/> lids
/// across its top, standing on the hull's deck or, when <see cref="OnDeckHouse"/>, on a deck house roof.
/// </summary>
internal sealed record LauncherMount(Vector2 Position, int Cells, float Width, float Height, int Hatches, bool OnDeckHouse = false);
