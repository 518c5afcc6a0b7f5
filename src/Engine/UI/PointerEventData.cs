using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.UI;

/// <summary>The state of one pointer (the mouse, or one finger), reused from event to event. Positions are screen pixels.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of a scroll event; positive turns the wheel away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer at this event (the graphic that was hit).</summary>
    public SceneObject? PointerCurrentTarget { get; internal set; }

    /// <summary>The object hovered over, as last told with enter and exit.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press; it receives the release.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>False makes every move of this press a drag at once (a letter wheel that follows the finger exactly).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; internal set; }

    /// <summary>Becomes false once a drag starts: the release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }

    internal List<SceneObject> Hovered { get; } = new(8);
}
