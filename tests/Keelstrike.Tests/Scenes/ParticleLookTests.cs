/*
 * Checks how a ParticleLook is turned into a ParticleSystem. Make builds one emitter from a look
 * and one untouched emitter beside it, and Settings flattens an emitter into a dictionary so that
 * all its values are compared at once. One test gives every setting a value; the other gives only
 * a few and expects the untouched emitter's values for the rest.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class ParticleLookTests : IDisposable
{
    private const string Dot = "test.dot";

    private static readonly Color Start = new(0.9f, 0.8f, 0.7f, 0.6f);
    private static readonly Color End = new(0.1f, 0.2f, 0.3f, 0);

    /// <summary>
    /// States just the settings that the second test overrides in its expected values, so a setting
    /// added here must be added there too. Static fields are initialised in the order they are
    /// written, so the colours have to stay above this one, and this one above Full.
    /// </summary>
    private static readonly ParticleLook Bare = new()
    {
        Sprite = Dot,
        EmissionRate = 3,
        Lifetime = (0.4f, 0.9f),
        Size = (0.1f, 0.3f),
        EndSize = 2,
        StartColor = Start,
        EndColor = End,
    };

    /// <summary>
    /// Adds the remaining settings to Bare, so that together they cover each key that Settings
    /// reads.
    /// </summary>
    private static readonly ParticleLook Full = Bare with
    {
        BurstCount = 7,
        MaxParticles = 33,
        Duration = 1.5f,
        Speed = (1f, 2f),
        Direction = 45,
        Spread = 20,
        Radius = 0.6f,
        Gravity = new Vector2(1, -2),
        Drag = 0.7f,
        SpinMax = 15,
    };

    private readonly GameWorld world = new();

    /// <summary>
    /// The looks name their sprite by this key, so it must be registered before Make resolves it.
    /// One pixel of four bytes is enough, as nothing here is drawn.
    /// </summary>
    public ParticleLookTests() => world.Runtime.Resources.Add(new Sprite(Dot, 1, 1, new byte[4], 64, new Vector2(0.5f, 0.5f)));

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_emitter_takes_every_setting_its_look_states()
    {
        var made = Make(Full);
        Assert.Equal(
            new Dictionary<string, object>
            {
                ["emissionRate"] = 3f,
                ["burstCount"] = 7,
                ["maxParticles"] = 33,
                ["duration"] = 1.5f,
                ["lifetimeMin"] = 0.4f,
                ["lifetimeMax"] = 0.9f,
                ["speedMin"] = 1f,
                ["speedMax"] = 2f,
                ["direction"] = 45f,
                ["spread"] = 20f,
                ["radius"] = 0.6f,
                ["sizeMin"] = 0.1f,
                ["sizeMax"] = 0.3f,
                ["endSize"] = 2f,
                ["gravity"] = new Vector2(1, -2),
                ["drag"] = 0.7f,
                ["spinMax"] = 15f,
                ["startColor"] = Start,
                ["endColor"] = End,
            },
            Settings(made.System));
        Assert.Same(world.Runtime.Resources.Sprite(Dot), made.System.Sprite);
        // The sorting order comes from the argument in Make and not from the look; that the burst
        // count is 7 as well is a coincidence of the numbers.
        Assert.Equal(7, made.System.SortingOrder);
    }

    [Fact]
    public void What_a_look_leaves_unsaid_keeps_the_emitters_own_default()
    {
        var made = Make(Bare);
        // Starts from what a new emitter really holds, so a changed default doesn't break this
        // test, and then replaces only what Bare states.
        var expected = Settings(made.Plain);
        expected["emissionRate"] = 3f;
        expected["lifetimeMin"] = 0.4f;
        expected["lifetimeMax"] = 0.9f;
        expected["sizeMin"] = 0.1f;
        expected["sizeMax"] = 0.3f;
        expected["endSize"] = 2f;
        expected["startColor"] = Start;
        expected["endColor"] = End;
        Assert.Equal(expected, Settings(made.System));
    }

    /// <summary>
    /// The values are boxed, so expected literals need the property's own type, such as 7 for a
    /// count but 3f for a rate. A new emitter setting goes unchecked until it is listed here.
    /// </summary>
    private static Dictionary<string, object> Settings(ParticleSystem p) => new()
    {
        ["emissionRate"] = p.EmissionRate,
        ["burstCount"] = p.BurstCount,
        ["maxParticles"] = p.MaxParticles,
        ["duration"] = p.Duration,
        ["lifetimeMin"] = p.LifetimeMin,
        ["lifetimeMax"] = p.LifetimeMax,
        ["speedMin"] = p.SpeedMin,
        ["speedMax"] = p.SpeedMax,
        ["direction"] = p.Direction,
        ["spread"] = p.Spread,
        ["radius"] = p.Radius,
        ["sizeMin"] = p.SizeMin,
        ["sizeMax"] = p.SizeMax,
        ["endSize"] = p.EndSize,
        ["gravity"] = p.Gravity,
        ["drag"] = p.Drag,
        ["spinMax"] = p.SpinMax,
        ["startColor"] = p.StartColor,
        ["endColor"] = p.EndColor,
    };

    /// <summary>
    /// Both emitters are made in the same load, so the look is the only thing that sets them apart.
    /// </summary>
    private (ParticleSystem System, ParticleSystem Plain) Make(ParticleLook look)
    {
        ParticleSystem? system = null;
        ParticleSystem? plain = null;
        world.Load(() =>
        {
            system = SceneArt.Particles(new SceneObject("Made"), look, 7);
            plain = new SceneObject("Plain").AddComponent<ParticleSystem>();
        });
        return (system!, plain!);
    }
}
