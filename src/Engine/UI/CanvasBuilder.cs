/*
 * Turns a canvas's object tree into two lists the canvas holds: draw commands and raycast targets.
 * Rebuild empties both and starts Visit at the canvas's own rectangle. Visit hands opacity and
 * raycast blocking down as arguments, but clips sit on the draw list's stack, so every push needs
 * a matching pop. AddGraphic then decides separately whether a graphic draws and whether the
 * pointer can hit it.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.UI;

/// <summary>
/// Rebuilds one canvas's draw commands and pointer targets: a depth-first walk in hierarchy order (an
/// object before its children, siblings in order), applying group opacity and clips on the way.
/// </summary>
internal static class CanvasBuilder
{
    public static void Rebuild(Canvas canvas)
    {
        canvas.Commands.Clear();
        canvas.RaycastTargets.Clear();
        Visit(canvas.RectTransform, canvas, 1f, blocksRaycasts: true);
        canvas.IsDrawingDirty = false;
    }

    private static void Visit(RectTransform node, Canvas canvas, float alpha, bool blocksRaycasts)
    {
        var sceneObject = node.SceneObject;
        // The reference check lets the walk enter the canvas being rebuilt, which may itself sort
        // on its own.
        if (!sceneObject.ActiveInHierarchy || (node.OwnCanvas is { } own && !ReferenceEquals(own, canvas) && own.SortsOnItsOwn))
        {
            return;
        }

        var drawList = canvas.Commands;
        var components = sceneObject.Components;
        var clipped = false;
        // Groups and masks are settled before any graphic is added, so component order between
        // them and graphics does not matter. Under an inherited alpha of 0.5, a group at 0.5 gives
        // 0.25, or 0.5 if it ignores parent groups.
        for (var index = 0; index < components.Count; index++)
        {
            switch (components[index])
            {
                case CanvasGroup { IsLive: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocksRaycasts = (group.IgnoreParentGroups || blocksRaycasts) && group.BlocksRaycasts;
                    break;
                case RectMask2D { IsLive: true } when !clipped:
                    drawList.PushClip(node.WorldRect);
                    clipped = true;
                    break;
            }
        }

        var clip = drawList.CurrentClip;
        // An empty clip ends the whole subtree; the pop keeps the stack balanced for the siblings.
        if (clipped && clip is { } current && (current.Width <= 0 || current.Height <= 0))
        {
            drawList.PopClip();
            return;
        }

        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is Graphic { IsLive: true } graphic)
            {
                AddGraphic(canvas, graphic, node.WorldRect, clip, alpha, blocksRaycasts);
            }
        }

        var children = node.Children;
        for (var index = 0; index < children.Count; index++)
        {
            if (children[index] is RectTransform child)
            {
                Visit(child, canvas, alpha, blocksRaycasts);
            }
        }

        if (clipped)
        {
            drawList.PopClip();
        }
    }

    private static void AddGraphic(Canvas canvas, Graphic graphic, Rect bounds, Rect? clip, float alpha, bool blocksRaycasts)
    {
        var insideClip = clip is not { } current || current.Overlaps(bounds);
        // A graphic that may draw beyond its rectangle is emitted even when that rectangle misses
        // the clip.
        if (alpha > 0 && (insideClip || !graphic.StaysInsideRect))
        {
            graphic.Emit(canvas.Commands, alpha);
        }

        // Alpha is not tested, so a fully transparent graphic still takes the pointer.
        if (insideClip && blocksRaycasts && graphic.RaycastTarget)
        {
            canvas.RaycastTargets.Add(new RaycastTarget(graphic, bounds, clip));
        }
    }
}
