/*
 * Awake subscribes to the missiles listed at that moment, skipping null entries, so one added to
 * the list later throws no debris. A detonation then creates one copy of each template at the
 * reported position, unrotated, while the scene methods pass straight to SceneManager and
 * DemoSceneCycle.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Throws debris where each chaser detonates, and changes scenes for the chase's buttons.</summary>
public class DemoChaseEvents : Script
{
    private const float DebrisLifetime = 20f;

    public List<MissileController> demoMissileList = [];
    public Template[] piecesArray = [];

    public void RestartDemoChaseScene() => SceneManager.LoadScene(DemoSceneNames.Chase);

    public void NextScene() => DemoSceneCycle.Next();

    public void PrevScene() => DemoSceneCycle.Previous();

    protected override void Awake()
    {
        foreach (var missile in demoMissileList)
        {
            if (missile != null)
            {
                missile.MissileDetonated += MissileDetonated;
            }
        }
    }

    private void MissileDetonated(Vector2 position)
    {
        foreach (var piece in piecesArray)
        {
            var copy = SceneObject.Instantiate(piece, position.WithZ(), Quaternion.Identity);
            // Removal is scheduled as each copy is made, so debris from repeated detonations
            // doesn't pile up.
            SceneObject.Destroy(copy, DebrisLifetime);
        }
    }
}
