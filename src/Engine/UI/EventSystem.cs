/*
 * Takes the frame's input events in ProcessFrame, finds or creates the system that handles them,
 * and passes them one by one to Process, which picks a method by event kind. Press, move and
 * release share Move, which updates the position, raycasts and sends enter and exit events;
 * scrolling raycasts on its own. A PointerEventData per pointer id carries press, drag and hover
 * state between events, so what PointerDown records decides what PointerMove and PointerUp send.
 * Handlers are found with GetEventHandler and called through Send, which contains their
 * exceptions.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.UI;

/// <summary>
/// Turns the frame's pointer and keyboard events into UI events. The pointer hits, from the top-sorted
/// canvas down and within a canvas from the last-drawn graphic back, the first raycast target that is
/// neither clipped away nor under a group that lets the pointer through; the event then goes to the
/// nearest handler up the hierarchy from the graphic's object. Keyboard events go to the selected object.
/// One event system serves a scene; it is created on demand when input arrives for a canvas and there is none.
/// </summary>
public sealed partial class EventSystem : Component
{
    /// <summary>
    /// One record per pointer id, added on first use, so press, drag and hover state lasts from one
    /// event to the next.
    /// </summary>
    private readonly List<PointerEventData> pointers = new(4);
    /// <summary>
    /// Can point to an object that has since been destroyed or deactivated; SelectedObject filters
    /// those out.
    /// </summary>
    private SceneObject? selectedObject;

    /// <summary>The live event system, or null.</summary>
    public static EventSystem? Current
    {
        // Kept on the current UISystem rather than in a static field, so the registration belongs
        // to that UI system.
        get => UISystem.Current.EventSystem;
        private set => UISystem.Current.EventSystem = value;
    }

    /// <summary>Screen pixels a pressed pointer must move before a drag starts.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The object keyboard input goes to (the focused input field), or null.</summary>
    public SceneObject? SelectedObject => SceneObject.IsAlive(selectedObject) && selectedObject!.ActiveInHierarchy ? selectedObject : null;

    /// <summary>The event system, creating one on a new object "EventSystem" when none exists.</summary>
    public static EventSystem EnsureExists()
    {
        if (Current is { } current)
        {
            return current;
        }

        var system = new SceneObject("EventSystem").AddComponent<EventSystem>();
        // Does nothing if OnEnable has already registered the new component; otherwise registers
        // it here, so the result is not null.
        Current ??= system;
        return Current;
    }

    /// <summary>Makes <paramref name="target"/> the selected object (null clears it), telling the old and the new one.</summary>
    public void SetSelectedGameObject(SceneObject? target)
    {
        if (ReferenceEquals(selectedObject, target))
        {
            return;
        }

        var previous = selectedObject;
        // Changed before either callback, so an OnDeselect handler already sees the new selection.
        selectedObject = target;
        // The old object may have been destroyed while selected; then it is dropped without an
        // event.
        if (SceneObject.IsAlive(previous))
        {
            // The bool carries no information: Send needs a state argument, and passing state that
            // way lets the lambdas stay static and capture nothing.
            Send<IDeselectHandler, bool>(previous!, false, static (handler, _) => handler.OnDeselect());
        }

        if (target is not null)
        {
            Send<ISelectHandler, bool>(target, true, static (handler, _) => handler.OnSelect());
        }
    }

    /// <summary>The object the pointer would hit at <paramref name="screenPosition"/>, or null.</summary>
    public static SceneObject? Raycast(Vector2 screenPosition)
    {
        var ui = UISystem.Current;
        ui.CollectTopFirst(ui.RaycastCanvases);
        foreach (var canvas in ui.RaycastCanvases)
        {
            // A skipped canvas does not block the pointer, so the search goes on with the canvases
            // below it.
            if (!canvas.IsLive || !canvas.ReceivesPointerInput)
            {
                continue;
            }

            var targets = canvas.RaycastTargets;
            // Targets are in drawing order, so walking from the end meets the topmost one first.
            for (var index = targets.Count - 1; index >= 0; index--)
            {
                var target = targets[index];
                // The list can still hold a graphic that was destroyed or disabled after it was
                // built; such an entry is passed over and what lies behind it can be hit.
                if (target.Contains(screenPosition) && Component.IsAlive(target.Graphic) && target.Graphic.IsLive)
                {
                    return target.Graphic.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> up the hierarchy with a live <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start)
        where T : class
    {
        // The start object itself is checked first; a null start skips the loop and gives null.
        for (var node = start?.Transform; node is not null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var index = 0; index < components.Count; index++)
            {
                // A disabled component does not count, so the search moves on to the parent.
                if (components[index] is T && components[index].IsLive)
                {
                    return node.SceneObject;
                }
            }
        }

        return null;
    }

    internal static void ProcessFrame(IReadOnlyList<InputEvent> events)
    {
        if (events.Count == 0)
        {
            return;
        }

        // Read once: the same system handles the whole batch, even if a handler changes Current on
        // the way.
        var system = Current;
        if (system is null)
        {
            // Without canvases, or with nothing but moves and releases, no system is created and
            // the events are dropped.
            if (!UISystem.Current.HasCanvases || !HasPointerOrKeyboardInput(events))
            {
                return;
            }

            system = EnsureExists();
        }

        for (var index = 0; index < events.Count; index++)
        {
            system.Process(events[index]);
        }
    }

    protected internal override void OnEnable()
    {
        // The first enabled system keeps the role; a second one logs a warning and leaves Current
        // alone.
        if (Current is null)
        {
            Current = this;
        }
        else if (!ReferenceEquals(Current, this))
        {
            Log.Warning($"EventSystem on '{Name}' is idle: '{Current.Name}' already handles input.");
        }
    }

    protected internal override void OnDisable()
    {
        // An idle system being disabled must not unregister the one that handles input.
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    /// <summary>
    /// PointerMove and PointerUp do not count, so a mouse merely passing over the window creates no
    /// event system.
    /// </summary>
    private static bool HasPointerOrKeyboardInput(IReadOnlyList<InputEvent> events)
    {
        for (var index = 0; index < events.Count; index++)
        {
            if (events[index].Kind is InputEventKind.PointerDown or InputEventKind.Scroll or InputEventKind.KeyDown or InputEventKind.Text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Calls each live T on the target itself, without climbing the hierarchy. Returns true if
    /// there was at least one, even if its call threw.
    /// </summary>
    private static bool Send<T, TState>(SceneObject target, TState state, Action<T, TState> call)
        where T : class
    {
        var handled = false;
        var components = target.Components;
        // Indexed, with Count read on each pass, because a handler may add or remove components
        // while the loop runs.
        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is not T handler || !components[index].IsLive)
            {
                continue;
            }

            handled = true;
            // Caught per handler, so one failure neither stops the remaining handlers nor skips
            // the state changes the caller makes after Send.
            try
            {
                call(handler, state);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{typeof(T).Name} on '{target.Name}' failed");
            }
        }

        return handled;
    }

    /// <summary>
    /// Returns the object that got the event, or null when none handles it; PointerDown keeps that
    /// result as the pressed object.
    /// </summary>
    private static SceneObject? SendUpHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null)
        {
            Send(handler, data, call);
        }

        return handler;
    }

    private PointerEventData Pointer(int pointerId)
    {
        foreach (var pointer in pointers)
        {
            if (pointer.PointerId == pointerId)
            {
                return pointer;
            }
        }

        var created = new PointerEventData(pointerId);
        pointers.Add(created);
        return created;
    }

    private void Process(in InputEvent inputEvent)
    {
        switch (inputEvent.Kind)
        {
            case InputEventKind.PointerDown:
                PointerDown(Pointer(inputEvent.PointerId), inputEvent.Position);
                break;
            case InputEventKind.PointerMove:
                PointerMove(Pointer(inputEvent.PointerId), inputEvent.Position);
                break;
            case InputEventKind.PointerUp:
                PointerUp(Pointer(inputEvent.PointerId), inputEvent.Position);
                break;
            case InputEventKind.Scroll:
                Scroll(Pointer(inputEvent.PointerId), inputEvent.Position, inputEvent.ScrollDelta);
                break;
            case InputEventKind.KeyDown:
                // Navigation gets the key first; a key it uses does not reach the selected object.
                if (NavigateByKey(inputEvent.Key, inputEvent.Shift))
                {
                    break;
                }

                if (SelectedObject is { } keyTarget)
                {
                    Send<IKeyboardHandler, Key>(keyTarget, inputEvent.Key, static (handler, key) => handler.OnKeyDown(key));
                }

                break;
            case InputEventKind.Text:
                // Typing hides the focus ring even when nothing is selected.
                HideFocusRing();
                if (SelectedObject is { } textTarget)
                {
                    Send<IKeyboardHandler, char>(textTarget, inputEvent.Character, static (handler, character) => handler.OnTextInput(character));
                }

                break;
        }
    }

    private static void Move(PointerEventData data, Vector2 position)
    {
        // Must come before Position is overwritten: from (10, 10) to (14, 13) the delta is (4, 3).
        data.Delta = position - data.Position;
        data.Position = position;
        data.PointerCurrentTarget = Raycast(position);
        UpdateHover(data, data.PointerCurrentTarget);
    }

    private void PointerDown(PointerEventData data, Vector2 position)
    {
        // A press made under the keyboard's pointer id leaves the focus ring showing.
        if (data.PointerId != KeyboardPointerId)
        {
            HideFocusRing();
        }

        Move(data, position);
        // The jump from the last known position to the press is not a drag movement, so press
        // handlers see a zero delta.
        data.Delta = Vector2.Zero;
        data.PressPosition = position;
        data.IsPressed = true;
        data.Dragging = false;
        data.EligibleForClick = true;
        var target = data.PointerCurrentTarget;
        // Pressing outside the selected object clears the selection, while pressing one of its
        // children keeps it, since the nearest select handler is the same object. This runs before
        // OnPointerDown, so a handler can select its own object afterwards.
        if (!ReferenceEquals(GetEventHandler<ISelectHandler>(target), SelectedObject))
        {
            SetSelectedGameObject(null);
        }

        // Without a down handler the nearest click handler counts as pressed, so an object that
        // handles just clicks can still be clicked. PointerUp sends the click to this object or to
        // none.
        data.PointerPress = SendUpHierarchy<IPointerDownHandler>(target, data, static (handler, eventData) => handler.OnPointerDown(eventData))
            ?? GetEventHandler<IPointerClickHandler>(target);
        data.PointerDrag = GetEventHandler<IDragHandler>(target);
        // Set before OnInitializePotentialDrag, so the drag target can turn the threshold off for
        // this press.
        data.UseDragThreshold = true;
        if (data.PointerDrag is { } dragTarget)
        {
            Send<IInitializePotentialDragHandler, PointerEventData>(dragTarget, data, static (handler, eventData) => handler.OnInitializePotentialDrag(eventData));
        }
    }

    private void PointerMove(PointerEventData data, Vector2 position)
    {
        Move(data, position);
        if (!data.IsPressed || data.PointerDrag is not { } dragTarget)
        {
            return;
        }

        // Measured from the press position, not from the last move, so slow movement adds up. With
        // the default of 10, a press at (100, 100) moved to (106, 108) is exactly 10 away and
        // starts the drag.
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(position, data.PressPosition) >= PixelDragThreshold))
        {
            data.Dragging = true;
            // Once a drag has begun, releasing over the pressed object no longer clicks it.
            data.EligibleForClick = false;
            Send<IBeginDragHandler, PointerEventData>(dragTarget, data, static (handler, eventData) => handler.OnBeginDrag(eventData));
            // When another object takes over the drag, the pressed one gets its OnPointerUp now;
            // clearing PointerPress keeps PointerUp from sending a second. If both are the same
            // object, it stays pressed until release.
            if (data.PointerPress is { } pressed && !ReferenceEquals(pressed, dragTarget))
            {
                Send<IPointerUpHandler, PointerEventData>(pressed, data, static (handler, eventData) => handler.OnPointerUp(eventData));
                data.PointerPress = null;
            }
        }

        // Not an else branch: the move that starts a drag sends OnBeginDrag and then OnDrag.
        if (data.Dragging)
        {
            Send<IDragHandler, PointerEventData>(dragTarget, data, static (handler, eventData) => handler.OnDrag(eventData));
        }
    }

    private static void PointerUp(PointerEventData data, Vector2 position)
    {
        Move(data, position);
        if (data.PointerPress is { } pressed)
        {
            Send<IPointerUpHandler, PointerEventData>(pressed, data, static (handler, eventData) => handler.OnPointerUp(eventData));
            // A click needs the release to lead to the same object as the press: sliding off a
            // button before letting go sends OnPointerUp but no click.
            if (data.EligibleForClick && ReferenceEquals(GetEventHandler<IPointerClickHandler>(data.PointerCurrentTarget), pressed))
            {
                Send<IPointerClickHandler, PointerEventData>(pressed, data, static (handler, eventData) => handler.OnPointerClick(eventData));
            }
        }

        // OnEndDrag is sent just for a drag that passed the threshold, so it pairs with
        // OnBeginDrag.
        if (data.Dragging && data.PointerDrag is { } dragTarget)
        {
            Send<IEndDragHandler, PointerEventData>(dragTarget, data, static (handler, eventData) => handler.OnEndDrag(eventData));
        }

        // Reset after the callbacks, which may still read the press and drag state.
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        if (data.PointerId != 0)
        {
            // A lifted finger hovers over nothing; the mouse stays where it is.
            UpdateHover(data, null);
        }
    }

    /// <summary>
    /// Bypasses Move, so scrolling changes neither Delta nor the hovered objects.
    /// </summary>
    private static void Scroll(PointerEventData data, Vector2 position, float delta)
    {
        data.Position = position;
        data.ScrollDelta = delta;
        data.PointerCurrentTarget = Raycast(position);
        SendUpHierarchy<IScrollHandler>(data.PointerCurrentTarget, data, static (handler, eventData) => handler.OnScroll(eventData));
        // The record is reused, so a leftover value would show up in the pointer's later events.
        data.ScrollDelta = 0;
    }

    /// <summary>Exits the objects the pointer left and enters the ones it came over, up to their common ancestor.</summary>
    private static void UpdateHover(PointerEventData data, SceneObject? target)
    {
        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }

        // Moving from a button's icon to its label makes the button the common ancestor: the icon
        // exits, the label enters, and the button gets neither event. With no common ancestor, all
        // hovered objects exit.
        var common = CommonAncestor(data.PointerEnter, target);
        // Walked backwards because entries are removed on the way.
        for (var index = data.Hovered.Count - 1; index >= 0; index--)
        {
            var hovered = data.Hovered[index];
            // The common ancestor and the objects above it stay hovered.
            if (common is not null && (ReferenceEquals(hovered, common) || common.Transform.IsChildOf(hovered.Transform)))
            {
                continue;
            }

            data.Hovered.RemoveAt(index);
            // A destroyed object leaves the list without an exit event.
            if (SceneObject.IsAlive(hovered))
            {
                Send<IPointerExitHandler, PointerEventData>(hovered, data, static (handler, eventData) => handler.OnPointerExit(eventData));
            }
        }

        // Set between the two phases: exit handlers still see the old target, enter handlers the
        // new one.
        data.PointerEnter = target;
        for (var node = target?.Transform; node is not null && !ReferenceEquals(node.SceneObject, common); node = node.Parent)
        {
            data.Hovered.Add(node.SceneObject);
            Send<IPointerEnterHandler, PointerEventData>(node.SceneObject, data, static (handler, eventData) => handler.OnPointerEnter(eventData));
        }
    }

    /// <summary>
    /// Both objects count as their own ancestors, so if one contains the other, the outer one is
    /// returned. Null when either is null or they share no root.
    /// </summary>
    private static SceneObject? CommonAncestor(SceneObject? first, SceneObject? second)
    {
        if (first is null || second is null)
        {
            return null;
        }

        for (var left = first.Transform; left is not null; left = left.Parent)
        {
            for (var right = second.Transform; right is not null; right = right.Parent)
            {
                if (ReferenceEquals(left, right))
                {
                    return left.SceneObject;
                }
            }
        }

        return null;
    }
}
