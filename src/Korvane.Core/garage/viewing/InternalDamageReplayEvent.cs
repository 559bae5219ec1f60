using Korvane.Combat.Damage;
using Korvane.Framework.Events;

namespace Korvane.Garage.Viewing;

/// <summary>
/// A hit worth replaying in the x-ray inset: a shot that damaged a vehicle's internal modules,
/// or the knock-out of the local player's own vehicle. The damage record stays owned by whoever
/// raised the event; listeners that keep it take a copy.
/// </summary>
public sealed class InternalDamageReplayEvent : IKRVEvent
{
    public InternalModuleDamageInfo? DamageInfo;

    /// <summary>The damaged vehicle is the local player's, and it was knocked out.</summary>
    public bool IsLocalPlayerKnockDown;

    public override void OnRecycled()
    {
        DamageInfo = null;
        IsLocalPlayerKnockDown = false;
    }

    /// <summary>Sends one hit to every replay listener.</summary>
    public static void Raise(InternalModuleDamageInfo info, bool isLocalPlayerKnockDown)
    {
        var evt = RecyclableKRVEvent.Get<InternalDamageReplayEvent>();
        evt.DamageInfo = info;
        evt.IsLocalPlayerKnockDown = isLocalPlayerKnockDown;
        KRVEventManager.DispatchEvent(evt);
    }
}
