using System.Numerics;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;

namespace Korvane.Vehicle.Buffs;

/// <summary>
/// One active buff. Applied to a receiver it attaches itself to properties of that receiver or
/// does other work; removed, it undoes that.
/// </summary>
public interface IBuffCaster
{
    string GetBuffDisplayName();

    /// <summary>True: the coefficient multiplies; false: it adds.</summary>
    bool IsMultipleCoff { get; }

    /// <summary>True: every property holding this caster reads 0.</summary>
    bool IsZeroBuff { get; }

    float CoffValue { get; }

    /// <summary>Added to the base value before any coefficient.</summary>
    float ConstValue { get; }

    void ApplyBuff(IBuffReceiver? buffReceiver);

    /// <summary><paramref name="isInterrupt"/> is true when taken away before its time ran out.</summary>
    void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt);
}

/// <summary>A caster with a time limit, counted down by the container every quarter second.</summary>
public interface IDurationBuffCaster : IBuffCaster
{
    /// <summary>Seconds left.</summary>
    float Duration { get; set; }

    /// <summary>Full length in seconds, for display only.</summary>
    float MaxDuration { get; set; }

    /// <summary>Sets <paramref name="isDisposed"/> when the caster removed itself inside the call.</summary>
    void OnQuarterTick(float deltaTime, out bool isDisposed);
}

/// <summary>A caster whose zero flag or coefficient can change while attached.</summary>
public interface IModifiableBuffCaster : IBuffCaster
{
    /// <summary>Invoked by the caster after each such change; properties subscribe their refresh.</summary>
    Action? OnBuffValueModified { get; set; }
}

/// <summary>A caster the container hands back to the object pool when it removes it.</summary>
public interface IRecycleBuffCaster : IBuffCaster, IRecyable { }

public interface IDurationRecycleBuffCaster : IRecycleBuffCaster, IDurationBuffCaster { }

public interface IModifiableRecycleBuffCaster : IModifiableBuffCaster, IRecycleBuffCaster { }

/// <summary>A caster the HUD shows with an icon.</summary>
public interface IBuffIcon
{
    /// <summary>Name of the icon in the interface's icon set.</summary>
    string IconSprite { get; }

    Vector4 IconColor { get; }
}

/// <summary>A vehicle or soldier that buffs act on.</summary>
public interface IBuffReceiver
{
    bool IsLocalPlayer();

    BuffContainer? GetBuffContainer();

    /// <summary>The root of the combatant, through which casters reach its drive, guns, turrets and pawn.</summary>
    BaseInitSystem? GetInitSystem() => null;
}
