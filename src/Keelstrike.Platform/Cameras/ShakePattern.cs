namespace Keelstrike.Platform;

/// <summary>How a camera shake feels: its size in world units, its speed, its length and how much of it is vertical.</summary>
public readonly record struct ShakePattern(float Amplitude, float Frequency, float Duration, float VerticalShare);
