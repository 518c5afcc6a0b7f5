namespace Quillmere.Engine.UI;

/// <summary>
/// The sizes an object asks for, combined over its layout elements: for each value the element with the
/// highest priority that has an opinion (not negative) wins, the largest among equals. Preferred is never
/// below minimum. Objects ignored by layout and inactive objects ask for nothing.
/// </summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, Axis axis) => Get(rect, Property.Min, axis, 0);

    public static float GetPreferredSize(RectTransform rect, Axis axis) =>
        MathF.Max(Get(rect, Property.Min, axis, 0), Get(rect, Property.Preferred, axis, 0));

    public static float GetFlexibleSize(RectTransform rect, Axis axis) => Get(rect, Property.Flexible, axis, 0);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, Axis.Horizontal);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, Axis.Horizontal);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, Axis.Vertical);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, Axis.Vertical);

    /// <summary>True when an enabled layout element on the object asks layout groups to leave it alone.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is LayoutElement { IsLive: true, IgnoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(RectTransform rect, Property property, Axis axis, float fallback)
    {
        var result = fallback;
        var bestPriority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is not ILayoutElement element || !components[index].IsLive)
            {
                continue;
            }

            var value = Read(element, property, axis);
            if (value < 0 || float.IsNaN(value))
            {
                continue;
            }

            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                result = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > result)
            {
                result = value;
            }
        }

        return result;
    }

    private static float Read(ILayoutElement element, Property property, Axis axis) => (property, axis) switch
    {
        (Property.Min, Axis.Horizontal) => element.MinWidth,
        (Property.Min, _) => element.MinHeight,
        (Property.Preferred, Axis.Horizontal) => element.PreferredWidth,
        (Property.Preferred, _) => element.PreferredHeight,
        (_, Axis.Horizontal) => element.FlexibleWidth,
        _ => element.FlexibleHeight,
    };
}
