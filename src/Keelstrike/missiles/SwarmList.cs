using Keelstrike.Platform;

namespace Vektrel;

/// <summary>The members of one swarm; every member points to the same list.</summary>
public class SwarmList : Script
{
    public List<Swarm> swarmList = [];
}
