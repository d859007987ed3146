using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Pointer input for game code: button 0 is the left mouse button and the primary touch.</summary>
public static class Input
{
    public static Vector3 MousePosition
    {
        get
        {
            var p = Runtime.Current.Input.GameFrame.Position;
            return new Vector3(p.X, p.Y, 0);
        }
    }

    public static bool GetMouseButton(int button) => Runtime.Current.Input.GameFrame.Held(button);

    public static bool GetMouseButtonDown(int button) => Runtime.Current.Input.GameFrame.Pressed(button);

    public static bool GetMouseButtonUp(int button) => Runtime.Current.Input.GameFrame.Released(button);
}
