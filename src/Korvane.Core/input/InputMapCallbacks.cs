using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>
/// The receivers of one action map: each receiver added hears every action of the map started,
/// performed and canceled through its own method for that action.
/// </summary>
public sealed class InputMapCallbacks<TReceiver>
    where TReceiver : class
{
    readonly (InputAction Action, Action<TReceiver, InputActionContext> Call)[] _routes;
    readonly List<(TReceiver Receiver, Action<InputActionContext>[] Handlers)> _receivers = [];

    public InputMapCallbacks(
        params (InputAction, Action<TReceiver, InputActionContext>)[] routes
    ) => _routes = routes;

    public int Count => _receivers.Count;

    /// <summary>Adds <paramref name="receiver"/>; one already added is not added twice.</summary>
    public void AddCallbacks(TReceiver? receiver)
    {
        if (receiver is null || _receivers.Exists(r => ReferenceEquals(r.Receiver, receiver)))
        {
            return;
        }
        var handlers = new Action<InputActionContext>[_routes.Length];
        for (var i = 0; i < _routes.Length; i++)
        {
            var (action, call) = _routes[i];
            Action<InputActionContext> handler = context => call(receiver, context);
            handlers[i] = handler;
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }
        _receivers.Add((receiver, handlers));
    }

    public void RemoveCallbacks(TReceiver? receiver)
    {
        var at = _receivers.FindIndex(r => ReferenceEquals(r.Receiver, receiver));
        if (at < 0)
        {
            return;
        }
        var handlers = _receivers[at].Handlers;
        for (var i = 0; i < _routes.Length; i++)
        {
            var action = _routes[i].Action;
            action.Started -= handlers[i];
            action.Performed -= handlers[i];
            action.Canceled -= handlers[i];
        }
        _receivers.RemoveAt(at);
    }

    /// <summary>Makes <paramref name="receiver"/> the only one; none leaves the map without receivers.</summary>
    public void SetCallbacks(TReceiver? receiver)
    {
        for (var i = _receivers.Count - 1; i >= 0; i--)
        {
            RemoveCallbacks(_receivers[i].Receiver);
        }
        AddCallbacks(receiver);
    }
}
