/*
 * Tells how overlapping contours decide which points a path encloses.
 */
namespace Keelstrike.Art;

public enum FillRule
{
    NonZero,
    EvenOdd,
}
