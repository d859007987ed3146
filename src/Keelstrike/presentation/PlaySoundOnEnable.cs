using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>Plays a one-shot sound each time its object comes on (a launch, a splash, a jingle).</summary>
public sealed class PlaySoundOnEnable : Script
{
    public string clipName = string.Empty;

    public float volume = 1f;

    protected override void OnEnable() => AudioSource.PlayClipAtPoint(Resources.LoadClip(clipName), Transform.Position, volume);
}
