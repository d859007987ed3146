using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Rendering;

public sealed class RendererSetTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Renderers made and destroyed at random, one by one, a whole object's worth or most of the scene at
    /// once, read at any moment: the count and the draw order always match the renderers not destroyed,
    /// by sorting order and then creation order.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestScenes.Seeds), MemberType = typeof(TestScenes))]
    public void CountAndDrawOrderLeaveOutEveryDestroyedRenderer(int seed)
    {
        var made = new List<SpriteRenderer>();
        runtime.RandomSteps(seed, 300, random =>
        {
            switch (random.Next(5))
            {
                case 0:
                case 1:
                    var obj = new SceneObject($"o{made.Count}");
                    for (var i = random.Next(1, 4); i > 0; i--)
                    {
                        made.Add(obj.AddComponent(new SpriteRenderer { SortingOrder = random.Next(3) }));
                    }

                    break;
                case 2 when made.Count > 0:
                    SceneObject.Destroy(made[random.Next(made.Count)]);
                    break;
                case 3 when made.Count > 0:
                    foreach (var renderer in made.Where(_ => random.Next(4) > 0).ToList())
                    {
                        SceneObject.Destroy(renderer.SceneObject);
                    }

                    break;
                default:
                    runtime.Frame(TestScenes.Step);
                    break;
            }
        },
        random =>
        {
            // Read at any moment, not only after each destruction.
            if (random.Next(3) == 0)
            {
                var expected = made.Where(r => r != null).OrderBy(r => r.SortingOrder).ToArray();
                Assert.Equal(expected.Length, runtime.Renderers.Count);
                Assert.Equal(expected, runtime.Renderers.InDrawOrder());
            }
        });
    }
}
