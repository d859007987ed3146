using Keelstrike.Platform;
using Vektrel;

/// <summary>Runs the game: fleet, harpoons, steering, and what comes after each shot.</summary>
public class Controller : Script
{
    public static Controller? controller;
    public static int fleetIndex;
    public static float autoFireInterval;

    public Sky? sky;
    public Water? water;
    public UiText? harpoonCountLabel;
    public SceneObject? playButton;
    public SceneObject? harpoonStatus;
    public SceneObject? fuelStatus;
    public SceneObject? fuelArrow;
    public SceneObject? actionSheet;
    public SceneObject? victoryLabel;
    public SceneObject? menu;
    public SceneObject[] harpoonImages = [];
    public Template[] harpoonPrefabs = [];
    public Template[] fleetPrefabs = [];
    public AudioSource? audioSource;

    public void SetUp() => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();

    public void ShowActionSheet() => throw new NotImplementedException();

    public void ContinueGame() => throw new NotImplementedException();

    public void EndGame() => throw new NotImplementedException();
}
