/*
 * Turns pointer and selection events into flags, derives one state from them and fades the target
 * graphic's tint to match. Event handlers and property setters store their change and call
 * RefreshState, which compares the derived state with the one last shown and starts a fade only
 * when they differ. Update calls it again every time, which picks up canvas group changes that
 * raise no event here, and then advances the running fade. Derived controls that override a
 * handler need to call the base method, or the flag behind it goes stale.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// A control the pointer can hover, press and select, shown by tinting its target graphic with the colour of
/// its state: disabled (not interactable, itself or through a canvas group above it), pressed, selected,
/// highlighted (hovered) or normal, in that order of precedence. Tints fade in real time.
/// </summary>
public abstract class Selectable : UIBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private SelectionTransition transition = SelectionTransition.ColorTint;
    private bool pointerInside;
    private bool pointerDown;
    private bool selected;
    /// <summary>
    /// These two stamps are the versions at which groupsAllow was computed; IsInteractable walks
    /// the parents again when either one has moved on.
    /// </summary>
    private int groupStamp = -1;
    private int hierarchyStamp = -1;
    private bool groupsAllow = true;
    /// <summary>
    /// The cast of -1 stands for "nothing shown yet". Setters and OnEnable put it back so that
    /// RefreshState does not stop at its equality check.
    /// </summary>
    private SelectionState shownState = (SelectionState)(-1);
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;

    private protected Selectable()
    {
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                OnInteractableChanged();
                RefreshState(instant: false);
            }
        }
    }

    /// <summary>The graphic that shows the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        // A found graphic is cached; while none is found, each read searches again.
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            shownState = (SelectionState)(-1);
            RefreshState(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            shownState = (SelectionState)(-1);
            RefreshState(instant: false);
        }
    }

    public SelectionTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            shownState = (SelectionState)(-1);
            RefreshState(instant: true);
        }
    }

    public SelectionState CurrentSelectionState
    {
        get
        {
            // The flags are kept while the control is disabled and only outranked here, so one
            // made interactable again under a held pointer shows as pressed.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointerDown)
            {
                return SelectionState.Pressed;
            }

            if (selected)
            {
                return SelectionState.Selected;
            }

            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True when the control is interactable and no canvas group above it says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }

        if (groupStamp != UISystem.Current.GroupVersion || hierarchyStamp != UISystem.Current.HierarchyVersion)
        {
            groupStamp = UISystem.Current.GroupVersion;
            hierarchyStamp = UISystem.Current.HierarchyVersion;
            groupsAllow = GroupsAllowInteraction();
        }

        return groupsAllow;
    }

    /// <summary>Makes this control the event system's selected object.</summary>
    public void Select()
    {
        if (IsLive)
        {
            EventSystem.EnsureExists().SetSelectedGameObject(SceneObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Select();
        }

        // Recorded even when not interactable, because OnPointerUp clears it regardless and the
        // disabled state hides it meanwhile.
        pointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect()
    {
        selected = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect()
    {
        selected = false;
        RefreshState(instant: false);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // OnDisable left the graphic white, so the remembered state no longer matches what is on
        // screen and has to be forgotten.
        shownState = (SelectionState)(-1);
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        // Left set, these would bring the control back highlighted or pressed when it is next
        // enabled. The selected flag is left to OnDeselect.
        pointerInside = false;
        pointerDown = false;
        if (TargetGraphic is { } graphic)
        {
            graphic.Tint = Color.White;
        }

        base.OnDisable();
    }

    protected internal override void Update()
    {
        // Runs before the fade step, so a fade started here takes its first step in the same
        // update.
        RefreshState(instant: false);
        if (fadeElapsed >= fadeDuration || TargetGraphic is not { } graphic)
        {
            return;
        }

        fadeElapsed += Time.UnscaledDeltaTime;
        graphic.Tint = Color.Lerp(fadeFrom, fadeTo, fadeDuration <= 0 ? 1 : fadeElapsed / fadeDuration);
    }

    /// <summary>Called when <see cref="Interactable"/> changes, before the state is shown again.</summary>
    private protected virtual void OnInteractableChanged()
    {
    }

    private void RefreshState(bool instant)
    {
        // Before the control is attached there is nothing to show yet; OnEnable shows the state.
        if (!IsAttached)
        {
            return;
        }

        var state = CurrentSelectionState;
        if (state == shownState)
        {
            return;
        }

        shownState = state;
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        // Transition None aims for white, the same tint OnDisable leaves behind.
        var target = transition == SelectionTransition.ColorTint ? Scaled(colors.For(state), colors.ColorMultiplier) : Color.White;
        // Starting from the current tint lets a state change in the middle of a fade continue
        // without a jump.
        fadeFrom = graphic.Tint;
        fadeTo = target;
        fadeElapsed = 0;
        fadeDuration = instant || transition == SelectionTransition.None ? 0 : MathF.Max(0, colors.FadeDuration);
        // With a zero duration Update returns early, since 0 elapsed is already >= 0, so the tint
        // must be written here.
        if (fadeDuration == 0)
        {
            graphic.Tint = target;
        }
    }

    /// <summary>
    /// Walks from this object up to the root. The first live group that is not interactable decides
    /// false; a live one that ignores its parents ends the walk with true, so a blocked group
    /// higher up has no effect. Groups that are not live are passed over.
    /// </summary>
    private bool GroupsAllowInteraction()
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var index = 0; index < components.Count; index++)
            {
                if (components[index] is CanvasGroup { IsLive: true } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Multiplies alpha as well as the colour channels and clamps each: with a multiplier of 1.5,
    /// 0.5 becomes 0.75 and 0.8 becomes 1 rather than 1.2.
    /// </summary>
    private static Color Scaled(Color color, float multiplier) =>
        new(Math.Clamp(color.R * multiplier, 0, 1), Math.Clamp(color.G * multiplier, 0, 1), Math.Clamp(color.B * multiplier, 0, 1), Math.Clamp(color.A * multiplier, 0, 1));
}
