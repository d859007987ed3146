using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// The screen-space elements of the runtime in drawing order, and the buttons' pointer and focus
/// handling. The focus is the keyboard's and the gamepad's: it appears with their first step or press,
/// on the first button in creation order, and a press of the pointer puts it away.
/// </summary>
public sealed class UiCanvas
{
    private readonly List<UiElement> elements = [];
    private readonly List<UiButton> focusable = [];
    private readonly List<Vector2> centres = [];
    private UiButton? pressedButton;

    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>The button the keyboard and gamepad press, if they have taken the focus.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Whether any button could take the focus now.</summary>
    public bool HasFocusable
    {
        get
        {
            foreach (var element in elements)
            {
                if (element is UiButton { IsVisible: true, Interactable: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The topmost visible, interactable button under a canvas point.</summary>
    public UiButton? ButtonAt(Vector2 canvasPoint)
    {
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i] is UiButton { IsVisible: true, Interactable: true } button && button.RectTransform.ContainsCanvasPoint(canvasPoint))
            {
                return button;
            }
        }

        return null;
    }

    internal void Add(UiElement element) => elements.Add(element);

    internal void Remove(UiElement element)
    {
        elements.Remove(element);
        if (ReferenceEquals(pressedButton, element))
        {
            pressedButton = null;
        }

        if (ReferenceEquals(Focused, element))
        {
            Focused = null;
        }
    }

    internal void Clear()
    {
        elements.Clear();
        pressedButton = null;
        Focused = null;
    }

    /// <summary>Moves the focus, and presses the focused button (the first one when none had the focus yet).</summary>
    internal void Navigate(NavigationFrame navigation, Action<UiButton> click)
    {
        // Most frames carry no step or press: the focus only lets go of a button that can't take it any more
        // (one that left the canvas let go of it then).
        if (!navigation.Any)
        {
            if (Focused is not { IsVisible: true, Interactable: true })
            {
                Focused = null;
            }

            return;
        }

        focusable.Clear();
        centres.Clear();
        foreach (var element in elements)
        {
            if (element is UiButton { IsVisible: true, Interactable: true } button)
            {
                focusable.Add(button);
                centres.Add(button.RectTransform.CanvasRect.Center);
            }
        }

        var at = Focused is null ? -1 : focusable.IndexOf(Focused);
        if (at < 0)
        {
            Focused = null;
        }

        if (focusable.Count == 0)
        {
            return;
        }

        // The first step only shows where the focus is.
        var to = at < 0 ? 0 : FocusRing.Step(centres, at, navigation.Move);
        Focused = focusable[to];
        if (navigation.Submit)
        {
            click(Focused);
        }
    }

    /// <summary>A click is a press and a release of the primary pointer over the same button.</summary>
    internal void HandlePointer(PointerFrame pointer, ScreenSize screen, Action<UiButton> click)
    {
        var canvasPoint = UiRect.ScreenToCanvas(pointer.Position, screen);
        var over = ButtonAt(canvasPoint);
        foreach (var element in elements)
        {
            if (element is UiButton button)
            {
                button.Hovered = ReferenceEquals(button, over);
                button.Pressed = false;
            }
        }

        if (pointer.Pressed(0))
        {
            pressedButton = over;
            Focused = null;
        }

        if (pressedButton is not null && pointer.Held(0))
        {
            pressedButton.Pressed = ReferenceEquals(pressedButton, over);
        }

        if (pointer.Released(0))
        {
            var target = pressedButton;
            pressedButton = null;
            if (target is not null && ReferenceEquals(target, over))
            {
                click(target);
            }
        }
    }
}
