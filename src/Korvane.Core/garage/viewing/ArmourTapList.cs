using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;

namespace Korvane.Garage.Viewing;

/// <summary>One piece the tap's line meets: its place along the line, its armour and how it is met.</summary>
public readonly record struct ArmourTapEntry(
    int Index,
    string Name,
    int Armour,
    float AngleDegrees,
    int EffectiveArmour,
    InternalModuleComponent? Module,
    Vector3 Point
);

/// <summary>
/// What lies under a tap on the vehicle in the armour view: every plate and module the line
/// meets within reach, nearest first, each with its armour against the shell, the angle it is
/// met at and the thickness that angle gives it.
/// </summary>
public static class ArmourTapList
{
    /// <summary>Metres the line reaches from the camera.</summary>
    public const float ReachMetres = 50f;

    /// <summary>A plate met edge-on counts at most this many times its thickness.</summary>
    public const float MinCosine = 0.01f;

    const double ParallelEpsilon = 1e-15;

    static readonly RaycastHit[] Hits = new RaycastHit[64];

    /// <summary>
    /// The angle in degrees between the line coming back towards the camera and the surface's
    /// normal: 0 head-on, 90 grazing. Vectors too short to give a direction count as head-on.
    /// </summary>
    public static float ImpactAngle(Vector3 direction, Vector3 normal)
    {
        double lengths = (double)direction.Length() * normal.Length();
        if (lengths < ParallelEpsilon)
        {
            return 0f;
        }
        double cosine = Math.Clamp(Vector3.Dot(-direction, normal) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cosine) * 180.0 / Math.PI);
    }

    /// <summary>The thickness a plate of <paramref name="armour"/> mm shows along a line met at <paramref name="angleDegrees"/>.</summary>
    public static int EffectiveArmour(int armour, float angleDegrees)
    {
        float cosine = MathF.Cos(angleDegrees * MathF.PI / 180f);
        return (int)MathF.Round(armour / MathF.Max(cosine, MinCosine), MidpointRounding.ToEven);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the pieces along the line, nearest first. Every hit
    /// counts in the numbering, also one on a collider that belongs to no piece, which is left out.
    /// </summary>
    public static void Build(
        Vector3 origin,
        Vector3 direction,
        BulletData? shell,
        List<ArmourTapEntry> into
    )
    {
        into.Clear();
        int count = Physics.RaycastAll(
            origin,
            direction,
            Hits,
            ReachMetres,
            ModuleDamage.ModuleRayLayerMask,
            hitBackFaces: true
        );
        Array.Sort(Hits, 0, count, HitDistance.Instance);
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = Hits[i];
            if (BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece)
            {
                continue;
            }
            int armour = piece.GetArmor(shell);
            float angle = ImpactAngle(direction, hit.Normal);
            into.Add(
                new ArmourTapEntry(
                    i + 1,
                    piece.ArmorComponent?.GetDisplayName() ?? piece.GetDisplayName(),
                    armour,
                    angle,
                    EffectiveArmour(armour, angle),
                    piece.ArmorComponent as InternalModuleComponent,
                    hit.Point
                )
            );
        }
        Array.Clear(Hits, 0, count);
    }

    sealed class HitDistance : IComparer<RaycastHit>
    {
        public static readonly HitDistance Instance = new();

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
