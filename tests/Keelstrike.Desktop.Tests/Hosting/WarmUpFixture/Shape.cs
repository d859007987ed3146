/*
 * Pairs an abstract method, which has no body, with a virtual one that has.
 */
namespace Keelstrike.Desktop.Tests.Hosting.WarmUpFixture;

internal abstract class Shape
{
    public abstract int Area();

    public virtual int Sides() => 4;
}
