/*
 * Tests the tag searches of SceneObject against a plain model, by random steps from a seed. Each
 * step changes the scene through one callback, and a second callback then compares both searches
 * with a filter over the list created. That list only grows, so it keeps creation order and holds
 * destroyed objects too.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Scene;

public sealed class ObjectSearchTests : IDisposable
{
    private static readonly string[] Tags = ["Untagged", "Ship", "Harpoon", "Aegis"];

    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Random builds, retags (objects created in any order taking a tag), deactivations, destructions and
    /// frames that compact the lists; after each step every tag's searches must agree with a scan, in
    /// creation order, of every object ever created.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestScenes.Seeds), MemberType = typeof(TestScenes))]
    public void TagSearchesMatchAScanOfEveryObjectInCreationOrder(int seed)
    {
        var created = new List<SceneObject>();
        runtime.RandomSteps(seed, 400, random =>
        {
            // The pick may be destroyed already. "is not null" tests the reference, while "!=
            // null" also rules out dead objects.
            var pick = created.Count > 0 ? created[random.Next(created.Count)] : null;
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    var parent = pick is not null && pick != null && random.Next(3) == 0 ? pick.Transform : null;
                    created.Add(new SceneObject($"o{created.Count}", parent) { Tag = Tags[random.Next(Tags.Length)] });
                    break;
                case 2 when pick is not null && pick != null:
                    pick.Tag = Tags[random.Next(Tags.Length)];
                    break;
                case 3 when pick is not null && pick != null:
                    pick.SetActive(!pick.ActiveSelf);
                    break;
                // Dead picks are let through here, so destroying twice is exercised as well.
                case 4 when pick is not null:
                    SceneObject.Destroy(pick);
                    break;
                // Also reached when a guard above fails, for instance while created is still
                // empty.
                default:
                    runtime.Frame(TestScenes.Step);
                    break;
            }
        },
        _ =>
        {
            foreach (var tag in Tags)
            {
                var expected = created.Where(o => o != null && o.ActiveInHierarchy && o.Tag == tag).ToArray();
                Assert.Equal(expected, SceneObject.FindGameObjectsWithTag(tag));
                // With no match both sides must be null.
                Assert.Same(expected.FirstOrDefault(), SceneObject.FindWithTag(tag));
            }
        });
    }
}
