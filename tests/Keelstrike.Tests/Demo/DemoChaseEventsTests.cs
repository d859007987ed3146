/*
 * Follows a chase missile from running out of fuel to the removal of its debris. The scene holds
 * one missile, listed with the events component, and three piece templates tagged so that Pieces
 * can find their copies. The test needs the missile's position to stay known, as the pieces must
 * appear exactly there.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Keelstrike.Tests.Missiles;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoChaseEventsTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void DetonationThrowsOneCopyOfEveryPieceThatIsGoneTwentySecondsLater()
    {
        MissileController? chaser = null;
        world.Load(() =>
        {
            chaser = SceneObject.Instantiate(MissileRig.MissileTemplate("Chaser"), new Vector3(3, -2, 0), Quaternion.Identity).GetComponent<MissileController>()!;
            chaser.usesFuel = true;
            var events = new SceneObject("Events").AddComponent<DemoChaseEvents>();
            events.demoMissileList.Add(chaser);
            events.piecesArray = [Piece("PieceA"), Piece("PieceB"), Piece("PieceC")];
        });
        // With usesFuel on, an empty tank ends the missile within the next frame, which is what
        // throws the pieces.
        chaser!.fuelAmount = 0;
        world.Frames(1);
        var pieces = Pieces();
        Assert.Equal(["PieceA(Clone)", "PieceB(Clone)", "PieceC(Clone)"], pieces.Select(p => p.Name));
        Assert.All(pieces, p => Assert.Equal(new Vector3(3, -2, 0), p.Transform.Position));

        // The two waits straddle the limit: pieces are still there at 19.9 seconds and gone at
        // 20.1.
        world.Seconds(19.9f);
        Assert.Equal(3, Pieces().Length);
        world.Seconds(0.2f);
        Assert.Empty(Pieces());
    }

    private static SceneObject[] Pieces() => SceneObject.FindGameObjectsWithTag("Debris");

    private static Template Piece(string name) => new(name, root => root.Tag = "Debris");
}
