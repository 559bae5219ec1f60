using Korvane.Combat.Weapons;
using Korvane.Framework.Events;

namespace Korvane.Scripting;

/// <summary>
/// The plain action a hub keeps for a listener of a named delegate type. A single listener
/// becomes an action over its own target and method, so the action made again for the removal
/// equals the one added, also when the caller passes a method group, which makes a new delegate
/// at each call.
/// </summary>
static class ListenerActions
{
    public static Action<T> Of<T>(EventDispatcherDelegate<T> listener)
        where T : IKRVEvent => Plain<T>(listener, listener.Invoke);

    public static Action<BulletFiredInfo> Of(OnFiredDelegate listener) =>
        Plain<BulletFiredInfo>(listener, listener.Invoke);

    static Action<T> Plain<T>(Delegate listener, Action<T> whole) =>
        listener.HasSingleTarget
            ? listener.Method.CreateDelegate<Action<T>>(listener.Target)
            : whole;
}
