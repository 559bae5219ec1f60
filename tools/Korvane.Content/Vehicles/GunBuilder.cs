using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>The mantlet (fixed to the gun cradle) and the recoiling barrel, both in the trunnion frame.</summary>
public static class GunBuilder
{
    public static MeshBuilder Mantlet(GunDescription gun, string paint, float bevel)
    {
        var mesh = new MeshBuilder();
        var size = gun.MantletSize.ToVector3("gun.mantletSize");
        // A cast shield rounded about the trunnion axis: a box behind, a drum in front whose
        // face curves away above and below the barrel.
        var drum = MathF.Min(size.Y * 0.5f, size.Z * 0.8f);
        var boxDepth = MathF.Max(size.Z - drum, size.Z * 0.3f);
        Shapes.BevelBox(
            mesh,
            paint,
            new Vector3(0, 0, boxDepth * 0.5f),
            new Vector3(size.X, size.Y, boxDepth),
            bevel * 1.5f
        );
        var edge = MathF.Min(bevel * 1.5f, size.X * 0.1f);
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(-size.X * 0.5f, 0, size.Z - drum),
            Vector3.UnitX,
            [
                new(0, drum - edge),
                new(edge, drum),
                new(size.X - edge, drum),
                new(size.X, drum - edge),
            ],
            16
        );
        // The collar the barrel leaves through.
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(0, 0, size.Z),
            Vector3.UnitZ,
            [
                new(0, gun.BarrelRadius * 2.4f),
                new(0.12f, gun.BarrelRadius * 2.2f),
                new(0.2f, gun.BarrelRadius * 1.7f),
            ],
            12
        );
        return mesh;
    }

    /// <summary>Length from the trunnions to the muzzle face.</summary>
    public static float MuzzleZ(GunDescription gun) => gun.MantletSize[2] + 0.2f + gun.BarrelLength;

    /// <summary>Radius, metres, under which a far barrel is not drawn: thinner, it breaks into dots.</summary>
    public const float FarBarrelMinRadius = 0.07f;

    /// <summary>
    /// The barrel as the far level draws it: a tube of one radius from the breech ring to the
    /// muzzle, and a muzzle brake hardly wider than the tube. Far off the near barrel's taper
    /// thins to less than a pixel before the brake, which then floats ahead of the tank as a dot.
    /// </summary>
    public static MeshBuilder FarBarrel(GunDescription gun, string paint, int segments)
    {
        var mesh = new MeshBuilder();
        var start = gun.MantletSize[2] + 0.15f;
        var r = MathF.Max(gun.BarrelRadius, FarBarrelMinRadius);
        var profile = new List<Vector2> { new(0, gun.BarrelRadius * 1.3f), new(0.4f, r * 1.2f) };
        profile.Add(new(0.42f, r));
        if (gun.MuzzleBrakeLength > 0)
        {
            var b = Math.Clamp(gun.MuzzleBrakeRadius, r, r * 1.2f);
            var brakeStart = gun.BarrelLength + 0.05f - gun.MuzzleBrakeLength;
            profile.Add(new(brakeStart, r));
            profile.Add(new(brakeStart + 0.02f, b));
        }
        else
        {
            profile.Add(new(gun.BarrelLength, r));
        }
        profile.Add(new(gun.BarrelLength + 0.05f, profile[^1].Y));
        Shapes.Lathe(mesh, paint, new Vector3(0, 0, start), Vector3.UnitZ, [.. profile], segments);
        return mesh;
    }

    public static MeshBuilder Barrel(GunDescription gun, string paint, int segments)
    {
        var mesh = new MeshBuilder();
        var start = gun.MantletSize[2] + 0.15f;
        var profile = new List<Vector2>
        {
            new(0, gun.BarrelRadius * 1.3f),
            new(0.4f, gun.BarrelRadius * 1.2f),
            new(0.42f, gun.BarrelRadius),
        };
        if (gun.EvacuatorAt > 0)
        {
            var e = gun.EvacuatorAt;
            var r = gun.EvacuatorRadius;
            profile.Add(new(e - r * 2.2f, gun.BarrelRadius * 0.97f));
            profile.Add(new(e - r * 1.2f, r));
            profile.Add(new(e + r * 1.2f, r));
            profile.Add(new(e + r * 2.2f, gun.BarrelRadius * 0.93f));
        }
        var brakeStart = gun.BarrelLength + 0.05f - gun.MuzzleBrakeLength;
        profile.Add(new(brakeStart - 0.02f, gun.MuzzleRadius));
        if (gun.MuzzleBrakeLength > 0)
        {
            var b = gun.MuzzleBrakeRadius;
            profile.Add(new(brakeStart, b * 0.9f));
            profile.Add(new(brakeStart + 0.02f, b));
            profile.Add(new(brakeStart + gun.MuzzleBrakeLength * 0.42f, b));
            profile.Add(new(brakeStart + gun.MuzzleBrakeLength * 0.45f, b * 0.7f));
            profile.Add(new(brakeStart + gun.MuzzleBrakeLength * 0.55f, b * 0.7f));
            profile.Add(new(brakeStart + gun.MuzzleBrakeLength * 0.58f, b));
            profile.Add(new(gun.BarrelLength + 0.03f, b));
            profile.Add(new(gun.BarrelLength + 0.05f, b * 0.85f));
        }
        else
        {
            profile.Add(new(gun.BarrelLength + 0.05f, gun.MuzzleRadius * 1.15f));
        }
        // The bore: a dark step inward at the muzzle face.
        Shapes.Lathe(mesh, paint, new Vector3(0, 0, start), Vector3.UnitZ, [.. profile], segments);
        Shapes.Lathe(
            mesh,
            "bore",
            new Vector3(0, 0, start + gun.BarrelLength + 0.051f),
            Vector3.UnitZ,
            [new(0, gun.MuzzleRadius * 0.6f), new(0.001f, gun.MuzzleRadius * 0.6f)],
            segments
        );
        return mesh;
    }
}
