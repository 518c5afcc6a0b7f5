namespace Quillmere.Engine.UI;

/// <summary>Layout on demand, for code that must read laid-out sizes in the same frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the whole UI tree that <paramref name="rect"/> belongs to, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var top = rect.RootCanvas?.RectTransform ?? rect;
        while (top.RootCanvas is null && top.Parent is RectTransform parent)
        {
            top = parent;
        }

        UISystem.Current.LayOut(top);
    }

    /// <summary>Asks for <paramref name="rect"/>'s tree to be laid out before it is next drawn.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UISystem.Current.LayoutChanged(rect);
}
