/*
 * Delivers one UI event along its target's ancestor chain. Dispatch copies the chain from target
 * to root into a pooled list, hands it to Propagate for the callbacks and then to RunDefaults for
 * the elements' own responses, and clears the event's routing state in a finally block. Both steps
 * walk the same copy, so a handler that reparents an element does not change the route in
 * progress.
 */
namespace Korvane.Engine.Ui.Document.Events;

/// <summary>Carries an event from the root down to its target and back up, then runs default actions.</summary>
internal static class EventDispatcher
{
    [ThreadStatic]
    private static Stack<List<Element>>? t_paths;

    /// <summary>
    /// A nested Dispatch on the same thread finds its caller's list already popped and takes
    /// another, so neither overwrites the other's path.
    /// </summary>
    private static Stack<List<Element>> PathPool => t_paths ??= new Stack<List<Element>>();

    public static void Dispatch<T>(Element target, T e)
        where T : UiEvent
    {
        e.Target ??= target;
        List<Element> path = PathPool.Count > 0 ? PathPool.Pop() : new List<Element>(16);
        path.Clear();
        for (Element? p = target; p is not null; p = p.Parent)
            path.Add(p);
        try
        {
            Propagate(path, e);
            RunDefaults(path, e);
        }
        finally
        {
            e.CurrentTarget = null;
            e.Phase = PropagationPhase.None;
            path.Clear();
            PathPool.Push(path);
        }
    }

    private static void Propagate<T>(List<Element> path, T e)
        where T : UiEvent
    {
        // path[0] is the target, path[^1] the root.
        if (e.TricklesDown)
        {
            e.Phase = PropagationPhase.TrickleDown;
            for (int i = path.Count - 1; i >= 1; i--)
            {
                if (!path[i].HasCallbacks)
                    continue;
                e.CurrentTarget = path[i];
                path[i].InvokeCallbacks(e, trickleDown: true);
                if (e.IsPropagationStopped)
                    return;
            }
        }
        e.Phase = PropagationPhase.AtTarget;
        e.CurrentTarget = path[0];
        // Both callback sets run at the target even if the first one stops propagation; the stop
        // is checked after them.
        path[0].InvokeCallbacks(e, trickleDown: true);
        path[0].InvokeCallbacks(e, trickleDown: false);
        if (e.IsPropagationStopped || !e.Bubbles)
            return;
        e.Phase = PropagationPhase.BubbleUp;
        for (int i = 1; i < path.Count; i++)
        {
            if (!path[i].HasCallbacks)
                continue;
            e.CurrentTarget = path[i];
            path[i].InvokeCallbacks(e, trickleDown: false);
            if (e.IsPropagationStopped)
                return;
        }
    }

    private static void RunDefaults<T>(List<Element> path, T e)
        where T : UiEvent
    {
        // StopPropagation alone does not skip this step: the first enabled element still gets
        // HandleDefault, and the check after that call ends the walk.
        if (e.IsDefaultPrevented)
            return;
        // Defaults run from the target outwards; an element that consumes the event stops it.
        for (int i = 0; i < path.Count; i++)
        {
            if (!path[i].EnabledInHierarchy && e is not FocusOutEvent)
                continue;
            e.CurrentTarget = path[i];
            path[i].HandleDefault(e);
            if (e.IsDefaultPrevented || e.IsPropagationStopped || !e.Bubbles)
                return;
        }
    }
}
