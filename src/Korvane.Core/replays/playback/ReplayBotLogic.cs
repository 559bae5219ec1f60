using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Drive.Turret.Actions;
using Korvane.Framework.World;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Aim;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Replays.Playback;

/// <summary>
/// Drives a ground vehicle from its recording instead of a player or a bot: on every sample step
/// the replay mode hands it the kick, and it replays that kick's shots, hits, switches and death,
/// sets the recorded throttle, steering and aim, and picks the next recorded pose, which the body
/// eases toward on every physics step. Its guns fire only for show. Indices the file gives are
/// checked against the vehicle, so a record that does not fit its vehicle skips what is missing.
/// </summary>
public sealed class ReplayBotLogic
    : ReplayedUnitLogic<VehicleInitSystem, TankReplay>,
        IVehiclePawnController
{
    /// <summary>Further than this between body and next pose, metres, and the body jumps.</summary>
    public const float SnapMetres = 15f;

    /// <summary>More than this between body and next rotation, degrees, and the body turns at once.</summary>
    public const float SnapDegrees = 15f;

    /// <summary>The share of the remaining way eased per second.</summary>
    public const float EasePerSecond = 5f;

    readonly List<TurretReplayTargetProvider> _turretTargetProviders = [];
    bool _hasPose;

    public ReplayBotLogic(TankReplay tankReplay, int spawnKickTime, int replayInterval)
        : base(tankReplay, spawnKickTime, replayInterval) { }

    public event Action<int>? RecordedFire;

    public TankReplay tankReplay => Recorded;

    public int VehicleIndex { get; set; } = -1;

    public bool FiresForShow => true;

    public Vector3 nextPos { get; private set; }

    public Quaternion nextRot { get; private set; } = Quaternion.Identity;

    public IVehiclePawn? VehiclePawn { get; set; }

    public IViewCapability? View => null;

    public IPawn Pawn
    {
        set => VehiclePawn = value as IVehiclePawn;
    }

    public override (Vector3 At, Quaternion Facing)? FirstPose =>
        Recorded.replayInfos.Count > 0
            ? (Recorded.replayInfos[0].pos.ToVector3(), Recorded.replayInfos[0].rot.ToRot())
            : null;

    /// <summary>
    /// The vehicle is led by its record, fitted as recorded, and leaves track marks when it was
    /// the recording player's.
    /// </summary>
    protected override void SetUp(VehicleInitSystem root)
    {
        root.ControllerOverride = () => this;
        root.isForceAdvanceTrack = Recorded.isPlayer;
        if (Recorded.equipmentList is { Count: > 0 } fitted)
        {
            root.FitEquipment(fitted);
        }
    }

    /// <summary>Takes the built vehicle over: guns for show, the recorded aim on every turret, the body moved by hand.</summary>
    public override void Initialize(VehicleInitSystem root)
    {
        base.Initialize(root);
        foreach (TankFire gun in root.Guns)
        {
            gun.isFakeFire = true;
            gun.isReplay = true;
        }
        _turretTargetProviders.Clear();
        foreach (TurretController turret in root.Turrets)
        {
            var provider = new TurretReplayTargetProvider();
            turret.AddTargetProvider(provider);
            _turretTargetProviders.Add(provider);
            if (turret.actionData is TurretActionData action)
            {
                action.isBotControl = true;
            }
        }
        if (root.Rigidbody is { } body)
        {
            // The record moves the body; the drive only turns the tracks and sounds.
            body.IsKinematic = true;
        }
    }

    public override void OnReplayUpdate(int k)
    {
        if (PlayingAt(k) is not { } root)
        {
            return;
        }
        TankReplay replay = tankReplay;
        IReadOnlyList<TankFire> guns = root.Guns;
        if (replay.fakeFireInfos.TryGetValue(k, out TankReplay.FakeFire[]? fires))
        {
            foreach (TankReplay.FakeFire fire in fires)
            {
                if (GunAt(guns, fire.fireID) is { } gun)
                {
                    gun.FireActionToClient(false);
                    RecordedFire?.Invoke(fire.fireID);
                }
            }
        }
        if (replay.fakeBulletInfos.TryGetValue(k, out TankReplay.FakeBulletFire[]? shots))
        {
            foreach (TankReplay.FakeBulletFire shot in shots)
            {
                GunAt(guns, shot.fireID)
                    ?.CreateBullet(
                        0,
                        shot.pos.ToVector3(),
                        shot.rot.ToRot(),
                        shot.dispersionDir.ToVector3(),
                        shot.isGravity,
                        true
                    );
            }
        }
        PlayDamage(k, replay.causedDamageInfos, replay.damageInfos);
        if (
            replay.strvEvents.TryGetValue(k, out bool attacking)
            && root.TurretController?.actionData is StrvTurretAction strv
        )
        {
            if (attacking)
            {
                strv.OnSwitchToAttackingMode();
            }
            else
            {
                strv.OnSwitchToNormalMode();
            }
        }
        if (
            replay.bulletToggleEvents.TryGetValue(k, out int bullet)
            && root.MainGun is { } main
            && bullet >= 0
            && bullet < main.bulletDataList.Count
        )
        {
            main.SelectBullet(bullet);
        }
        if (PlayLoss(k))
        {
            return;
        }
        int i = k - spawnKickTime;
        List<TankReplayInfo> samples = replay.replayInfos;
        var input = root.TrackController?.vehicleInput;
        if (i < 0 || i > samples.Count - 1)
        {
            if (input is not null)
            {
                input.accelG = 0f;
                input.steerG = 0f;
            }
        }
        else
        {
            TankReplayInfo sample = samples[i];
            if (input is not null)
            {
                input.accelG = sample.accelG;
                input.steerG = sample.steerG;
            }
            if (sample.targets is { } targets)
            {
                for (int j = 0; j < targets.Length && j < _turretTargetProviders.Count; j++)
                {
                    _turretTargetProviders[j].SetPosition(targets[j].ToVector3());
                }
            }
            if (!_hasPose)
            {
                // A vehicle that joins late starts where its record has it now, not at its spawn.
                nextPos = sample.pos.ToVector3();
                nextRot = Normalised(sample.rot.ToRot());
                if (root.Rigidbody is { } body)
                {
                    body.Position = nextPos;
                    body.Rotation = nextRot;
                }
                FirstPlayedKick = k;
                _hasPose = true;
            }
        }
        if (i >= 0 && i <= samples.Count - 2)
        {
            nextPos = samples[i + 1].pos.ToVector3();
            nextRot = samples[i + 1].rot.ToRot();
            _hasPose = true;
        }
    }

    public void Tick() { }

    /// <summary>Eases the body toward the next recorded pose; nothing until a sample has been played.</summary>
    public void FixedTick()
    {
        if (
            !_hasPose
            || Vehicle is not { IsAlive: true, IsDestroyed: false } root
            || root.Rigidbody is not { } body
        )
        {
            return;
        }
        float factor = Math.Clamp(Engine.Timing.Clock.FixedDeltaTime * EasePerSecond, 0f, 1f);
        (Vector3 position, Quaternion rotation) = Ease(
            body.Position,
            body.Rotation,
            nextPos,
            nextRot,
            factor
        );
        if (Vector3.Distance(body.Position, nextPos) > SnapMetres)
        {
            body.Position = position;
        }
        else
        {
            body.MovePosition(position);
        }
        if (AngleDegrees(body.Rotation, Normalised(nextRot)) > SnapDegrees)
        {
            body.Rotation = rotation;
        }
        else
        {
            body.MoveRotation(rotation);
        }
    }

    /// <summary>
    /// One step of the body toward the target pose: beyond <see cref="SnapMetres"/> or
    /// <see cref="SnapDegrees"/> straight there, otherwise <paramref name="factor"/> of the way.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Ease(
        Vector3 position,
        Quaternion rotation,
        Vector3 target,
        Quaternion targetRotation,
        float factor
    )
    {
        Vector3 nextPosition =
            Vector3.Distance(position, target) > SnapMetres
                ? target
                : Vector3.Lerp(position, target, factor);
        Quaternion wanted = Normalised(targetRotation);
        Quaternion nextRotation =
            AngleDegrees(rotation, wanted) > SnapDegrees
                ? wanted
                : Quaternion.Normalize(Quaternion.Slerp(rotation, wanted, factor));
        return (nextPosition, nextRotation);
    }

    /// <summary>The angle between two rotations, degrees; 0 when they nearly agree.</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    static TankFire? GunAt(IReadOnlyList<TankFire> guns, int index) =>
        index >= 0 && index < guns.Count ? guns[index] : null;

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    public bool CanUserControlGun() => false;

    public bool IsAutoSubstituteCrew() => true;

    public bool IsKeepWreckage() => tankReplay.isKeepWreckage;

    public void SupplyAmmunition(SupplyState supplyState, float duration) { }

    public void SupplyHP(SupplyState supplyState, float duration) { }

    public void WaterDrown(SupplyState supplyState, float duration) { }
}

/// <summary>The aim a recording gives a turret; it wins over every other aim.</summary>
public sealed class TurretReplayTargetProvider : ITurretTargetProvider
{
    public const int Priority = -2;

    Vector3 _target;

    public Vector3 GetTargetPosition(TurretController controller, bool isFireAngleIncluded) =>
        _target;

    public int GetPriority() => Priority;

    public void SetPosition(Vector3 position) => _target = position;
}
