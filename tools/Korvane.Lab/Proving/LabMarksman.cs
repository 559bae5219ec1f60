using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Lab.Proving;

/// <summary>
/// A gun of a vehicle on the ground that fires from wherever a scenario needs: its shells fly,
/// meet armour and do damage exactly as the vehicle's own gun's would, credited to that vehicle.
/// </summary>
internal sealed class LabMarksman(GameObject vehicle) : IReportingFireSystem
{
    private static long _uid = 9000;

    public BuffProperty DamageBuffedCoff { get; } = new();

    public BuffProperty PenetrateBuffededCoff { get; } = new();

    public GameObject? OwnerVehicle => vehicle;

    /// <summary>Shells that struck armour and were handed on for damage (a glance is not).</summary>
    public int Struck { get; private set; }

    /// <summary>Shells that struck and did not get through.</summary>
    public int Blocked { get; private set; }

    /// <summary>Every shell of this gun that struck or burst beside a vehicle.</summary>
    public event Action<BulletApplyDamageInfo>? Hit;

    public void ReportBulletApplyDamage(in BulletApplyDamageInfo info)
    {
        Struck++;
        Hit?.Invoke(info);
    }

    public void NotPierced(int armor) => Blocked++;

    /// <summary>Launches <paramref name="shell"/> from <paramref name="from"/> straight at <paramref name="at"/>; answers the shell in flight.</summary>
    public BulletComponent Fire(BulletData shell, Vector3 from, Vector3 at)
    {
        if (!BulletManager.IsValid)
        {
            new GameObject("Bullets").AddComponent<BulletManager>();
        }
        // The flight the shell's kind asks for: proximity fuses, flames and the rest fly their own way.
        BulletComponent bullet = BulletManager.Instance!.GetBullet(shell)!;
        bullet.Position = from;
        bullet.Rotation = Rotations.LookRotation(Vector3.Normalize(at - from));
        bullet.Initialize(++_uid, this, shell, Vector3.Zero);
        bullet.Execute();
        return bullet;
    }
}
