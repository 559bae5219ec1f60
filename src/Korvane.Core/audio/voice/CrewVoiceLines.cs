using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Vehicle.Modules;

namespace Korvane.Audio.Voice;

/// <summary>
/// Which parameter a crew line takes for what happened: the crew member, the module, the shell,
/// the range and the side of the hull. −1 means the crew has nothing to say about it.
/// </summary>
public static class CrewVoiceLines
{
    /// <summary>Shells of this calibre or less are not worth a word from the crew, millimetres.</summary>
    public const float SmallCaliber = 19f;

    // Upper bounds of the range call-outs, metres; beyond the last the crew calls the farthest.
    static readonly float[] DistanceBounds =
    [
        50f,
        150f,
        250f,
        350f,
        450f,
        625f,
        875f,
        1250f,
        1750f,
        2250f,
        2750f,
        3500f,
        4500f,
        6250f,
        8750f,
    ];

    /// <summary>The protection's line: 2 when its charge stopped the threat, 3 when it missed.</summary>
    public static int InterceptionLine(bool successful) => successful ? 2 : 3;

    public static int CrewRoleIndex(InternalModule module) =>
        module.isCommander ? 0
        : module.isDriver ? 1
        : module.isGunner ? 2
        : module.isRadioer ? 3
        : module.isReloader ? 4
        : -1;

    public static int ModuleTypeIndex(EInternalModuleType type) =>
        type switch
        {
            EInternalModuleType.Engine => 0,
            EInternalModuleType.Transmission => 1,
            EInternalModuleType.Traversing => 2,
            EInternalModuleType.Elevator => 3,
            EInternalModuleType.Sighting => 4,
            EInternalModuleType.Barrel => 5,
            EInternalModuleType.Breech => 6,
            _ => -1,
        };

    public static int WarheadIndex(BulletWarHead warhead) =>
        warhead switch
        {
            BulletWarHead.APFSDS => 0,
            BulletWarHead.APDS => 1,
            BulletWarHead.APDSFSLONG => 2,
            BulletWarHead.AP => 3,
            BulletWarHead.APHE => 4,
            BulletWarHead.APHEBC => 5,
            BulletWarHead.APC => 6,
            BulletWarHead.APCBC => 7,
            BulletWarHead.APBC => 8,
            BulletWarHead.APCR => 9,
            BulletWarHead.AC => 10,
            BulletWarHead.HEAT => 11,
            BulletWarHead.HEAT_FS => 12,
            BulletWarHead.HE => 13,
            BulletWarHead.HESH => 14,
            BulletWarHead.ROCKET or BulletWarHead.ATGM => 15,
            BulletWarHead.Smoke => 16,
            BulletWarHead.MG => 17,
            BulletWarHead.NUCLEAR => 18,
            BulletWarHead.TORPEDO => 19,
            _ => -1,
        };

    /// <summary>The range call-out for a measured distance; each bound belongs to the nearer call.</summary>
    public static int BucketTargetDistance(float meters)
    {
        for (int i = 0; i < DistanceBounds.Length; i++)
        {
            if (meters <= DistanceBounds[i])
            {
                return i;
            }
        }
        return DistanceBounds.Length;
    }

    /// <summary>Where on the hull a hit landed, from its position in the vehicle's own frame: front 0, rear 1, left 2, right 3.</summary>
    public static int BodyHitLocation(Vector3 local)
    {
        if (MathF.Abs(local.Z) >= MathF.Abs(local.X))
        {
            return local.Z >= 0f ? 0 : 1;
        }
        return local.X >= 0f ? 3 : 2;
    }
}
