namespace Keelstrike.Platform;

/// <summary>Haptic feedback; neither effect falls back to a plain vibration.</summary>
public interface IHaptics
{
    void Failure();

    void MediumImpact();
}
