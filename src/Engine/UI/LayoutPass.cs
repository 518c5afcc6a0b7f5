/*
 * Run walks the tree five times, and the order carries the result: heights are asked for only
 * after widths are set, because wrapped content may depend on them. Calculate and Set reach
 * components through Guard, so one that throws is logged and the walk goes on. Settle comes last,
 * when sizes on both axes are in place.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.UI;

/// <summary>
/// One layout of a UI tree: sizes wanted horizontally (children first), widths set (parents first), then
/// the same vertically, then the components that settle on the result and those whose rectangle got a new
/// size. Inactive objects and disabled components take no part.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        // The earlier value is put back at the end, so a run started inside another leaves the
        // flag raised for the outer one, even when an exception escapes.
        var wasLayingOut = UISystem.Current.IsLayingOut;
        UISystem.Current.IsLayingOut = true;
        try
        {
            Calculate(root, Axis.Horizontal);
            Set(root, Axis.Horizontal);
            Calculate(root, Axis.Vertical);
            Set(root, Axis.Vertical);
            Settle(root);
        }
        finally
        {
            UISystem.Current.IsLayingOut = wasLayingOut;
        }
    }

    /// <summary>
    /// Visits children before the node's own components, so a group that adds up its children's
    /// wishes reads fresh values. An inactive node ends the descent for its whole subtree.
    /// </summary>
    private static void Calculate(RectTransform node, Axis axis)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var children = node.Children;
        for (var index = 0; index < children.Count; index++)
        {
            if (children[index] is RectTransform child)
            {
                Calculate(child, axis);
            }
        }

        var components = node.SceneObject.Components;
        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is ILayoutElement element && components[index].IsLive)
            {
                Guard(components[index], element, axis, static (target, direction) =>
                {
                    if (direction == Axis.Horizontal)
                    {
                        target.CalculateLayoutInputHorizontal();
                    }
                    else
                    {
                        target.CalculateLayoutInputVertical();
                    }
                });
            }
        }
    }

    /// <summary>
    /// The node's controllers run before the descent, because they may size the children, whose own
    /// controllers then work from that size.
    /// </summary>
    private static void Set(RectTransform node, Axis axis)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var components = node.SceneObject.Components;
        // Self controllers go first so that the group controllers on the same object arrange
        // children within its final size.
        SetControllers(components, axis, selfControllers: true);
        SetControllers(components, axis, selfControllers: false);
        var children = node.Children;
        for (var index = 0; index < children.Count; index++)
        {
            if (children[index] is RectTransform child)
            {
                Set(child, axis);
            }
        }
    }

    private static void SetControllers(IReadOnlyList<Component> components, Axis axis, bool selfControllers)
    {
        for (var index = 0; index < components.Count; index++)
        {
            // The comparison splits controllers between the two sweeps: a size fitter matches only
            // when selfControllers is true, a plain group only when it is false, so each runs once
            // per axis.
            if (components[index] is ILayoutController controller && components[index].IsLive
                && (controller is ILayoutSelfController) == selfControllers)
            {
                // The static lambda captures nothing; target and axis come in as arguments, which
                // avoids allocating a closure per component.
                Guard(components[index], controller, axis, static (target, direction) =>
                {
                    if (direction == Axis.Horizontal)
                    {
                        target.SetLayoutHorizontal();
                    }
                    else
                    {
                        target.SetLayoutVertical();
                    }
                });
            }
        }
    }

    /// <summary>
    /// Goes from parents to children, so whatever a listener moves or resizes on the way is in
    /// place before the objects below it are checked.
    /// </summary>
    private static void Settle(RectTransform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var components = node.SceneObject.Components;
        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is ILayoutPassListener listener && components[index].IsLive)
            {
                listener.OnLayoutPassDone();
            }

            // Liveness is tested again because the listener call just above may have disabled the
            // component.
            if (components[index] is UIBehaviour { IsLive: true } behaviour)
            {
                behaviour.NotifyIfResized();
            }
        }

        var children = node.Children;
        for (var index = 0; index < children.Count; index++)
        {
            if (children[index] is RectTransform child)
            {
                Settle(child);
            }
        }
    }

    /// <summary>Contains a failing layout component, as the engine does for every lifecycle call.</summary>
    private static void Guard<T>(Component component, T target, Axis axis, Action<T, Axis> call)
    {
        try
        {
            call(target, axis);
        }
        catch (Exception exception)
        {
            // After the log entry the pass continues with whatever sizes the failed component had
            // set or reported so far.
            Log.Exception(exception, $"{component.GetType().Name} layout on '{component.Name}' failed");
        }
    }
}
