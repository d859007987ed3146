using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>Gives a further (or nearer) layer of scenery the drift of the main one, slower (or faster) by a factor.</summary>
public sealed class ParallaxFlow : Script
{
    public Sky? sourceSky;
    public Sky? targetSky;
    public Water? sourceWater;
    public Water? targetWater;
    public float factor = 0.5f;

    protected override void Update()
    {
        if (sourceSky is not null && targetSky is not null)
        {
            targetSky.flow = sourceSky.flow * factor;
        }

        if (sourceWater is not null && targetWater is not null)
        {
            targetWater.flow = sourceWater.flow * factor;
        }
    }
}
