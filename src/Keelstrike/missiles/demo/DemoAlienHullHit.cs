/*
 * A touch starts a coroutine that sets the material white, then red, for 0.1 seconds each, three
 * times over, and ends on white after about 0.6 seconds. The isHit flag stays up for that whole
 * span, so a touch during a flash starts a routine that ends at once.
 */
using System.Collections;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Flashes the hull red three times when anything touches it.</summary>
public class DemoAlienHullHit : Script
{
    private bool isHit;
    private SpriteRenderer? spriteRendererCmpt;

    protected override void Start() => spriteRendererCmpt = GetComponent<SpriteRenderer>();

    protected override void OnTriggerEnter2D(Collider2D other) => StartRoutine(Flash());

    private IEnumerator Flash()
    {
        if (isHit || spriteRendererCmpt == null)
        {
            yield break;
        }

        isHit = true;
        for (var i = 0; i < 3; i++)
        {
            spriteRendererCmpt.Material.Color = Color.White;
            yield return new WaitSeconds(0.1f);
            spriteRendererCmpt.Material.Color = Color.Red;
            yield return new WaitSeconds(0.1f);
        }

        spriteRendererCmpt.Material.Color = Color.White;
        isHit = false;
    }
}
