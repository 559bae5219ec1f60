using System.Numerics;

namespace Korvane.Engine.Ui.Document.Events;

/// <summary>Pointer buttons: 0 left, 1 right, 2 middle.</summary>
public abstract class PointerEvent : UiEvent
{
    /// <summary>The pointer: 0 is the mouse; touches and virtual cursors have their own ids.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Position in panel coordinates (y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Position relative to the current target's top left corner.</summary>
    public Vector2 LocalPosition =>
        CurrentTarget is null ? Position : CurrentTarget.WorldToLocal(Position);

    public int Button { get; internal set; }
    public KeyModifiers Modifiers { get; internal set; }
    public Vector2 Delta { get; internal set; }
}

public sealed class PointerDownEvent : PointerEvent { }

public sealed class PointerUpEvent : PointerEvent { }

public sealed class PointerMoveEvent : PointerEvent { }

/// <summary>Sent to each element the pointer enters, without propagation.</summary>
public sealed class PointerEnterEvent : PointerEvent
{
    public override bool Bubbles => false;
    public override bool TricklesDown => false;
}

/// <summary>Sent to each element the pointer leaves, without propagation.</summary>
public sealed class PointerLeaveEvent : PointerEvent
{
    public override bool Bubbles => false;
    public override bool TricklesDown => false;
}

/// <summary>A press and release on the same element; <see cref="ClickCount"/> counts quick repeats.</summary>
public sealed class ClickEvent : PointerEvent
{
    public int ClickCount { get; internal set; }
}

/// <summary>The wheel turned; positive <see cref="PointerEvent.Delta"/> y scrolls content up (towards its end).</summary>
public sealed class WheelEvent : PointerEvent { }
