using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>Rocks a strip of waves gently up and down so the sea never looks frozen.</summary>
public sealed class WaveSwell : Script
{
    public float amplitude = 0.06f;
    public float period = 3f;
    public float phase;

    private Vector3 rest;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (Time.Now / period * MathF.Tau) + phase;
        Transform.LocalPosition = rest + new Vector3(0, MathF.Sin(t) * amplitude, 0);
    }
}
