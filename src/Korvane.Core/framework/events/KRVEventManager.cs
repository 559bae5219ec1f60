using Korvane.Framework.Logging;

namespace Korvane.Framework.Events;

/// <summary>
/// The game's event bus. Listeners of a class run newest first; a listener added or removed
/// during a dispatch does not disturb the ones still to run, and one that throws is logged
/// without stopping the others.
/// </summary>
public static class KRVEventManager
{
    static class Listeners<T>
        where T : IKRVEvent
    {
        // Replaced on change, never edited, so a running dispatch keeps its own snapshot.
        public static Action<T>[] Handlers = [];
    }

    public static void AddListener<T>(Action<T> handler)
        where T : IKRVEvent
    {
        Action<T>[] old = Listeners<T>.Handlers;
        var grown = new Action<T>[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = handler;
        Listeners<T>.Handlers = grown;
    }

    public static void RemoveListener<T>(Action<T> handler)
        where T : IKRVEvent
    {
        Action<T>[] old = Listeners<T>.Handlers;
        int at = Array.LastIndexOf(old, handler);
        if (at < 0)
        {
            return;
        }
        var shrunk = new Action<T>[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, at);
        Array.Copy(old, at + 1, shrunk, at, old.Length - at - 1);
        Listeners<T>.Handlers = shrunk;
    }

    public static int ListenerCount<T>()
        where T : IKRVEvent => Listeners<T>.Handlers.Length;

    /// <summary>Calls every listener, last registered first, then returns the event to its pool.</summary>
    public static void DispatchEvent<T>(T evt)
        where T : IKRVEvent
    {
        Action<T>[] handlers = Listeners<T>.Handlers;
        for (int i = handlers.Length - 1; i >= 0; i--)
        {
            try
            {
                handlers[i](evt);
            }
            catch (Exception failure)
            {
                GameLog.Error(
                    LogModule.System,
                    "Dispatch Event with Exception: "
                        + failure.Message
                        + " StackTrace: "
                        + failure.StackTrace
                );
            }
        }
        RecyclableKRVEvent.Return(evt);
    }

    /// <summary>Dispatches a pooled event without setting any field.</summary>
    public static void FastDispatchEvent<T>()
        where T : IKRVEvent, new() => DispatchEvent(RecyclableKRVEvent.Get<T>());
}
