namespace Korvane.Engine.Ui.Document.Events;

/// <summary>Where an event is on its way: down from the root, at the target, or back up.</summary>
public enum PropagationPhase : byte
{
    None,
    TrickleDown,
    AtTarget,
    BubbleUp,
}

/// <summary>
/// Base of all document events. Events travel root to target (trickle-down), then target to root
/// (bubble) when <see cref="Bubbles"/>. Instances are reused; do not keep one past its handler.
/// </summary>
public abstract class UiEvent
{
    /// <summary>The element the event is about.</summary>
    public Element? Target { get; internal set; }

    /// <summary>The element whose handler is running now.</summary>
    public Element? CurrentTarget { get; internal set; }

    public PropagationPhase Phase { get; internal set; }
    public bool IsPropagationStopped { get; private set; }
    public bool IsDefaultPrevented { get; private set; }
    public virtual bool Bubbles => true;
    public virtual bool TricklesDown => true;

    /// <summary>No further element receives the event (handlers on the current one still run).</summary>
    public void StopPropagation() => IsPropagationStopped = true;

    /// <summary>The element's own response (a button's click, a field's edit) is skipped.</summary>
    public void PreventDefault() => IsDefaultPrevented = true;

    internal void Reset()
    {
        Target = null;
        CurrentTarget = null;
        Phase = PropagationPhase.None;
        IsPropagationStopped = false;
        IsDefaultPrevented = false;
    }
}
