/*
 * Derives the column's size and opacity from its age alone, which OnEnable resets so that the
 * splash replays each time its object comes on.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>The water column of a splash: shoots up, then falls back and fades within its second.</summary>
public sealed class SplashBurst : Script
{
    public SpriteRenderer? column;

    private float age;

    protected override void OnEnable() => age = 0;

    protected override void Update()
    {
        if (column is null)
        {
            return;
        }

        age += Time.DeltaTime;
        var rise = Math.Min(1f, age / 0.18f);
        // Zero until 0.35 s, then reaches 1 at 0.95 s, when the column is fully transparent.
        var fall = Math.Clamp((age - 0.35f) / 0.6f, 0f, 1f);
        // Climbs from 0.4 to 1.3, then sinks to 0.39.
        var height = (0.4f + (0.9f * EaseOut(rise))) * (1f - (0.7f * fall));
        column.Transform.LocalScale = new Vector3(0.8f + (0.4f * rise), height, 1);
        column.Color = new Color(1, 1, 1, 1f - fall);
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));
}
