namespace Keelstrike.Platform;

/// <summary>Hands the contacts a step found to the scripts of both parties.</summary>
internal sealed class ContactDelivery
{
    private readonly Runtime runtime;
    private bool dispatching;

    public ContactDelivery(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Delivers each new contact to the scripts of both parties, the older object first, and empties
    /// the list. A pair is skipped when a party left the scene earlier in this dispatch; within a pair,
    /// a party that the first delivery removed gets nothing, but a first party that removed itself
    /// still reaches the second (a missile that blows up on a ship has hit it).
    /// </summary>
    public void Dispatch(List<(Collider2D A, Collider2D B)> began)
    {
        if (began.Count == 0 || dispatching)
        {
            return;
        }

        dispatching = true;
        try
        {
            for (var i = 0; i < began.Count; i++)
            {
                var (a, b) = began[i];
                if (!Present(a) || !Present(b))
                {
                    continue;
                }

                Deliver(a.SceneObject, b);
                if (Present(b))
                {
                    Deliver(b.SceneObject, a);
                }
            }
        }
        finally
        {
            dispatching = false;
            began.Clear();
        }
    }

    private static bool Present(Collider2D collider) => !collider.Destroyed && collider.Live && collider.SceneObject.Live;

    private void Deliver(SceneObject receiver, Collider2D other)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Script { Running: true } script)
            {
                runtime.CallTrigger(script, other);
                if (!receiver.Live)
                {
                    return;
                }
            }
        }
    }
}
