using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>The scenes of the game build; scene 0 is the game.</summary>
public static class GameBuild
{
    public const string GameSceneName = "Game";

    public static IReadOnlyList<SceneDefinition> Create() => [new SceneDefinition(GameSceneName, BuildGameScene)];

    private static void BuildGameScene()
    {
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 5, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 10;
        cam.backgroundColor = new Color(0.45f, 0.7f, 0.95f);

        var dot = SolidSprite("placeholder-dot", 32, new Color(1, 0.8f, 0.3f));
        var mover = new SceneObject("Mover");
        mover.AddComponent<SpriteRenderer>().sprite = dot;
        var trail = mover.AddComponent<ParticleSystem>();
        trail.sprite = dot;
        trail.emissionRate = 60;
        trail.lifetimeMin = 0.6f;
        trail.lifetimeMax = 1f;
        trail.sizeMin = 0.3f;
        trail.sizeMax = 0.4f;
        trail.startColor = new Color(1, 1, 1, 0.8f);
        mover.AddComponent<Orbit>();

        var label = new SceneObject("Title");
        var rect = label.AddComponent<UiRect>();
        rect.anchor = new Vector2(0.5f, 0.85f);
        rect.size = new Vector2(900, 90);
        var text = label.AddComponent<UiText>();
        text.text = "KEELSTRIKE";
        text.fontSize = 72;
    }

    private static Sprite SolidSprite(string name, int size, Color color)
    {
        var pixels = new byte[size * size * 4];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c)));
                var a = Math.Clamp(c - d, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(color.r * 255);
                pixels[i + 1] = (byte)(color.g * 255);
                pixels[i + 2] = (byte)(color.b * 255);
                pixels[i + 3] = (byte)(a * 255);
            }
        }

        return new Sprite(name, size, size, pixels, 32, new Vector2(0.5f, 0.5f));
    }

    private sealed class Orbit : Script
    {
        protected override void Update()
        {
            var t = Time.time;
            transform.position = new Vector3(MathF.Cos(t) * 8, 5 + (MathF.Sin(t * 1.3f) * 4), 0);
        }
    }
}
