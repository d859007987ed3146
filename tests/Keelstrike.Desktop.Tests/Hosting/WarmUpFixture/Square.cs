/*
 * Supplies a body for the abstract Area: side 3 gives 9.
 */
namespace Keelstrike.Desktop.Tests.Hosting.WarmUpFixture;

internal sealed class Square(int side) : Shape
{
    public override int Area() => side * side;
}
