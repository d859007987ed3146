namespace Keelstrike.Sound;

/// <summary>
/// One launcher volley: <paramref name="Rockets"/> launches <paramref name="Spacing"/> seconds apart,
/// each a band-pass whoosh rising from <paramref name="SweepFrom"/> to <paramref name="SweepTo"/> Hz.
/// </summary>
internal readonly record struct LaunchRecipe(
    ulong Seed,
    double Length,
    int Rockets,
    double Spacing,
    double SweepFrom,
    double SweepTo,
    double SweepTime,
    double Q);
