using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Steps through the scenes of the running build, wrapping at both ends.</summary>
internal static class DemoSceneCycle
{
    public static void Next()
    {
        var index = SceneManager.GetActiveScene().BuildIndex;
        SceneManager.LoadScene(index < SceneManager.SceneCountInBuildSettings - 1 ? index + 1 : 0);
    }

    public static void Previous()
    {
        var index = SceneManager.GetActiveScene().BuildIndex;
        SceneManager.LoadScene(index >= 1 ? index - 1 : SceneManager.SceneCountInBuildSettings - 1);
    }

    /// <summary>The two scene buttons that close every demo panel.</summary>
    public static void Buttons(float screenWidth, float screenHeight)
    {
        if (Gui.Button(new Rect(screenWidth - 420, screenHeight - 90, 140, 30), "Next demo scene >>"))
        {
            Next();
        }

        if (Gui.Button(new Rect(280, screenHeight - 90, 140, 30), "<< Prev demo scene"))
        {
            Previous();
        }
    }
}
