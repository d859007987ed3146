namespace Keelstrike.Sound;

/// <summary>
/// Knobs for one blast. <paramref name="BodyCutoff"/> sets the brightness of the noise body,
/// <paramref name="CrackleRate"/> the burning-debris pops per second at the start,
/// <paramref name="Aftershocks"/> how many secondary blasts (magazines, boilers) follow.
/// </summary>
internal readonly record struct ExplosionRecipe(
    ulong Seed,
    double Length,
    double ThumpHz,
    double BodyCutoff,
    double CrackleRate,
    double RumbleHz,
    double Drive,
    int Aftershocks);
