namespace Keelstrike.Platform;

/// <summary>The axes a move is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
