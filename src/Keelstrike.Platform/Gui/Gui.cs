namespace Keelstrike.Platform;

/// <summary>
/// Immediate-mode controls for <c>OnGUI</c>, on the current runtime's <see cref="GuiModel"/>. Rectangles
/// are in screen pixels with the origin at the top left.
/// </summary>
public static class Gui
{
    /// <summary>The pointer is over one of the controls drawn last frame, or one of them holds it: see <see cref="GuiModel.HasPointer"/>.</summary>
    public static bool HasPointer
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.Gui.HasPointer(runtime.Input.Frame, runtime.Screen);
        }
    }

    public static void Label(Rect rect, string text) => Runtime.Current.Gui.Label(rect, text);

    public static bool Button(Rect rect, string text) => Runtime.Current.Gui.Button(rect, text);

    public static bool Toggle(Rect rect, bool value, string text) => Runtime.Current.Gui.Toggle(rect, value, text);

    public static float HorizontalSlider(Rect rect, float value, float min, float max) =>
        Runtime.Current.Gui.HorizontalSlider(rect, value, min, max);
}
