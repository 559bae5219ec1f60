using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.KindParts.Soldier;

/// <summary>
/// Leads a soldier from his recording instead of a player or a bot: on every sample step the
/// replay mode hands it the kick, and it takes the recorded hits, switches weapons, dies at his
/// recorded kick and picks the pose, walk and aim of that kick. Every frame the soldier walks on
/// the recorded input, so his legs move as they did, while his feet ease toward the recorded
/// pose (or jump there from far away) and his body turns toward the recorded heading. Recorded
/// shots are kept in the file but not fired again: a shot would hit for a second time what the
/// record already hits.
/// </summary>
public sealed class ReplayArmyBotLogic
    : ReplayedUnitLogic<ArmyInitSystem, ArmyReplay>,
        ISoldierPawnController
{
    /// <summary>Further than this from the recorded pose, metres, and the soldier jumps there.</summary>
    public const float SnapMetres = 15f;

    /// <summary>The share of the remaining way, and of the remaining turn, eased per second.</summary>
    public const float EasePerSecond = 5f;

    Vector3 _pos;
    Quaternion _rot = Quaternion.Identity;
    Vector3 _target;
    Vector2 _move;
    bool _hasPose;

    public ReplayArmyBotLogic(ArmyReplay armyReplay, int spawnKickTime, int replayInterval)
        : base(armyReplay, spawnKickTime, replayInterval) { }

    public ArmyReplay armyReplay => Recorded;

    /// <summary>Where the soldier's feet ease toward: the pose of the kick after the one played.</summary>
    public Vector3 TargetPosition => _pos;

    public BattleArmyPawn? ArmyPawn { get; set; }

    public IPawn Pawn
    {
        set => ArmyPawn = value as BattleArmyPawn;
    }

    public override (Vector3 At, Quaternion Facing)? FirstPose =>
        Recorded.replayInfos.Count > 0
            ? (Recorded.replayInfos[0].pos.ToVector3(), Recorded.replayInfos[0].rot.ToRot())
            : null;

    /// <summary>The soldier is led by his record.</summary>
    protected override void SetUp(ArmyInitSystem root) => root.ControllerOverride = () => this;

    public override void OnReplayUpdate(int k)
    {
        if (PlayingAt(k)?.Soldier is not { IsDead: false } soldier)
        {
            return;
        }
        ArmyReplay replay = armyReplay;
        PlayDamage(k, replay.causedDamageInfos, replay.damageInfos);
        if (replay.toggleWeapons.TryGetValue(k, out int slot))
        {
            // A slot the soldier does not have is left alone.
            soldier.UseSlot(slot);
        }
        if (PlayLoss(k))
        {
            return;
        }
        int i = k - spawnKickTime;
        if (i < 0 || i > replay.replayInfos.Count - 1)
        {
            _move = Vector2.Zero;
            return;
        }
        ArmyReplayInfo sample = replay.replayInfos[i];
        _target = sample.target.ToVector3();
        _move = new Vector2(sample.right, sample.forward);
        if (!_hasPose)
        {
            // A soldier who joins late starts where his record has him now, not at his spawn.
            soldier.Capsule.Teleport(sample.pos.ToVector3());
            soldier.Transform.Rotation = Normalised(sample.rot.ToRot());
            FirstPlayedKick = k;
            _hasPose = true;
        }
        // He walks on from this kick's pose toward the next one's.
        ArmyReplayInfo next = replay.replayInfos[Math.Min(i + 1, replay.replayInfos.Count - 1)];
        _pos = next.pos.ToVector3();
        _rot = Normalised(next.rot.ToRot());
    }

    /// <summary>Each frame: the recorded walk and aim, the feet eased toward the pose, the body turned toward it.</summary>
    public void Tick()
    {
        if (
            !_hasPose
            || Vehicle is not { IsAlive: true, IsDestroyed: false } root
            || root.Soldier is not { IsDead: false } soldier
        )
        {
            return;
        }
        float factor = Math.Clamp(EasePerSecond * Clock.DeltaTime, 0f, 1f);
        Vector3 feet = soldier.Transform.Position;
        soldier.Capsule.Teleport(
            Vector3.Distance(feet, _pos) > SnapMetres ? _pos : Vector3.Lerp(feet, _pos, factor)
        );
        soldier.Transform.Rotation = Quaternion.Slerp(soldier.Transform.Rotation, _rot, factor);
        soldier.Input.Move = _move;
        AimAt(soldier, _target);
    }

    /// <summary>Lays the soldier's weapon (or, unarmed, his look from his feet) on a recorded aim point.</summary>
    public static void AimAt(ArmySoldier soldier, Vector3 target)
    {
        Vector3 from =
            soldier.CurrentWeapon?.thirdPersonWeapon.Position ?? soldier.Transform.Position;
        Vector3 to = target - from;
        float flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        if (flat < 1e-4f && MathF.Abs(to.Y) < 1e-4f)
        {
            return;
        }
        soldier.LookYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        soldier.LookPitch = -MathF.Atan2(to.Y, flat) * 180f / MathF.PI;
    }

    public void FixedTick() { }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (Vehicle?.Soldier is { } soldier)
        {
            soldier.Input.Move = Vector2.Zero;
        }
    }
}
