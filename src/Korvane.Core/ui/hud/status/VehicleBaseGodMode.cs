/*
 * Tracks the GodModeBuff held by the vehicle's armour and mirrors it in a badge and a progress
 * bar. Activation fetches the buff container, which the listener methods then use, so OnActivate
 * has to come before AddListeners, and RemoveListeners before OnRecycled drops the container. Buff
 * events decide whether the badge shows, while Update only moves the bar.
 */
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud.Status;

/// <summary>The badge shown while the unit cannot be hurt, as after spawning, with the share of that time left.</summary>
public sealed class VehicleBaseGodMode : VehicleBaseComponent, IUpdatable
{
    private readonly Action<IBuffCaster> _onBuffChanged;
    private BuffContainer? _buffs;
    private GodModeBuff? _godBuff;

    public VehicleBaseGodMode() => _onBuffChanged = OnBuffChanged;

    public bool IsGodMode => _godBuff is not null;

    public override void OnActivate()
    {
        base.OnActivate();
        _buffs = Vehicle?.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer();
        Refresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _buffs?.OnBuffAdded.AddListener(_onBuffChanged);
        _buffs?.OnBuffRemoved.AddListener(_onBuffChanged);
    }

    public override void RemoveListeners()
    {
        _buffs?.OnBuffAdded.RemoveListener(_onBuffChanged);
        _buffs?.OnBuffRemoved.RemoveListener(_onBuffChanged);
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _buffs = null;
        _godBuff = null;
    }

    private void OnBuffChanged(IBuffCaster buff)
    {
        // Other buffs cannot change the badge, so they cause no lookup.
        if (buff is GodModeBuff)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        // Asks the container instead of using the event's buff, so one handler serves both adding
        // and removing. The badge hides only when the container no longer returns the buff.
        _godBuff = _buffs?.GetBuff<GodModeBuff>();
        if (view?.GodMode is { } badge)
        {
            badge.Style.Display = _godBuff is null ? Display.None : Display.Flex;
        }
    }

    public void Update(float dt)
    {
        if (_godBuff is not { } buff || view?.GodModeProgress is not { } bar)
        {
            return;
        }
        // A Duration of 1.5 against a MaxDuration of 6 gives 0.25; a MaxDuration of zero gives 0
        // and avoids the division.
        float left =
            buff.MaxDuration > 0f ? Math.Clamp(buff.Duration / buff.MaxDuration, 0f, 1f) : 0f;
        if (bar.Progress != left)
        {
            bar.Progress = left;
        }
    }
}
