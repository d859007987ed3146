/*
 * Builds interface elements in two steps: Element creates an object with its rectangle, then Text,
 * Image or SkyText adds something visible to it and returns the component for further changes.
 * Button combines these into a background, a click handler and a child label. No state is kept
 * here beyond the shared colours.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Sound;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>Screen-space elements on the 1280 × 720 canvas; origin at the bottom left.</summary>
internal static class UiBuilder
{
    public static readonly Color Ink = Hex(0x0E2233);
    public static readonly Color Gold = Hex(0xFFD25A);
    public static readonly Color Cream = Hex(0xFFF6E6);

    /// <summary>
    /// Without a parent the object is created with a null parent transform, and without a pivot the
    /// rectangle is held by its centre, so offset then places the middle of the element.
    /// </summary>
    public static SceneObject Element(string name, Vector2 anchor, Vector2 offset, Vector2 size, SceneObject? parent = null, Vector2? pivot = null)
    {
        var element = new SceneObject(name, parent?.Transform);
        var rect = element.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Offset = offset;
        rect.Size = size;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return element;
    }

    public static UiText Text(SceneObject element, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = true, TextRole role = TextRole.Body)
    {
        var label = element.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Role = role;
        return label;
    }

    /// <summary>
    /// A null colour becomes white; the default border of 0 is for pictures that need no slicing.
    /// </summary>
    public static UiImage Image(SceneObject element, string sprite, Color? color = null, float sliceBorder = 0)
    {
        var image = element.AddComponent<UiImage>();
        image.Sprite = Sprite(sprite);
        image.Color = color ?? Color.White;
        image.SliceBorder = sliceBorder;
        return image;
    }

    /// <summary>Text over the sky: a dark rim keeps it readable over bright clouds as well as blue.</summary>
    public static UiText SkyText(SceneObject element, string text, float size, Color color, bool bold = true, TextRole role = TextRole.Body)
    {
        var label = Text(element, text, size, color, bold: bold, role: role);
        // Ink's channels are reused with an alpha of 0.8, so the rim is softer than solid Ink.
        label.OutlineColor = new Color(Ink.R, Ink.G, Ink.B, 0.8f);
        return label;
    }

    /// <summary>A pill button with a label; the click plays the interface's blip before the action.</summary>
    public static UiButton Button(string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action action, bool primary = true, SceneObject? parent = null)
    {
        var element = Element(name, anchor, offset, size, parent);
        // The border of 30 is meant to keep the pill's round ends in shape while the middle
        // stretches to the requested size.
        Image(element, primary ? SpriteNames.Button : SpriteNames.ButtonSecondary, sliceBorder: 30);
        var button = element.AddComponent<UiButton>();
        // Handlers run in the order they are added, so this one has to be subscribed before the
        // action for the blip to come first, even if the action goes on to change the scene.
        button.OnClick += () => AudioSource.PlayClipAtPoint(Resources.LoadClip(SoundNames.UiClick), Vector3.Zero, 0.8f);
        button.OnClick += action;
        // The label is a separate child object covering the same area as the button, raised by 3
        // units.
        var text = Element($"{name}Label", anchor, offset + new Vector2(0, 3), size, element);
        // The font size follows the button's height: a button 50 units high gets text of size 21.
        Text(text, label, size.Y * 0.42f, primary ? Cream : Cream);
        return button;
    }
}
