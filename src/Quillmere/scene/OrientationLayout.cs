/*
 * Keeps a list of rectangles with two placements each and applies the matching one when a
 * rectangle is added, at the start and whenever the canvas changes orientation.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>Places rectangles one way in a portrait window and another way in a landscape one.</summary>
internal sealed class OrientationLayout : Component
{
    private readonly List<(RectTransform Target, RectPlacement Portrait, RectPlacement Landscape)> placements = [];
    /// <summary>
    /// The canvas subscribed to in Start, so OnDestroy unsubscribes from that same one even if the
    /// public field has changed since.
    /// </summary>
    private CanvasFit? fit;

    /// <summary>The canvas whose orientation is followed; set before the layout starts.</summary>
    public CanvasFit? canvasFit;

    public void Add(RectTransform target, RectPlacement portrait, RectPlacement landscape)
    {
        placements.Add((target, portrait, landscape));
        // Without a canvas the portrait placement is used until Start applies the list again.
        Place(target, portrait, landscape, canvasFit?.IsLandscape ?? false);
    }

    protected override void Start()
    {
        fit = canvasFit;
        if (fit is not null)
        {
            fit.OrientationChanged += Apply;
            // The event only tells of later changes, so the present orientation is applied here.
            Apply(fit.IsLandscape);
        }
    }

    protected override void OnDestroy()
    {
        if (fit is not null)
        {
            fit.OrientationChanged -= Apply;
        }
    }

    private void Apply(bool landscape)
    {
        foreach (var (target, portrait, landscapePlacement) in placements)
        {
            Place(target, portrait, landscapePlacement, landscape);
        }
    }

    private static void Place(RectTransform target, RectPlacement portrait, RectPlacement landscape, bool isLandscape) =>
        (isLandscape ? landscape : portrait).ApplyTo(target);
}
