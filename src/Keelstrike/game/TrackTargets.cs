using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

/// <summary>
/// Keeps its targets in frame: every frame, after the updates, centres its virtual camera on the
/// targets' bounding box and eases the lens towards a size at which the padded box fills the view.
/// </summary>
public class TrackTargets : Script
{
    internal Transform?[] targets = [];
    internal float boundingBoxPadding = 2f;
    internal float minimumOrthographicSize = 5f;
    internal float zoomSpeed = 20f;
    private VirtualCamera? camera;

    protected override void Awake() => camera = GetComponent<VirtualCamera>();

    protected override void LateUpdate()
    {
        // Without a live target the box would stay infinite; the camera holds still until one returns.
        if (camera == null || Camera.Main == null || !AnyLiveTarget())
        {
            return;
        }

        var box = CalculateTargetsBoundingBox();
        Transform.Position = CalculateCameraPosition(box);
        camera.Lens.OrthographicSize = CalculateOrthographicSize(box);
    }

    private bool AnyLiveTarget()
    {
        foreach (var target in targets)
        {
            if (target != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The padded box built from its top-left corner: y on the top edge, height negative.</summary>
    private Rect CalculateTargetsBoundingBox()
    {
        var minX = float.PositiveInfinity;
        var minY = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxY = float.NegativeInfinity;
        foreach (var target in targets)
        {
            if (target == null)
            {
                continue;
            }

            var p = target.Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        var pad = boundingBoxPadding;
        return Rect.MinMax(minX - pad, maxY + pad, maxX + pad, minY - pad);
    }

    private Vector3 CalculateCameraPosition(Rect boundingBox)
    {
        var centre = boundingBox.Center;
        return new Vector3(centre.X, centre.Y, Transform.Position.Z);
    }

    private float CalculateOrthographicSize(Rect boundingBox)
    {
        EngineLog.Debug(boundingBox.ToString());
        var main = Camera.Main!;
        var corner = new Vector3(boundingBox.X + boundingBox.Width, boundingBox.Y, 0);
        var viewport = main.WorldToViewportPoint(corner);
        var size = viewport.X >= viewport.Y ? MathF.Abs(boundingBox.Width) / main.Aspect : MathF.Abs(boundingBox.Height);
        var goal = size * 0.5f;
        var current = camera!.Lens.OrthographicSize;
        var result = current + ((goal - current) * Math.Clamp(Time.DeltaTime * zoomSpeed, 0f, 1f));
        EngineLog.Debug("Target orth: " + result.ToString(CultureInfo.InvariantCulture));
        return result;
    }
}
