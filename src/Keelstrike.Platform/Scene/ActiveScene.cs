/*
 * Pairs a scene's name with its build index, compared by value.
 */
namespace Keelstrike.Platform;

public readonly record struct ActiveScene(string Name, int BuildIndex);
