/*
 * Builds the replay record of one hull from two sources. Sample appends a snapshot of pose, aim
 * points and driving input each time it is called, while listeners attached in the constructor
 * pass shots, damage, shell switches and stance changes to the replay clock as they happen. Both
 * write to the same record, which Store adds to the replay's tank list.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Drive.Turret.Actions;
using Korvane.Replays;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.KindParts.Ground;

/// <summary>One hull's record: its samples, and its guns, turret action and pawn tied to it.</summary>
public sealed class GroundRecording : IUnitRecorder
{
    /// <summary>How far along each gun its recorded aim point lies, metres.</summary>
    public const float AimMetres = 10000f;

    readonly VehicleInitSystem _root;
    readonly TankReplay _record;

    public GroundRecording(VehicleInitSystem root, ReplayClock clock)
    {
        _root = root;
        // Wreckage and equipment are read once, at construction; equipment fitted later does not
        // reach the record.
        _record = new TankReplay
        {
            isKeepWreckage = VehicleWreck.KeepsWreckage(root),
            equipmentList = root.equipmentBuffDataList.ConvertAll(e => e.guid),
        };
        // Must follow the assignments above, since it reads both the root and the record.
        Listen(clock);
    }

    public IReplayable Record => _record;

    public void Store(ReplayData data) => data.tankReplays.Add(_record);

    public void Sample()
    {
        // The physics body's pose is preferred; a hull without one is sampled from its transform.
        Vector3 position = _root.Rigidbody?.Position ?? _root.Transform.Position;
        Quaternion rotation = _root.Rigidbody?.Rotation ?? _root.Transform.Rotation;
        // One entry per turret, in turret order. A turret without a gun still fills its slot with
        // a zero vector, so the later indices keep matching their turrets.
        var targets = new Vector3Wrapper[_root.Turrets.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var gun = _root.Turrets[i].GunTransform;
            // A gun at (0, 2, 0) facing (0, 0, 1) is stored as the point (0, 2, 10000).
            targets[i] = new Vector3Wrapper(
                gun is null ? Vector3.Zero : gun.Position + gun.Forward * AimMetres
            );
        }
        var input = _root.TrackController?.vehicleInput;
        // Without a track controller or its input, throttle and steering are recorded as zero.
        // Steering is the sum of the normal and extra parts, so 0.5 and 0.2 are stored as 0.7.
        _record.replayInfos.Add(
            new TankReplayInfo
            {
                pos = new Vector3Wrapper(position),
                rot = new QuaternionWrapper(rotation),
                targets = targets,
                accelG = input?.accelG ?? 0f,
                steerG = (input?.steerG ?? 0f) + (input?.extraSteerG ?? 0f),
            }
        );
    }

    /// <summary>Ties the vehicle's guns, turret action and pawn to its record.</summary>
    void Listen(ReplayClock clock)
    {
        TankReplay replay = _record;
        for (int i = 0; i < _root.Guns.Count; i++)
        {
            // Copied per pass because closures share a for loop's variable: without the copy,
            // every shot would be recorded with the final value of i, the gun count.
            int fireID = i;
            TankFire gun = _root.Guns[i];
            gun.OnFired.AddListener(_ =>
                clock.Add(replay.fakeFireInfos, new TankReplay.FakeFire { fireID = fireID })
            );
            gun.OnBulletFired.AddListener(shot =>
                clock.Add(
                    replay.fakeBulletInfos,
                    new TankReplay.FakeBulletFire
                    {
                        pos = new Vector3Wrapper(shot.pos),
                        rot = new QuaternionWrapper(shot.rot),
                        dispersionDir = new Vector3Wrapper(shot.dispersionDir),
                        isGravity = shot.useGravity,
                        fireID = fireID,
                    }
                )
            );
            gun.OnDamaged.AddListener(dealt => clock.Add(replay.causedDamageInfos, dealt.Damage));
            gun.OnToggleBulletID.AddListener(toggled =>
                clock.Mark(replay.bulletToggleEvents, toggled.Index)
            );
        }
        if (_root.TurretController?.actionData is StrvTurretAction strv)
        {
            // The action reports whether it is back in its normal stance; the record keeps attack mode.
            strv.OnUserToggleState += normal => clock.Mark(replay.strvEvents, !normal);
        }
        // Damage this hull takes goes to a separate list from the damage its guns cause, gathered
        // in the loop above. Without a pawn, none is recorded.
        _root.basePawn?.OnDamaged.AddListener(hit => clock.Add(replay.damageInfos, hit.damage));
    }
}
