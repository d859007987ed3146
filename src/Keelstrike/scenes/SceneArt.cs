using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Small helpers the scene builders share to put pictures and effects on objects.</summary>
internal static class SceneArt
{
    public static Sprite Sprite(string name) =>
        Runtime.Current.Resources.Sprite(name) ?? throw new InvalidOperationException($"The sprite {name} was not baked.");

    public static AudioClip? Clip(string name) => Runtime.Current.Resources.Clip(name);

    public static SceneObject Child(SceneObject parent, string name, float x = 0, float y = 0)
    {
        var child = new SceneObject(name, parent.transform);
        child.transform.localPosition = new Vector3(x, y, 0);
        return child;
    }

    public static SpriteRenderer Picture(SceneObject target, string sprite, int sortingOrder, Color? color = null)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite(sprite);
        renderer.sortingOrder = sortingOrder;
        renderer.color = color ?? Color.white;
        return renderer;
    }

    /// <summary>An emitter of the given look on <paramref name="target"/>.</summary>
    public static ParticleSystem Particles(SceneObject target, ParticleLook look, int sortingOrder)
    {
        var system = target.AddComponent<ParticleSystem>();
        system.sprite = Sprite(look.Sprite);
        system.sortingOrder = sortingOrder;
        system.emissionRate = look.EmissionRate;
        system.burstCount = look.BurstCount ?? system.burstCount;
        system.maxParticles = look.MaxParticles ?? system.maxParticles;
        system.duration = look.Duration ?? system.duration;
        (system.lifetimeMin, system.lifetimeMax) = look.Lifetime;
        (system.speedMin, system.speedMax) = look.Speed ?? (system.speedMin, system.speedMax);
        system.direction = look.Direction ?? system.direction;
        system.spread = look.Spread ?? system.spread;
        system.radius = look.Radius ?? system.radius;
        (system.sizeMin, system.sizeMax) = look.Size;
        system.endSize = look.EndSize;
        system.gravity = look.Gravity ?? system.gravity;
        system.drag = look.Drag ?? system.drag;
        system.spinMax = look.SpinMax ?? system.spinMax;
        system.startColor = look.StartColor;
        system.endColor = look.EndColor;
        return system;
    }

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
