/*
 * Creates child objects and attaches pictures and particle emitters to them, looking sprites and
 * sounds up by name in Runtime.Current.Resources. Picture and Particles both go through Sprite, so
 * a missing picture stops scene building with an exception. The runtime and its resources must
 * therefore be in place before a builder calls in.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Small helpers the scene builders share to put pictures and effects on objects.</summary>
internal static class SceneArt
{
    public static Sprite Sprite(string name) =>
        Runtime.Current.Resources.Sprite(name) ?? throw new InvalidOperationException($"The sprite {name} was not baked.");

    /// <summary>
    /// A missing sound comes back as null instead of throwing, unlike a missing sprite, so callers
    /// must accept a silent result.
    /// </summary>
    public static AudioClip? Clip(string name) => Runtime.Current.Resources.Clip(name);

    /// <summary>
    /// The offsets are relative to the parent, so the child follows when the parent moves or turns.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, float x = 0, float y = 0)
    {
        var child = new SceneObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(x, y, 0);
        return child;
    }

    public static SpriteRenderer Picture(SceneObject target, string sprite, int sortingOrder, Color? color = null)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(sprite);
        renderer.SortingOrder = sortingOrder;
        renderer.Color = color ?? Color.White;
        return renderer;
    }

    /// <summary>An emitter of the given look on <paramref name="target"/>.</summary>
    public static ParticleSystem Particles(SceneObject target, ParticleLook look, int sortingOrder)
    {
        var system = target.AddComponent<ParticleSystem>();
        system.Sprite = Sprite(look.Sprite);
        system.SortingOrder = sortingOrder;
        system.EmissionRate = look.EmissionRate;
        system.BurstCount = look.BurstCount ?? system.BurstCount;
        system.MaxParticles = look.MaxParticles ?? system.MaxParticles;
        system.Duration = look.Duration ?? system.Duration;
        (system.LifetimeMin, system.LifetimeMax) = look.Lifetime;
        (system.SpeedMin, system.SpeedMax) = look.Speed ?? (system.SpeedMin, system.SpeedMax);
        system.Direction = look.Direction ?? system.Direction;
        // Only null falls back to the emitter's value; an explicit 0, such as BlastShockwave's
        // spread, is written.
        system.Spread = look.Spread ?? system.Spread;
        system.Radius = look.Radius ?? system.Radius;
        (system.SizeMin, system.SizeMax) = look.Size;
        system.EndSize = look.EndSize;
        system.Gravity = look.Gravity ?? system.Gravity;
        system.Drag = look.Drag ?? system.Drag;
        system.SpinMax = look.SpinMax ?? system.SpinMax;
        system.StartColor = look.StartColor;
        system.EndColor = look.EndColor;
        return system;
    }

    /// <summary>
    /// Reads red, green and blue from the low 24 bits: 0xFF8000 gives 1, about 0.5 and 0. Higher
    /// bits are masked off, so opacity comes only from alpha.
    /// </summary>
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
