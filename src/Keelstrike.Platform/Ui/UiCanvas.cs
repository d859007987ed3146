using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>The screen-space elements of the runtime in drawing order, and the buttons' pointer handling.</summary>
public sealed class UiCanvas
{
    private readonly List<UiElement> elements = [];
    private UiButton? pressedButton;

    public IReadOnlyList<UiElement> Elements => elements;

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
    }

    internal void Clear()
    {
        elements.Clear();
        pressedButton = null;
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
