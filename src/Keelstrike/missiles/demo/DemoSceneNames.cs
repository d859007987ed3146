namespace Vektrel;

/// <summary>The demo scenes the demo components tell apart by name.</summary>
public static class DemoSceneNames
{
    public const string Scene01 = "DemoScene01";
    public const string Scene02 = "DemoScene02";
    public const string Chase = "DemoSceneChase";
    public const string WeaponConfiguration = "WeaponConfigurationAndInventoryDemoScene";
}
