using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Ui;

/// <summary>An element stretched over its share of the canvas spans it on every screen shape, for the pointer as for drawing.</summary>
public sealed class UiStretchTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<string> clicked = [];

    public void Dispose() => runtime.Dispose();

    /// <summary>A bar along the bottom edge (the canvas's width, 60 units high) and a sheet over the whole canvas under it.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    [InlineData(600, 1000)]
    public void A_stretched_element_spans_the_canvas_of_any_shape_and_takes_presses_anywhere_on_it(int width, int height)
    {
        var screen = new ScreenSize(width, height);
        UiRect bar = null!;
        UiRect sheet = null!;
        runtime.Load(() =>
        {
            sheet = Stretched("sheet", Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f));
            bar = Stretched("bar", Vector2.UnitX, new Vector2(0, 60), Vector2.Zero);
        });
        var canvas = UiRect.CanvasSize(screen);

        Press(screen, new Vector2(canvas.X - 1, 30));
        Press(screen, new Vector2(1, canvas.Y - 1));

        Assert.Equal(new Rect(0, 0, canvas.X, canvas.Y), sheet.CanvasRect);
        Assert.Equal(new Rect(0, 0, canvas.X, 60), bar.CanvasRect);
        Assert.Equal(["bar", "sheet"], clicked);
    }

    private UiRect Stretched(string name, Vector2 stretch, Vector2 size, Vector2 anchor)
    {
        var button = new SceneObject(name).AddComponent<UiButton>();
        var rect = button.RectTransform;
        rect.Anchor = anchor;
        rect.Pivot = anchor;
        rect.Size = size;
        rect.Stretch = stretch;
        button.OnClick += () => clicked.Add(name);
        return rect;
    }

    /// <summary>A quick click at a canvas point.</summary>
    private void Press(ScreenSize screen, Vector2 canvasPoint)
    {
        var click = new PointerFrame { Position = UiRect.CanvasToScreen(canvasPoint, screen) };
        click.SetButtonEdges(0, false, true, true);
        runtime.Frame(new FrameInput(TestScenes.Step, click, default, screen, false));
    }
}
