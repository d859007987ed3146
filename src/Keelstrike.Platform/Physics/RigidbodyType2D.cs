/*
 * Lists three body kinds; Dynamic, being zero, is the default value.
 */
namespace Keelstrike.Platform;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
