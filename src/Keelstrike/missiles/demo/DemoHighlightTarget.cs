using System.Collections;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>The highlight mark of a target: hidden, it blinks five times in a second when the target is fired at.</summary>
public class DemoHighlightTarget : Script
{
    private bool isTargeted;
    private SpriteRenderer? spriteRendererCmpt;

    /// <summary>The blink; the caller starts it as a routine.</summary>
    public IEnumerator HighlightTarget()
    {
        if (isTargeted || spriteRendererCmpt == null)
        {
            yield break;
        }

        isTargeted = true;
        for (var i = 0; i < 5; i++)
        {
            spriteRendererCmpt.Enabled = true;
            yield return new WaitSeconds(0.1f);
            spriteRendererCmpt.Enabled = false;
            yield return new WaitSeconds(0.1f);
        }

        isTargeted = false;
    }

    protected override void Start() => spriteRendererCmpt = GetComponent<SpriteRenderer>();
}
