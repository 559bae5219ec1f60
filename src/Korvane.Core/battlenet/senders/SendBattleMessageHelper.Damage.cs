/*
 * Turns hits into pooled battle commands and sends them on the reliable channel through
 * SendPooledReference, which lets go of the attached record before the command is pooled again.
 * The bullet hit is itself a pooled record filled here, so this code must return it; the damage
 * replay belongs to the caller and is only detached.
 */
using Korvane.BattleNet.Conversions;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles;
using Korvane.Net.Game.Battle;
using Korvane.Net.Pools;
using Korvane.Net.Transport;

namespace Korvane.BattleNet.Senders;

public static partial class SendBattleMessageHelper
{
    /// <summary>A hit a controlled vehicle's shell made, for every client to replay.</summary>
    public static void CmdPlayerBulletApplyDamage(uint vehicleId, in BulletApplyDamageInfo info)
    {
        var command = RecycleMessageManager.Get<CmdPlayerBulletApplyDamage>();
        var hit = RecycleMessageManager.Get<BulletApplyDamage>();
        hit.DamageType = info.damageType.ToBattle();
        hit.BulletUid = info.bulletUID;
        hit.HitBoxIndex = info.hitBoxIndex;
        hit.HitVehicleId = (uint)info.hitPlayerID;
        hit.Degree = info.degree;
        hit.Distance = info.distance;
        hit.Velocity = info.velocity;
        hit.BulletDirection = info.bulletDir.ToBattle();
        hit.HitPoint = info.hitPoint.ToBattle();
        hit.HitPointRelativeToHitBox = info.hitRelativePointToHitBox.ToBattle();
        hit.HitNormal = info.hitNormal.ToBattle();
        // The cast goes through int, so the two armour enums are matched by number, not by name;
        // renumbering either one changes what is sent.
        hit.HitArmorType = ((BulletHitArmorType)(int)info.hitArmorType).ToBattle();
        command.VehicleId = vehicleId;
        command.BulletApplyDamage = hit;
        SendPooledReference(command, KcpChannel.Reliable, m => m.BulletApplyDamage = null);
        // The release step has only detached the hit, so it is returned separately, marked as
        // nested, and only after the send has read it.
        RecycleMessageManager.Return(hit, isNested: true);
    }

    /// <summary>The logic host's X-ray record of one hit, as the caller built it from the game's.</summary>
    public static void CmdHostPlayerDamageReplay(DamageReplay replay)
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerDamageReplay>();
        command.DamageReplay = replay;
        SendPooledReference(command, KcpChannel.Reliable, m => m.DamageReplay = null);
    }
}
