using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat.Buffs;

/// <summary>Invulnerability for a time, as a vehicle gets when it enters the battle.</summary>
public sealed class GodModeBuff : IDurationRecycleBuffCaster
{
    IPawn? _pawn;
    bool _applied;

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(GodModeBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void RefreshProperty(IPawn pawn, float seconds)
    {
        _pawn = pawn;
        Duration = MaxDuration = seconds;
    }

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (_pawn is not null && !_applied)
        {
            _pawn.GodModeBuffCounter++;
            _applied = true;
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (_pawn is not null && _applied)
        {
            _pawn.GodModeBuffCounter--;
            _applied = false;
        }
    }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    public void OnRecycled()
    {
        _pawn = null;
        _applied = false;
        Duration = MaxDuration = 0f;
    }
}

/// <summary>Invulnerability of a combatant: while its pawn holds a god-mode buff, hits do not hurt it.</summary>
public static class GodModeUtil
{
    /// <summary>Seconds of protection a vehicle gets when it enters the battle.</summary>
    public const float SpawnProtectionSeconds = 10f;

    public static bool IsGodMode(BaseInitSystem? root) =>
        root?.basePawn is { GodModeBuffCounter: > 0 };

    /// <summary>Protects the local player's vehicle or soldier for its first seconds in an offline battle.</summary>
    public static void ActivateSpawnProtection(BaseInitSystem root)
    {
        if (root.IsLocalPlayer && GameDataManager.OfflineMode.value)
        {
            ActivateGodMode(root, SpawnProtectionSeconds);
        }
    }

    public static void ActivateGodMode(BaseInitSystem root, float seconds)
    {
        if (
            root.basePawn is not { } pawn
            || root.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer() is not { } buffs
        )
        {
            return;
        }
        GodModeBuff buff = RecycleClassManager.Get<GodModeBuff>();
        buff.RefreshProperty(pawn, seconds);
        buffs.AddBuff(buff);
    }
}
