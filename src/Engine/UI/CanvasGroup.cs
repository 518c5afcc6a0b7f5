namespace Quillmere.Engine.UI;

/// <summary>
/// Opacity and input for a whole subtree: alphas multiply down the tree, and a group that is not
/// interactable or does not block raycasts switches that off for everything below it.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => SetVisualProperty(ref alpha, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha);
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (SetVisualProperty(ref interactable, value))
            {
                UISystem.Current.GroupsChanged();
            }
        }
    }

    /// <summary>False lets the pointer pass through this subtree to what lies below.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => SetVisualProperty(ref blocksRaycasts, value);
    }

    /// <summary>True makes this group the top of the chain: groups above it no longer apply.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (SetVisualProperty(ref ignoreParentGroups, value))
            {
                UISystem.Current.GroupsChanged();
            }
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UISystem.Current.GroupsChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        UISystem.Current.GroupsChanged();
    }
}
