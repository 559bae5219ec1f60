using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Soldiers;

/// <summary>
/// An infantry weapon's shape: bevelled blocks and round tubes in the weapon's own frame (metres;
/// +z along the barrel, +y up, the butt at the origin, where the soldier shoulders it), coloured
/// from the description's palette, and the points the game holds it and fires it by.
/// </summary>
public sealed class WeaponModelDescription
{
    public List<WeaponPartDescription> Parts { get; set; } = [];

    /// <summary>
    /// Where the right hand grips ("Grip"), the left hand holds ("Foregrip") and the shot leaves
    /// ("FFPoint"), in the weapon's frame.
    /// </summary>
    public Dictionary<string, float[]> Points { get; set; } = [];
}

/// <summary>
/// One piece: a block of <see cref="Size"/> centred on <see cref="At"/>, or a tube from
/// <see cref="From"/> to <see cref="To"/>. The pieces marked <see cref="Magazine"/> make the
/// magazine, which leaves the weapon during a reload.
/// </summary>
public sealed class WeaponPartDescription
{
    public string Surface { get; set; } = "";
    public float[]? Size { get; set; }
    public float[] At { get; set; } = [0f, 0f, 0f];

    /// <summary>Degrees about x: a block tilted back, a magazine curving forward.</summary>
    public float Tilt { get; set; }

    public float Bevel { get; set; } = 0.006f;
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public float Radius { get; set; }

    /// <summary>The far end's radius; the near end's when none is given.</summary>
    public float? RadiusTo { get; set; }

    public bool Magazine { get; set; }
}

/// <summary>Makes an infantry weapon's model and its picture from its description.</summary>
public static class WeaponModel
{
    /// <summary>The points the game needs on every weapon model.</summary>
    public static readonly string[] RequiredPoints = ["Grip", "Foregrip", "FFPoint"];

    /// <summary>The node the magazine's pieces hang from.</summary>
    public const string MagazineNode = "Magazine";

    private const int TubeSegments = 12;
    private const int PictureWidth = 512;
    private const int PictureHeight = 256;
    private const int Supersample = 2;

    /// <summary>Checks the description; a fault throws <see cref="InvalidDataException"/> naming its field.</summary>
    public static void Check(WeaponModelDescription model, IReadOnlyCollection<string> surfaces)
    {
        for (var i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            var field = $"model.parts[{i}]";
            if (!surfaces.Contains(part.Surface))
            {
                throw new InvalidDataException(
                    $"{field}.surface: \"{part.Surface}\" is not in the palette"
                );
            }
            var block = part.Size is { Length: 3 };
            var tube = part.From is { Length: 3 } && part.To is { Length: 3 } && part.Radius > 0f;
            if (block == tube)
            {
                throw new InvalidDataException(
                    $"{field}: either a size of three numbers or a tube with from, to and radius"
                );
            }
        }
        foreach (var point in RequiredPoints)
        {
            if (!model.Points.TryGetValue(point, out var at) || at.Length != 3)
            {
                throw new InvalidDataException($"model.points.{point}: three numbers are required");
            }
        }
    }

    /// <summary>The weapon's node tree: the body, the magazine beneath it and the named points.</summary>
    public static ModelNode Build(string name, WeaponModelDescription description)
    {
        var root = new ModelNode(name);
        var body = new MeshBuilder();
        var magazine = new MeshBuilder();
        var magazineParts = description.Parts.Where(p => p.Magazine).ToList();
        // The magazine turns about its own top, where it meets the weapon.
        var magazineAt =
            magazineParts.Count == 0 ? Vector3.Zero
            : magazineParts[0].Size is { Length: 3 } top
                ? V(magazineParts[0].At) + new Vector3(0f, top[1] / 2f, 0f)
            : V(magazineParts[0].From!);
        foreach (var part in description.Parts)
        {
            Add(part.Magazine ? magazine : body, part, part.Magazine ? -magazineAt : Vector3.Zero);
        }
        root.Add("Body", mesh: body);
        if (!magazine.IsEmpty)
        {
            root.Add(MagazineNode, magazineAt, magazine);
        }
        foreach (var (point, at) in description.Points)
        {
            root.Add(point, V(at));
        }
        return root;
    }

    /// <summary>The weapon seen from its right side, lit, on a clear background: its picture in the lists and the HUD.</summary>
    public static byte[] Picture(ModelNode model, IReadOnlyDictionary<string, Surface> surfaces)
    {
        var bounds = Vehicles.VehiclePackage.VisibleBounds(model);
        var target = bounds.Center;
        // Far enough off its right side that its length fills most of the width.
        var fov = 20f;
        var aspect = PictureWidth / (float)PictureHeight;
        var half = MathF.Max(bounds.Size.Z / aspect, bounds.Size.Y) * 0.6f;
        var distance = half / MathF.Tan(fov * MathF.PI / 360f);
        var eye = target + Vector3.Normalize(new Vector3(1f, 0.25f, 0.1f)) * distance;
        var raster = new Preview.Rasterizer(
            PictureWidth * Supersample,
            PictureHeight * Supersample,
            eye,
            target,
            fov
        );
        raster.Draw(model, surfaces);
        return raster.EncodePng(Supersample, clear: true);
    }

    private static void Add(MeshBuilder mesh, WeaponPartDescription part, Vector3 shift)
    {
        if (part.Size is { Length: 3 } size)
        {
            Shapes.BevelBox(
                mesh,
                part.Surface,
                V(size),
                part.Bevel,
                Matrix4x4.CreateRotationX(part.Tilt * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(V(part.At) + shift)
            );
            return;
        }
        Shapes.Cylinder(
            mesh,
            part.Surface,
            V(part.From!) + shift,
            V(part.To!) + shift,
            part.Radius,
            part.RadiusTo ?? part.Radius,
            TubeSegments
        );
    }

    private static Vector3 V(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);
}
