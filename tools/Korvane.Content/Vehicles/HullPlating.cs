using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>
/// How the hull's plates are put together, drawn over the lofted hull: the seams where plates
/// are welded, the joints between the side skirt's panels and their lower lip, and the engine
/// deck's grille behind the turret. Close up each is drawn in full; far off only what changes the
/// outline stays, the engine deck as one low block and the fenders over the tracks. None of it
/// touches the armour sheet.
/// </summary>
public static class HullPlating
{
    /// <summary>The surface seams are drawn in: the paint, darkened.</summary>
    public const string Seam = "seam";

    /// <summary>Width and standing height of a weld seam or panel joint, metres.</summary>
    private const float SeamWidth = 0.03f;
    private const float SeamHeight = 0.012f;

    /// <summary>Panels of the side wall are about this long.</summary>
    private const float PanelLength = 1.15f;

    /// <summary>Height of the engine deck's grille over the roof.</summary>
    private const float GrilleHeight = 0.05f;

    public static void Near(MeshBuilder mesh, VehicleDescription vehicle, string paint)
    {
        var hull = vehicle.Hull;
        GlacisSeam(mesh, hull, paint);
        SidePanels(mesh, hull, paint);
        SkirtPanels(mesh, vehicle);
        if (EngineDeck(vehicle) is { } deck)
        {
            Grille(mesh, hull, deck, paint);
        }
    }

    /// <summary>The distant form's share: the engine deck block and the fenders, a few boxes a hull.</summary>
    public static void Far(MeshBuilder mesh, VehicleDescription vehicle, string paint)
    {
        var hull = vehicle.Hull;
        if (EngineDeck(vehicle) is { } deck)
        {
            var y = HullBuilder.RoofY(hull, (deck.Front + deck.Rear) * 0.5f);
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(0, y + GrilleHeight * 0.5f, (deck.Front + deck.Rear) * 0.5f),
                new Vector3(deck.HalfWidth * 2f, GrilleHeight, deck.Front - deck.Rear),
                0
            );
        }
        var gear = vehicle.RunningGear;
        if (!gear.Tracks)
        {
            return;
        }
        var (front, rear) = HullBuilder.Extent(hull);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(
                    gear.TrackCentreX * side,
                    vehicle.Details.FenderY,
                    (front + rear) * 0.5f
                ),
                new Vector3(gear.TrackWidth + 0.08f, 0.025f, front - rear - 0.1f),
                0
            );
        }
    }

    /// <summary>A weld bead across the hull where the glacis meets the roof.</summary>
    private static void GlacisSeam(MeshBuilder mesh, HullDescription hull, string paint)
    {
        if (HullDressing.Glacis(hull) is not var (front, rear))
        {
            return;
        }
        var halfWidth = HullBuilder.RoofHalfWidth(hull, rear.X) - 0.06f;
        foreach (var (at, slope) in new[] { (rear, rear - front), (front, rear - front) })
        {
            var pitch = MathF.Atan2(slope.Y, slope.X);
            Shapes.BevelBox(
                mesh,
                Seam,
                new Vector3(halfWidth * 2f, SeamHeight * 2f, SeamWidth),
                0,
                Matrix4x4.CreateRotationX(-pitch)
                    * Matrix4x4.CreateTranslation(0, at.Y + SeamHeight * 0.5f, at.X)
            );
        }
    }

    /// <summary>
    /// Along each flat side wall over the tracks: a joint between its panels every metre or so,
    /// and a lip along its lower edge.
    /// </summary>
    private static void SidePanels(MeshBuilder mesh, HullDescription hull, string paint)
    {
        var stations = hull.Stations;
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var a = stations[i];
            var b = stations[i + 1];
            var length = a.Z - b.Z;
            var wall = MathF.Min(a.ShoulderY - a.SponsonY, b.ShoulderY - b.SponsonY);
            if (
                length < PanelLength * 0.8f
                || wall < 0.18f
                || MathF.Abs(a.SponsonHalfWidth - b.SponsonHalfWidth) > 0.02f
                || MathF.Abs(a.SponsonY - b.SponsonY) > 0.02f
            )
            {
                continue;
            }
            var panels = Math.Max(1, (int)MathF.Round(length / PanelLength));
            var low = MathF.Max(a.SponsonY, b.SponsonY) + 0.02f;
            var high = MathF.Min(a.ShoulderY, b.ShoulderY) - 0.03f;
            var x = MathF.Min(a.SponsonHalfWidth, b.SponsonHalfWidth);
            foreach (var side in new[] { -1f, 1f })
            {
                for (var k = 1; k < panels; k++)
                {
                    var z = a.Z - length * k / panels;
                    Shapes.BevelBox(
                        mesh,
                        Seam,
                        new Vector3(side * (x + SeamHeight * 0.5f), (low + high) * 0.5f, z),
                        new Vector3(SeamHeight, high - low, SeamWidth),
                        0
                    );
                }
                Shapes.BevelBox(
                    mesh,
                    Seam,
                    new Vector3(side * (x + SeamHeight), low + 0.03f, (a.Z + b.Z) * 0.5f),
                    new Vector3(SeamHeight * 2f, 0.06f, length - 0.04f),
                    0
                );
            }
        }
    }

    /// <summary>The joints between a side skirt's panels, hung over the running gear.</summary>
    private static void SkirtPanels(MeshBuilder mesh, VehicleDescription vehicle)
    {
        var gear = vehicle.RunningGear;
        if (vehicle.Details.SkirtArmour <= 0 || !gear.Tracks)
        {
            return;
        }
        // The skirt as the armour builder hangs it.
        var (front, rear) = HullBuilder.Extent(vehicle.Hull);
        var top = vehicle.Details.FenderY;
        var height = top - gear.RoadWheelY + 0.05f;
        var length = front - rear - 0.5f;
        var middle = (front + rear) * 0.5f - 0.1f;
        var outside =
            gear.TrackCentreX + gear.TrackWidth * 0.5f + 0.05f + ArmourBuilder.SkirtThickness;
        var panels = Math.Max(2, (int)MathF.Round(length / PanelLength));
        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = 1; k < panels; k++)
            {
                var z = middle + length * 0.5f - length * k / panels;
                Shapes.BevelBox(
                    mesh,
                    Seam,
                    new Vector3(side * (outside + SeamHeight * 0.5f), top - height * 0.5f, z),
                    new Vector3(SeamHeight, height - 0.02f, SeamWidth),
                    0
                );
            }
        }
    }

    /// <summary>Where the engine deck lies on the roof: behind the turret's sweep, in from the roof's edges.</summary>
    private readonly record struct Deck(float Front, float Rear, float HalfWidth);

    private static Deck? EngineDeck(VehicleDescription vehicle)
    {
        var hull = vehicle.Hull;
        var turret = vehicle.Turret;
        var ring = turret.Ring.ToVector3("turret.ring");
        var reach = 0f;
        foreach (var point in turret.Outline)
        {
            reach = MathF.Max(reach, new Vector2(point[0], point[1]).Length());
        }
        var scale = turret.Levels.Count == 0 ? 1f : turret.Levels.Max(level => level.Scale);
        var (_, rear) = HullBuilder.Extent(hull);
        var front = ring.Z - reach * scale - 0.08f;
        var back = rear + 0.3f;
        if (front - back < 0.6f)
        {
            return null;
        }
        // The deck must lie flat: the roof may not fall away under it.
        var drop = HullBuilder.RoofY(hull, front) - HullBuilder.RoofY(hull, back);
        if (MathF.Abs(drop) > 0.04f)
        {
            back = front - 0.6f;
            if (MathF.Abs(HullBuilder.RoofY(hull, front) - HullBuilder.RoofY(hull, back)) > 0.04f)
            {
                return null;
            }
        }
        var halfWidth =
            MathF.Min(HullBuilder.RoofHalfWidth(hull, front), HullBuilder.RoofHalfWidth(hull, back))
            * 0.62f;
        return new Deck(front, back, halfWidth);
    }

    /// <summary>A framed grille of louvres over the engine.</summary>
    private static void Grille(MeshBuilder mesh, HullDescription hull, Deck deck, string paint)
    {
        var y = MathF.Max(HullBuilder.RoofY(hull, deck.Front), HullBuilder.RoofY(hull, deck.Rear));
        var length = deck.Front - deck.Rear;
        var middle = (deck.Front + deck.Rear) * 0.5f;
        var frame = 0.05f;
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(
                    side * (deck.HalfWidth - frame * 0.5f),
                    y + GrilleHeight * 0.5f,
                    middle
                ),
                new Vector3(frame, GrilleHeight, length),
                0
            );
        }
        foreach (var z in new[] { deck.Front - frame * 0.5f, deck.Rear + frame * 0.5f })
        {
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(0, y + GrilleHeight * 0.5f, z),
                new Vector3(deck.HalfWidth * 2f, GrilleHeight, frame),
                0
            );
        }
        // Louvres across the deck, tilted back, with the dark of the engine bay between them.
        Shapes.BevelBox(
            mesh,
            "bore",
            new Vector3(0, y + 0.005f, middle),
            new Vector3(deck.HalfWidth * 2f - frame * 2f, 0.01f, length - frame * 2f),
            0
        );
        var slats = Math.Clamp((int)((length - frame * 2f) / 0.09f), 3, 14);
        for (var k = 0; k < slats; k++)
        {
            var z = deck.Rear + frame + (length - frame * 2f) * (k + 0.5f) / slats;
            Shapes.BevelBox(
                mesh,
                "steel",
                new Vector3(deck.HalfWidth * 2f - frame * 2f, 0.008f, 0.07f),
                0,
                Matrix4x4.CreateRotationX(0.5f)
                    * Matrix4x4.CreateTranslation(0, y + GrilleHeight * 0.6f, z)
            );
        }
        // The central bar the louvres rest on.
        Shapes.BevelBox(
            mesh,
            paint,
            new Vector3(0, y + GrilleHeight * 0.5f, middle),
            new Vector3(frame * 0.6f, GrilleHeight, length),
            0
        );
    }
}
