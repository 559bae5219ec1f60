using Korvane.Framework.Events;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles.Missiles;

/// <summary>A missile was launched (<see cref="state"/> true) or has exploded (false).</summary>
public sealed class ATGMEvent : IKRVEvent
{
    public RocketBulletComponent? component;
    public bool state;
    public bool isLocalPlayer;
    public IBaseFireSystem? fireOwner;

    public override void OnRecycled()
    {
        component = null;
        state = false;
        isLocalPlayer = false;
        fireOwner = null;
    }
}
