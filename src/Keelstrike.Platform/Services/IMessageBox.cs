namespace Keelstrike.Platform;

/// <summary>A modal message box drawn over everything; it works at time scale 0.</summary>
public interface IMessageBox
{
    void Show(MessageBoxRequest request);
}
