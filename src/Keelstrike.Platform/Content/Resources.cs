namespace Keelstrike.Platform;

/// <summary>The game's resources by name; an unknown name gives none.</summary>
public static class Resources
{
    public static AudioClip? LoadClip(string name) => Runtime.Current.Resources.Clip(name);
}
