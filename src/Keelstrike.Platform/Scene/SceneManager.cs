namespace Keelstrike.Platform;

/// <summary>Scene loading for game code. A load takes effect at the end of the current frame.</summary>
public static class SceneManager
{
    public static int SceneCountInBuildSettings => Runtime.Current.Scenes.Count;

    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.Request(buildIndex);

    public static void LoadScene(string name) => Runtime.Current.Scenes.Request(name);

    public static ActiveScene GetActiveScene() => Runtime.Current.Scenes.Active;
}
