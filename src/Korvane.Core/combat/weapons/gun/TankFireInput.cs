using Korvane.Engine.Input;
using Korvane.Framework.World;

namespace Korvane.Combat.Weapons;

/// <summary>The player's trigger: while the fire button is held the gun fires whenever it is loaded.</summary>
public sealed class TankFireInput : GameComponent, IUpdatable
{
    TankFire? _gun;
    InputAction? _fire;

    public void Bind(TankFire gun, InputAction fire)
    {
        _gun = gun;
        _fire = fire;
    }

    public void Update(float dt)
    {
        if (_gun is not null && _fire is not null && _fire.IsPressed())
        {
            _gun.Fire();
        }
    }

    public override void OnRecycled()
    {
        _gun = null;
        _fire = null;
        base.OnRecycled();
    }
}
