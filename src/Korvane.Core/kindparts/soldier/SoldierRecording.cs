using System.Numerics;
using Korvane.Data;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Replays;
using Korvane.Replays.Records;

namespace Korvane.KindParts.Soldier;

/// <summary>One soldier's record: his samples, and his weapons, pawn and weapon switches tied to it.</summary>
public sealed class SoldierRecording : IUnitRecorder
{
    /// <summary>How far ahead of the weapon a soldier's recorded aim point lies, metres.</summary>
    public const float AimMetres = 100f;

    readonly ArmyInitSystem _root;
    readonly ArmySoldier _soldier;
    readonly ArmyReplay _record = new();

    public SoldierRecording(ArmyInitSystem root, ArmySoldier soldier, ReplayClock clock)
    {
        _root = root;
        _soldier = soldier;
        Listen(clock);
    }

    public IReplayable Record => _record;

    public void Store(ReplayData data) => data.armyReplays.Add(_record);

    public void Sample()
    {
        if (_root.Soldier is { } soldier)
        {
            _record.replayInfos.Add(Sample(soldier));
        }
    }

    /// <summary>
    /// A soldier's sample: where his feet stand and how his body faces, the point he aims at
    /// (<see cref="AimMetres"/> along his aim from his weapon) and his walk input.
    /// </summary>
    public static ArmyReplayInfo Sample(ArmySoldier soldier)
    {
        Vector3 from =
            soldier.CurrentWeapon?.thirdPersonWeapon.Position ?? soldier.Transform.Position;
        Vector3 aim = Vector3.Transform(
            Vector3.UnitZ,
            Engine.Maths.Rotations.FromEuler(soldier.LookPitch, soldier.LookYaw, 0f)
        );
        Vector2 move = soldier.PlayerData.MoveInput.value;
        return new ArmyReplayInfo
        {
            pos = new Vector3Wrapper(soldier.Transform.Position),
            rot = new QuaternionWrapper(soldier.Transform.Rotation),
            target = new Vector3Wrapper(from + aim * AimMetres),
            forward = move.Y,
            right = move.X,
        };
    }

    /// <summary>Ties the soldier's shots, hits and weapon switches to his record.</summary>
    void Listen(ReplayClock clock)
    {
        ArmyReplay replay = _record;
        foreach (WeaponFireSystem weapon in _root.FireSystems)
        {
            weapon.BulletFired += _ =>
            {
                if (clock.Live)
                {
                    replay.fireInfos.Add(clock.Kick);
                }
            };
            weapon.Damaged += (damage, _, _) => clock.Add(replay.causedDamageInfos, damage);
        }
        _root.basePawn?.OnDamaged.AddListener(hit => clock.Add(replay.damageInfos, hit.damage));
        // The slot is taken before the weapon in hand is announced.
        ArmySoldier soldier = _soldier;
        soldier.PlayerData.CurrentWeapon.OnValueChanged += (_, _) =>
            clock.Mark(replay.toggleWeapons, soldier.CurrentSlot);
    }
}
