using Korvane.Framework.Pooling;

namespace Korvane.Framework.Events;

/// <summary>Base of every bus event payload. Only <see cref="OnRecycled"/> clears fields.</summary>
public abstract class IKRVEvent : IRecyable
{
    public virtual void OnRecycled() { }
}

/// <summary>Per-class pools of event objects.</summary>
public static class RecyclableKRVEvent
{
    public static T Get<T>()
        where T : IKRVEvent, new() => RecycleClassManager.Get<T>();

    public static void Return(IKRVEvent evt) => RecycleClassManager.Return(evt);
}
