namespace Keelstrike.Tests.Missiles;

/// <summary>Tests that set the game controller's process-wide statics run alone.</summary>
[CollectionDefinition(nameof(ControllerStatics), DisableParallelization = true)]
public sealed class ControllerStatics
{
}
