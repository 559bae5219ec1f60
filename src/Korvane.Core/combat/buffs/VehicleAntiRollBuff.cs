using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

public enum VehicleRollState
{
    Unknown = 0,
    CantRoll = 1,
    MayRoll = 2,
}

/// <summary>
/// Puts a tracked vehicle back on its tracks once it has lain on its side or roof for 10 s in
/// all. The time adds up over the vehicle's life and starts again only after a recovery, so
/// two short spells on its side count together.
/// </summary>
public sealed class VehicleAntiRollBuff : IRecycleBuffCaster
{
    /// <summary>Seconds over on its side before the vehicle is righted.</summary>
    public const float RecoverSeconds = 10f;

    /// <summary>Degrees from upright from which a vehicle counts as overturned.</summary>
    public const float RollDegrees = 90f;

    BaseInitSystem? _vehicle;
    float _rollTimer;
    readonly Action<float> _onTick;

    public VehicleAntiRollBuff() => _onTick = OnTick;

    public float RollTimer => _rollTimer;

    public string GetBuffDisplayName() => LocalizationManager.Get("VehicleRollCheckerBuff");

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 1f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _vehicle = buffReceiver?.GetInitSystem();
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.AddListener(_onTick);
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(_onTick);
        }
    }

    public void OnTick(float deltaTime)
    {
        if (
            _vehicle is not { IsAlive: true, IsDestroyed: false } vehicle
            || vehicle.Part<Rigidbody>() is not { IsAlive: true } body
        )
        {
            return;
        }
        if (GetRollState(body) == VehicleRollState.MayRoll)
        {
            _rollTimer += deltaTime;
        }
        if (_rollTimer >= RecoverSeconds)
        {
            Recover(body);
            _rollTimer = 0f;
        }
    }

    public static VehicleRollState GetRollState(Rigidbody body) =>
        UprightAngle(Vector3.Transform(Vector3.UnitY, body.Rotation)) < RollDegrees
            ? VehicleRollState.CantRoll
            : VehicleRollState.MayRoll;

    /// <summary>Degrees between world up and <paramref name="up"/>; 0 for a zero direction.</summary>
    public static float UprightAngle(Vector3 up)
    {
        float lengths = up.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(up.Y / lengths, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Pitch and heading stay; the roll about the forward axis goes.</summary>
    static void Recover(Rigidbody body)
    {
        Vector3 euler = body.Rotation.ToEuler();
        body.Rotation = Rotations.FromEuler(euler.X, euler.Y, 0f);
    }

    /// <summary>The time gathered belongs to one vehicle and goes with it.</summary>
    public void OnRecycled()
    {
        _vehicle = null;
        _rollTimer = 0f;
    }
}
