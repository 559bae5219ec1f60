namespace Korvane.Engine.Ui.Document.Events;

/// <summary>
/// One reusable instance per event type, so dispatch allocates nothing. Nested dispatch of the same
/// type (a handler that raises the event it handles) takes a fresh instance.
/// </summary>
internal static class EventPool<T>
    where T : UiEvent, new()
{
    // Per thread: the UI runs on the main thread, but headless runs and tests may drive panels elsewhere.
    [ThreadStatic]
    private static Stack<T>? t_free;

    private static Stack<T> Free => t_free ??= new Stack<T>();

    public static T Take()
    {
        T e = Free.Count > 0 ? Free.Pop() : new T();
        e.Reset();
        return e;
    }

    public static void Return(T e) => Free.Push(e);
}
