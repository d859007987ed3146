namespace Keelstrike.Platform;

/// <summary>Every particle system of the runtime, simulated once per frame on game time.</summary>
/// <remarks>
/// Most systems sit idle (a pool's trails, effects played out), so only the awake ones are held here, in the
/// order the systems joined, and a frame never looks at the rest. A system wakes itself on whatever can end its
/// idleness (<see cref="Wake"/>) and is let go once a frame finds it idle or destroyed.
/// </remarks>
internal sealed class ParticleSet
{
    private readonly List<ParticleSystem> awake = [];
    private int joined;
    private int generation;
    private int passing = -1;

    public void Add(ParticleSystem system)
    {
        system.Joined = joined++;
        system.Generation = generation;
    }

    public void Clear()
    {
        foreach (var system in awake)
        {
            system.Listed = false;
        }

        awake.Clear();
        generation++;
    }

    /// <summary>
    /// Takes a system back among the awake ones, in the place its joining gives it. Woken during the pass, a
    /// system that joined after the one being simulated is still simulated in this frame, as in a scan of all.
    /// </summary>
    public void Wake(ParticleSystem system)
    {
        if (system.Listed || system.Generation != generation)
        {
            return;
        }

        system.Listed = true;
        var at = awake.Count;
        while (at > 0 && awake[at - 1].Joined > system.Joined)
        {
            at--;
        }

        awake.Insert(at, system);
        if (at <= passing)
        {
            passing++;
        }
    }

    /// <summary>Destroyed and idle systems leave the list after the pass, so a destruction during it is safe.</summary>
    public void Simulate(float dt, bool drawn)
    {
        var anyLeaving = false;
        for (passing = 0; passing < awake.Count; passing++)
        {
            var system = awake[passing];
            if (system.Destroyed || system.Idle)
            {
                anyLeaving = true;
                continue;
            }

            system.Simulate(dt, drawn);
        }

        passing = -1;
        if (anyLeaving)
        {
            awake.RemoveAll(Leaves);
        }
    }

    private static bool Leaves(ParticleSystem system)
    {
        var leaves = system.Destroyed || system.Idle;
        system.Listed = !leaves;
        return leaves;
    }
}
