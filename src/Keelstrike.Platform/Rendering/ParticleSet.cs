namespace Keelstrike.Platform;

/// <summary>Every particle system of the runtime, simulated once per frame on game time.</summary>
internal sealed class ParticleSet
{
    private readonly List<ParticleSystem> systems = [];

    public void Add(ParticleSystem system) => systems.Add(system);

    public void Clear() => systems.Clear();

    /// <summary>
    /// Destroyed systems leave the list here, after the pass, so destruction during it is safe. Undrawn, particles only age:
    /// every effect still ends, and destroys its object, at the same frame. Most systems sit idle (a pool's
    /// trails, effects played out), and those are passed over without a look at their objects.
    /// </summary>
    public void Simulate(float dt, bool drawn)
    {
        var anyDestroyed = false;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.Destroyed)
            {
                anyDestroyed = true;
                continue;
            }

            if (system.Idle)
            {
                continue;
            }

            system.Simulate(dt, drawn);
        }

        if (anyDestroyed)
        {
            systems.RemoveAll(static s => s.Destroyed);
        }
    }
}
