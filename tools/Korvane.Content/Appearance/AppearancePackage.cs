/*
 * Turns an AppearanceDescription into package entries: PNG pictures, and the records that name
 * them. Build is the entry point and runs one Add method per kind of asset, each of which checks
 * its description, draws its pictures, adds them to the PackageWriter and writes a record holding
 * the same file names. Camouflage and dirt are computed texel by texel from the tiling noise in
 * Tiled and Lattice, while decals, gun marks and shell icons are outlines filled by FilledShape;
 * both routes end in Encode. Tech trees draw nothing and are laid out from the vehicle
 * descriptions that Build reads from disk just before. Descriptions that fail a check raise
 * InvalidDataException naming the field, which stops the build with earlier entries already added.
 */
using System.Numerics;
using Korvane.Content.Building;
using Korvane.Content.Maps;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Decals;
using Korvane.Data.GunMarks;
using Korvane.Data.Icons;
using Korvane.Data.Map;
using Korvane.Data.Sights;
using Korvane.Data.TechTree;
using Korvane.Framework.Localisation;
using SkiaSharp;

namespace Korvane.Content.Appearance;

/// <summary>The stock camouflages, decals, gun marks and tech trees.</summary>
public sealed class AppearanceDescription
{
    public string Guid { get; set; } = "";
    public List<CamouflageDescription> Camouflages { get; set; } = [];
    /// <summary>
    /// Null makes Build skip decals altogether, while a set with no pictures still gets a record,
    /// with an empty texture list.
    /// </summary>
    public DecalSetDescription? Decals { get; set; }
    public List<GunMarkDescription> GunMarks { get; set; } = [];
    public List<TechTreeDescription> TechTrees { get; set; } = [];
    public List<IconSetDescription> IconSets { get; set; } = [];
    public List<SightDescription> Sights { get; set; } = [];
}

/// <summary>A gun sight: a centre dot, a ring, and range marks below the centre for one shell speed.</summary>
public sealed class SightDescription
{
    public string Name { get; set; } = "";
    public string Guid { get; set; } = "";
    public string DisplayName { get; set; } = "";

    /// <summary>USSR, NATO or REAL mils.</summary>
    public string Mils { get; set; } = "NATO";

    /// <summary>Muzzle speed the range marks are drawn for, m/s.</summary>
    public float Velocity { get; set; } = 900f;

    /// <summary>Range marks in metres, near to far.</summary>
    public int[] Ranges { get; set; } = [];
    public string Colour { get; set; } = "#ffffff";
}

/// <summary>A set of shell icons: a shell outline per projectile kind, coloured by its family.</summary>
public sealed class IconSetDescription
{
    public string Name { get; set; } = "";
    public string Guid { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public int Order { get; set; }
    public bool IsDefault { get; set; }

    /// <summary>Colours of the kinetic, shaped-charge, explosive and other shells, "#rrggbb".</summary>
    public string[] Colours { get; set; } = [];
}

/// <summary>
/// One camouflage, from which AddCamouflage makes a mask, a thumbnail and a record. Colours must
/// hold exactly four entries, since the pattern refers to them by index 0 to 3.
/// </summary>
public sealed class CamouflageDescription
{
    /// <summary>
    /// Lower-cased, this is the stem of the three file names, so two camouflages whose names differ
    /// only in case would ask for the same files.
    /// </summary>
    public string Name { get; set; } = "";

    /// <summary>Spring, Summer, Autumn, Winter or Universal.</summary>
    public string Season { get; set; } = "Summer";

    /// <summary>The base colour and the three patch colours, "#rrggbb".</summary>
    public string[] Colours { get; set; } = [];

    /// <summary>Patch size: lower gives larger patches.</summary>
    public float Frequency { get; set; } = 6f;
    /// <summary>
    /// Goes to both axes of the record's uvScale and has no part in generating the mask; Frequency
    /// alone sets how many cells the picture holds.
    /// </summary>
    public float UvScale { get; set; } = 6f;
    /// <summary>
    /// Seeds the one Noise that the three patch fields share; the fields differ from each other by
    /// salt, not by seed.
    /// </summary>
    public int Seed { get; set; } = 1;
}

/// <summary>
/// A decal set becomes one record listing its pictures in the order given here.
/// </summary>
public sealed class DecalSetDescription
{
    public string Name { get; set; } = "";
    public string Guid { get; set; } = "";
    public List<DecalDescription> Pictures { get; set; } = [];
}

/// <summary>
/// One emblem of a decal set. Name keeps its case in the record and is lower-cased for the
/// picture's file name; DisplayName is a key of the text tables, not the text itself.
/// </summary>
public sealed class DecalDescription
{
    public string Name { get; set; } = "";
    public string DisplayName { get; set; } = "";

    /// <summary>"star", "ring", "chevron", "cross" or "bar".</summary>
    public string Shape { get; set; } = "ring";
    /// <summary>
    /// An alpha part in this colour is kept, because the emblem is painted with the parsed colour
    /// as it stands.
    /// </summary>
    public string Colour { get; set; } = "#ffffff";
}

/// <summary>A gun-mark design: its pictures count one, two, three, ... bands behind an arrowhead.</summary>
public sealed class GunMarkDescription
{
    public string Name { get; set; } = "";
    public string Guid { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Colour { get; set; } = "#ffffff";

    /// <summary>How many pictures the design has; picture n carries n bands.</summary>
    public int Variants { get; set; } = 3;

    /// <summary>The nation whose vehicles it suits (the game's nation number); the shared nation's suits all.</summary>
    public int Nation { get; set; } = (int)GunMarkManager.SharedNation;
}

/// <summary>
/// One nation's tree. The Build step fails if no vehicle description carries this Nation.
/// </summary>
public sealed class TechTreeDescription
{
    /// <summary>
    /// Serves twice: as written for the nation name in the record, and lower-cased for the file
    /// name.
    /// </summary>
    public string Name { get; set; } = "";
    /// <summary>
    /// Also the prefix of each node's identifier, so changing it changes the identifiers of the
    /// whole tree.
    /// </summary>
    public string Guid { get; set; } = "";
    public int Nation { get; set; }

    /// <summary>Experience a vehicle costs per rank above the first.</summary>
    public int ExperiencePerRank { get; set; } = 4000;
}

/// <summary>
/// Builds the appearance package: a camouflage per season with its generated pattern map, a set
/// of decal pictures drawn as vector emblems, and one tech tree per nation laid out from the
/// stock vehicles by rank.
/// </summary>
public static class AppearancePackage
{
    public const string PackageName = "appearance-stock";
    /// <summary>
    /// Side in pixels of the pattern map. The thumbnail is sampled from the same texels, one in
    /// four along each axis at the present sizes (512 / 128).
    /// </summary>
    private const int MaskSize = 512;
    private const int ThumbnailSize = 128;
    private const int DecalSize = 256;
    /// <summary>
    /// Distance between rank columns. Rows use half of it, so vehicles of the same rank lie 150
    /// apart.
    /// </summary>
    private const float NodeSpacing = 300f;

    public static AppearanceDescription Read(string path) =>
        DescriptionFile.Read<AppearanceDescription>(path);

    /// <summary>
    /// Adds the whole package in a fixed order. sourceRoot is needed only for its "vehicles"
    /// folder, which supplies the tech trees; the dirt pictures are added whatever the description
    /// holds.
    /// </summary>
    public static void Build(AppearanceDescription d, string sourceRoot, PackageWriter package)
    {
        foreach (var camo in d.Camouflages)
        {
            AddCamouflage(camo, package);
        }
        if (d.Decals is { } decals)
        {
            AddDecals(decals, package);
        }
        foreach (var mark in d.GunMarks)
        {
            AddGunMark(mark, package);
        }
        foreach (var set in d.IconSets)
        {
            AddIconSet(set, package);
        }
        foreach (var sight in d.Sights)
        {
            AddSight(sight, package);
        }
        AddDirt(package);
        var vehicles = new List<VehicleDescription>();
        var folder = Path.Combine(sourceRoot, "vehicles");
        // A missing folder leaves the list empty, which is harmless without tech trees; with one,
        // TechTree throws because it finds no vehicle for the nation.
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.vehicle.json");
            // Directory.GetFiles promises no order, so the sort makes the vehicle list the same on
            // each machine. Later sorts in TechTree are stable, so vehicles equal in rank and name
            // keep this file order.
            Array.Sort(files, StringComparer.Ordinal);
            vehicles.AddRange(files.Select(VehiclePackage.Read));
        }
        foreach (var tree in d.TechTrees)
        {
            package.Add(
                tree.Name.ToLowerInvariant() + ".techtree",
                RecordFile.Write(nameof(TechTreeData), TechTree(tree, vehicles))
            );
        }
    }

    /// <summary>
    /// Checks the description, then derives the mask, the thumbnail and the record from one set of
    /// colours and one pattern.
    /// </summary>
    private static void AddCamouflage(CamouflageDescription camo, PackageWriter package)
    {
        // Patches yields the values 0 to 3 and Painted uses them directly as indexes into the
        // colours, so fewer than four would run past the end of the array.
        if (camo.Colours.Length != 4)
        {
            throw new InvalidDataException(
                $"camouflages.{camo.Name}.colours: needs the base and three patch colours"
            );
        }
        // The match is case-sensitive: "Summer" is accepted and "summer" is refused.
        if (!Enum.TryParse<MapData.Season>(camo.Season, out var season))
        {
            throw new InvalidDataException(
                $"camouflages.{camo.Name}.season: '{camo.Season}' is not a season"
            );
        }
        var colours = camo
            .Colours.Select((c, i) => Colour(c, $"camouflages.{camo.Name}.colours[{i}]"))
            .ToArray();
        var key = camo.Name.ToLowerInvariant();
        // The tints must stay in step with Mask: d is the base where the mask is black, and r, g
        // and b colour the texels marked in the channel of the same letter, which are patches 1, 2
        // and 3.
        var record = new CamouflageData
        {
            texType = CamouflageData.TexType.Mask,
            season = season,
            d = Tint(colours[0]),
            r = Tint(colours[1]),
            g = Tint(colours[2]),
            b = Tint(colours[3]),
            uvScale = new Vector2(camo.UvScale, camo.UvScale),
            mask = key + "_mask.png",
            camoThumbnail = key + "_thumbnail.png",
        };
        // Computed once and used for both pictures, so the thumbnail shows the very pattern that
        // the mask describes.
        var patches = Patches(camo, MaskSize);
        package.Add(record.mask, Mask(patches, MaskSize));
        package.Add(record.camoThumbnail, Painted(patches, MaskSize, colours, ThumbnailSize));
        package.Add(key + ".camo", RecordFile.Write(nameof(CamouflageData), record));
    }

    /// <summary>
    /// Which colour each texel takes: 0 the base, 1 to 3 the patches. Three noise fields whose
    /// lattice wraps at the picture's edge, so the pattern tiles without a seam; a patch wins
    /// where its field is highest, the base where none rises far enough.
    /// </summary>
    private static byte[] Patches(CamouflageDescription camo, int size)
    {
        var noise = new Noise(camo.Seed);
        // The lattice can wrap only after a whole number of cells, hence the rounding, and at
        // least one cell keeps Wrap from dividing by zero. A frequency of 6 gives 6 cells across
        // 512 texels, about 85 texels each; 0.3 rounds to 0 and is raised to 1.
        var period = Math.Max(1, (int)MathF.Round(camo.Frequency));
        var result = new byte[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var best = 0;
                // Starting from the threshold instead of zero is what leaves room for the base
                // colour. Fields of 0.50, 0.61 and 0.58 give patch 2; fields of 0.50, 0.55 and
                // 0.40 give the base, because a value must be strictly higher to win. On a tie the
                // lower-numbered field keeps the texel.
                var bestValue = BaseShare;
                for (var field = 1; field <= 3; field++)
                {
                    // Maps the texel to lattice cells, so x runs from 0 to just under period.
                    // Texel 512 would land on period, which wraps to 0, and that is why the right
                    // edge meets the left.
                    var value = Tiled(
                        noise,
                        x * period / (float)size,
                        y * period / (float)size,
                        period,
                        field
                    );
                    if (value > bestValue)
                    {
                        best = field;
                        bestValue = value;
                    }
                }
                result[y * size + x] = (byte)best;
            }
        }
        return result;
    }

    /// <summary>The dirt a hull gathers: mud, the summer's sand and the winter's snow, by file name.</summary>
    public static readonly (string File, SKColor Colour, int Seed)[] Dirt =
    [
        ("dirt.png", new SKColor(58, 46, 33), 11),
        ("dirt_sand.png", new SKColor(176, 146, 102), 23),
        ("dirt_snow.png", new SKColor(232, 238, 244), 37),
    ];

    /// <summary>
    /// Side in pixels of the dirt pictures. The noise is sampled in shares of this size, so
    /// changing it alters the resolution but not the number of splashes.
    /// </summary>
    private const int DirtSize = 256;

    /// <summary>
    /// Writes the pictures under the fixed names in Dirt, with no input from the description.
    /// </summary>
    private static void AddDirt(PackageWriter package)
    {
        foreach (var (file, colour, seed) in Dirt)
        {
            package.Add(file, DirtPicture(colour, seed));
        }
    }

    /// <summary>
    /// A tiling picture of dirt: the colour speckled lighter and darker, and in alpha how thickly
    /// it lies, in splashes, so the paint shader lets the paint show through between them.
    /// </summary>
    private static byte[] DirtPicture(SKColor colour, int seed)
    {
        var noise = new Noise(seed);
        // Unpremultiplied, so red, green and blue hold the shaded colour itself and are not scaled
        // down by the cover stored in alpha.
        using var bitmap = new SKBitmap(
            DirtSize,
            DirtSize,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        for (var y = 0; y < DirtSize; y++)
        {
            for (var x = 0; x < DirtSize; x++)
            {
                var u = x / (float)DirtSize;
                var v = y / (float)DirtSize;
                // The factor on u and v must equal the period passed along with it, here 6 and
                // below 32, or the picture would show a seam. Salts 1 and 2 keep the splashes and
                // the grain independent of each other.
                var splash = Tiled(noise, u * 6f, v * 6f, 6, 1);
                var grain = Tiled(noise, u * 32f, v * 32f, 32, 2);
                // Ranges from 0.78 to 1.22 as the grain goes from 0 to 1. A red of 58 thus varies
                // between 45 and 70, while light colours can pass 255 (244 * 1.22 is about 297)
                // and need the clamp before the cast to byte.
                var shade = 0.78f + 0.44f * grain;
                // Clear up to a splash of 0.32 and fully covered from about 0.74, with a ramp
                // between. A splash of 0.5 gives (0.5 - 0.32) * 2.4 = 0.432, an alpha of 110.
                var cover = Math.Clamp((splash - 0.32f) * 2.4f, 0f, 1f);
                bitmap.SetPixel(
                    x,
                    y,
                    new SKColor(
                        (byte)Math.Clamp(colour.Red * shade, 0f, 255f),
                        (byte)Math.Clamp(colour.Green * shade, 0f, 255f),
                        (byte)Math.Clamp(colour.Blue * shade, 0f, 255f),
                        (byte)(cover * 255f)
                    )
                );
            }
        }
        return Encode(bitmap);
    }

    /// <summary>A patch field must rise above this for the texel to leave the base colour.</summary>
    private const float BaseShare = 0.55f;

    /// <summary>Value noise in 0 to 1 over three octaves, each on a lattice that repeats every period cells.</summary>
    private static float Tiled(Noise noise, float x, float y, int period, int salt)
    {
        // Adds octaves of weight 1, 0.5 and 0.25 and divides by their sum, 1.75, so the result
        // stays in the range of the lattice values. Octaves of 0.8, 0.4 and 0.6 give (0.8 + 0.2 +
        // 0.15) / 1.75, about 0.66.
        var sum = 0f;
        var total = 0f;
        var amplitude = 1f;
        for (var octave = 0; octave < 3; octave++)
        {
            // Position and period grow by the same factor of 1, 2 or 4, so the finer octaves still
            // wrap at the same picture edge.
            var scale = 1 << octave;
            // Seven salts are set aside per caller's salt and three are used, so no two octaves
            // share a field: salt 1 takes 7 to 9 and salt 2 takes 14 to 16.
            sum +=
                Lattice(noise, x * scale, y * scale, period * scale, salt * 7 + octave) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>
    /// Blends the hashed values at the four corners of the cell around the point: first along x on
    /// both rows, then along y between the rows.
    /// </summary>
    private static float Lattice(Noise noise, float x, float y, int period, int salt)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var tx = Smooth(x - x0);
        var ty = Smooth(y - y0);
        // Corners are wrapped before hashing, so opposite edges read the same values. With a
        // period of 6, x = 5.5 lies between corners 5 and 6, and corner 6 reads as corner 0.
        float At(int ix, int iy) => noise.Hash(Wrap(ix, period), Wrap(iy, period), salt);
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>
    /// The C# remainder takes the sign of the dividend, so the period is added and the remainder
    /// taken again to land in 0 to period - 1: with a period of 6, -1 becomes 5 and 6 becomes 0.
    /// The period must be above zero.
    /// </summary>
    private static int Wrap(int value, int period) => ((value % period) + period) % period;

    /// <summary>
    /// Eases a fraction from 0 to 1 with a flat slope at both ends, so neighbouring cells join
    /// without a crease; 0.25 becomes about 0.156 and 0.5 stays 0.5.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>The pattern map: red, green and blue mark the three patches; black is the base.</summary>
    private static byte[] Mask(byte[] patches, int size)
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // At most one channel is set, so a texel belongs wholly to one patch or to the
                // base, with no blending at the borders.
                var p = patches[y * size + x];
                bitmap.SetPixel(
                    x,
                    y,
                    new SKColor(
                        p == 1 ? (byte)255 : (byte)0,
                        p == 2 ? (byte)255 : (byte)0,
                        p == 3 ? (byte)255 : (byte)0
                    )
                );
            }
        }
        return Encode(bitmap);
    }

    /// <summary>
    /// Draws the pattern in its real colours at outSize by taking the nearest texel, without
    /// averaging. The patches must be a square of the given size, with values that are valid
    /// indexes into colours.
    /// </summary>
    private static byte[] Painted(byte[] patches, int size, SKColor[] colours, int outSize)
    {
        using var bitmap = new SKBitmap(outSize, outSize, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < outSize; y++)
        {
            for (var x = 0; x < outSize; x++)
            {
                // The multiplication comes before the integer division so that no precision is
                // lost for sizes that don't divide evenly. From 512 to 128, output pixel x = 3, y
                // = 2 reads column 12 of row 8, which is index 4108.
                var p = patches[(y * size / outSize) * size + x * size / outSize];
                bitmap.SetPixel(x, y, colours[p]);
            }
        }
        return Encode(bitmap);
    }

    /// <summary>A display name given as a key of the text tables, shown in the player's language.</summary>
    private static LocalizedName TextKey(string key) =>
        new() { isLocalizeTable = true, localizeTableKey = key };

    /// <summary>
    /// Draws and adds each picture first, collecting its file name, and writes the record once the
    /// list is complete.
    /// </summary>
    private static void AddDecals(DecalSetDescription set, PackageWriter package)
    {
        var record = new VehicleDecalData { guid = set.Guid };
        foreach (var decal in set.Pictures)
        {
            // The record's tex takes this same variable, which keeps the reference and the added
            // file in step.
            var file = decal.Name.ToLowerInvariant() + "_decal.png";
            package.Add(file, Emblem(decal));
            record.texList.Add(
                new DecalTextureInfo
                {
                    name = decal.Name,
                    displayName = TextKey(decal.DisplayName),
                    tex = file,
                }
            );
        }
        package.Add(
            set.Name.ToLowerInvariant() + "." + VehicleDecalData.ABExtension,
            RecordFile.Write(nameof(VehicleDecalData), record)
        );
    }

    /// <summary>A flat emblem on a clear ground, drawn smooth so it scales on a plate.</summary>
    private static byte[] Emblem(DecalDescription decal)
    {
        // Parsed before anything is drawn, so a bad colour is reported under the decal's own
        // field.
        var colour = Colour(decal.Colour, $"decals.{decal.Name}.colour");
        const float c = DecalSize / 2f;
        // Leaves a margin of about 20 pixels on each side of the 256-pixel picture (128 - 107.5),
        // so the smoothed edges aren't cut off.
        const float r = DecalSize * 0.42f;
        return FilledShape(DecalSize, colour, path => EmblemOutline(decal, path));

        static void EmblemOutline(DecalDescription decal, SKPathBuilder path)
        {
            switch (decal.Shape)
            {
                case "star":
                    // Ten corners 36 degrees apart, starting at the top because y grows downwards.
                    // Even ones lie on the outer radius and odd ones at 0.42 of it, which makes
                    // the five points.
                    for (var i = 0; i < 10; i++)
                    {
                        var angle = -MathF.PI / 2 + i * MathF.PI / 5;
                        var radius = i % 2 == 0 ? r : r * 0.42f;
                        var point = new SKPoint(
                            c + radius * MathF.Cos(angle),
                            c + radius * MathF.Sin(angle)
                        );
                        if (i == 0)
                        {
                            path.MoveTo(point);
                        }
                        else
                        {
                            path.LineTo(point);
                        }
                    }
                    path.Close();
                    break;
                case "ring":
                    path.AddCircle(c, c, r);
                    // Runs against the direction of the outer circle, so under the default winding
                    // fill the two cancel and leave a hole. The small circle after it runs the
                    // usual way again and fills a dot in the middle.
                    path.AddCircle(c, c, r * 0.62f, SKPathDirection.CounterClockwise);
                    path.AddCircle(c, c, r * 0.24f);
                    break;
                case "chevron":
                    // One closed outline: the upper edge from left to right, then the lower edge
                    // back, half of r further down at the ends and at the tip, which keeps the
                    // arms equally thick.
                    path.MoveTo(c - r, c - r * 0.2f);
                    path.LineTo(c, c - r * 0.9f);
                    path.LineTo(c + r, c - r * 0.2f);
                    path.LineTo(c + r, c + r * 0.3f);
                    path.LineTo(c, c - r * 0.4f);
                    path.LineTo(c - r, c + r * 0.3f);
                    path.Close();
                    break;
                case "cross":
                    // The two bars overlap in the centre. Both run in the same direction, so the
                    // winding fill keeps the overlap solid.
                    path.AddRect(new SKRect(c - r * 0.25f, c - r, c + r * 0.25f, c + r));
                    path.AddRect(new SKRect(c - r, c - r * 0.25f, c + r, c + r * 0.25f));
                    break;
                case "bar":
                    // Three stripes, each 0.3 of r high with gaps of 0.15 of r between them.
                    path.AddRect(new SKRect(c - r, c - r * 0.5f, c + r, c - r * 0.2f));
                    path.AddRect(new SKRect(c - r, c - r * 0.05f, c + r, c + r * 0.25f));
                    path.AddRect(new SKRect(c - r, c + r * 0.4f, c + r, c + r * 0.7f));
                    break;
                default:
                    // Raised while the outline is being built, before the picture reaches the
                    // package, so an unknown shape leaves no file for that decal.
                    throw new InvalidDataException(
                        $"decals.{decal.Name}.shape: '{decal.Shape}' is not star, ring, chevron, cross or bar"
                    );
            }
        }
    }

    /// <summary>
    /// Draws one picture per band count and lists them in the record, whose order carries the
    /// meaning: the entry at index 0 has one band, index 1 has two.
    /// </summary>
    private static void AddGunMark(GunMarkDescription mark, PackageWriter package)
    {
        // Zero or fewer would skip the loop below and write a design without pictures.
        if (mark.Variants < 1)
        {
            throw new InvalidDataException($"gunMarks.{mark.Name}.variants: needs at least one");
        }
        var colour = Colour(mark.Colour, $"gunMarks.{mark.Name}.colour");
        var key = mark.Name.ToLowerInvariant();
        var record = new GunMarkData
        {
            guid = mark.Guid,
            displayName = TextKey(mark.DisplayName),
            nationType = (Korvane.Data.Vehicle.NationType)mark.Nation,
        };
        for (var bands = 1; bands <= mark.Variants; bands++)
        {
            var file = $"{key}_{bands}_gunmark.png";
            package.Add(file, GunMarkPicture(colour, bands));
            record.variants.Add(file);
        }
        package.Add(
            key + "." + GunMarkData.ABExtension,
            RecordFile.Write(nameof(GunMarkData), record)
        );
    }

    /// <summary>
    /// An arrowhead at the left edge, which the game keeps towards the muzzle on both sides of the
    /// barrel, and the bands behind it: one per kill the design counts.
    /// </summary>
    private static byte[] GunMarkPicture(SKColor colour, int bands)
    {
        const float s = DecalSize;
        const float top = s * 0.3f;
        const float bottom = s * 0.7f;
        return FilledShape(
            DecalSize,
            colour,
            path =>
            {
                path.MoveTo(s * 0.04f, s * 0.5f);
                path.LineTo(s * 0.24f, top);
                path.LineTo(s * 0.24f, bottom);
                path.Close();
                // Each band takes 1.6 widths including its gap, and together they fill 0.62 of the
                // picture, so more bands become narrower instead of running off the edge. With 3
                // bands the width is about 33 pixels, the left edges are at 76.8, 129.7 and 182.6,
                // and the last band ends near 216 of 256.
                var width = s * 0.62f / (bands * 1.6f);
                for (var i = 0; i < bands; i++)
                {
                    var left = s * 0.3f + i * width * 1.6f;
                    path.AddRect(new SKRect(left, top, left + width, bottom));
                }
            }
        );
    }

    /// <summary>The projectile kinds of an icon set by family: kinetic, shaped charge, explosive, other.</summary>
    private static readonly string[][] IconFamilies =
    [
        [
            "ap",
            "aphebc",
            "aphe",
            "apcr",
            "apc",
            "apcbc",
            "mg",
            "apfsds",
            "ac",
            "apds",
            "apdsfslong",
            "apbc",
            "chain",
        ],
        ["heat", "heatfs", "rocket", "atgm", "atgm_he"],
        ["he", "hesh", "nuclear", "vt", "torpedo", "bomb"],
        ["fireball", "smoke", "laser"],
    ];

    /// <summary>
    /// Side in pixels of a shell icon; ShellIcon gives its outlines as shares of it, so they scale
    /// along.
    /// </summary>
    private const int IconSize = 64;

    // A sight's marks are laid out in shares of the screen: positions from the lower left corner,
    // radii and notch lengths as parts of its width (2 and 40 pixels of a 1280-pixel screen).
    private static readonly Vector2 SightCentre = new(0.5f, 0.5f);
    private const float SightDotRadius = 2f / 1280f;
    private const float SightRingRadius = 40f / 1280f;

    // Range notches reach to the left of the mark line: long on every other range, short between.
    private const float SightLongNotch = 0.01f;
    /// <summary>
    /// Stored as a positive length; AddSight negates both notch lengths to make them point left.
    /// </summary>
    private const float SightShortNotch = 0.005f;

    /// <summary>
    /// Writes a sight as a record only, with no picture: one ballistic table and two circles around
    /// the screen's centre. Unlike the other assets, its DisplayName goes straight to the
    /// LocalizedName constructor instead of through TextKey.
    /// </summary>
    private static void AddSight(SightDescription sight, PackageWriter package)
    {
        if (!Enum.TryParse<UserSightData.Thousandth>(sight.Mils, out var mils))
        {
            throw new InvalidDataException(
                $"sights.{sight.Name}.mils: '{sight.Mils}' is not USSR, NATO or REAL"
            );
        }
        // The Length test is needed as well, because Any is false for an empty list and would let
        // it through.
        if (sight.Ranges.Length == 0 || sight.Ranges.Any(r => r <= 0))
        {
            throw new InvalidDataException(
                $"sights.{sight.Name}.ranges: needs at least one range above 0 metres"
            );
        }
        var colour = Colour(sight.Colour, $"sights.{sight.Name}.colour");
        // Channels become shares of 1, and alpha is set to 1 whatever the colour text says.
        var rgba = new Rgba(colour.Red / 255f, colour.Green / 255f, colour.Blue / 255f, 1f);
        // Marks keep the order of Ranges, and the notch length depends on the position in that
        // list, not on the distance. Ranges of 400, 600 and 800 get the numbers 4, 6 and 8 and the
        // notches -0.01, -0.005 and -0.01.
        var record = new UserSightData
        {
            guid = sight.Guid,
            displayName = new LocalizedName(sight.DisplayName),
            thousandth = mils,
            ballistics =
            [
                new UserSightData.Ballistic
                {
                    defaultVelocity = sight.Velocity,
                    crosshairDistances =
                    [
                        .. sight.Ranges.Select(
                            (range, i) =>
                                new UserSightData.Ballistic.CrosshairDistance
                                {
                                    range = range,
                                    number = range / 100f,
                                    notchSize = i % 2 == 0 ? -SightLongNotch : -SightShortNotch,
                                }
                        ),
                    ],
                },
            ],
            circles =
            [
                new UserSightData.Circle
                {
                    // The dot leaves thickness and fill at the record's defaults; only the ring
                    // after it turns filling off and sets a line thickness.
                    radius = SightDotRadius,
                    pos = SightCentre,
                    isOverrideColor = true,
                    color = rgba,
                },
                new UserSightData.Circle
                {
                    radius = SightRingRadius,
                    pos = SightCentre,
                    thickness = 1.5f,
                    isFill = false,
                    isOverrideColor = true,
                    color = rgba,
                },
            ],
        };
        package.Add(
            sight.Name.ToLowerInvariant() + ".usersight",
            RecordFile.Write(nameof(UserSightData), record)
        );
    }

    /// <summary>
    /// Gives each projectile kind its own file and record field, although the drawing depends only
    /// on the family and its colour.
    /// </summary>
    private static void AddIconSet(IconSetDescription set, PackageWriter package)
    {
        // Colours and IconFamilies are matched by index, so adding a family means that each icon
        // set needs one more colour.
        if (set.Colours.Length != IconFamilies.Length)
        {
            throw new InvalidDataException(
                $"iconSets.{set.Name}.colours: needs {IconFamilies.Length} colours, one per shell family"
            );
        }
        var key = set.Name.ToLowerInvariant();
        var record = new BulletIconData
        {
            guid = set.Guid,
            order = set.Order,
            isDefault = set.IsDefault,
            displayName = TextKey(set.DisplayName),
        };
        for (var family = 0; family < IconFamilies.Length; family++)
        {
            var colour = Colour(set.Colours[family], $"iconSets.{set.Name}.colours[{family}]");
            foreach (var kind in IconFamilies[family])
            {
                var file = $"{key}_{kind}_icon.png";
                package.Add(file, ShellIcon(colour, family));
                // The kind is also the field's name, so each entry of IconFamilies must match a
                // public string field of BulletIconData exactly, case included. GetField returns
                // null for a name it can't find, and the call then fails at run time instead of at
                // compile time.
                typeof(BulletIconData).GetField(kind)!.SetValue(record, file);
            }
        }
        package.Add(
            key + "." + BulletIconData.ABExtension,
            RecordFile.Write(nameof(BulletIconData), record)
        );
    }

    /// <summary>
    /// A shell seen from the side, nose to the right: pointed for kinetic rounds, a stand-off cone
    /// for shaped charges, round-nosed with a band for explosive ones, and a disc for the rest.
    /// </summary>
    private static byte[] ShellIcon(SKColor colour, int family)
    {
        // The family number is the index into IconFamilies, so reordering that table would give
        // the kinds different shapes as well as different colours.
        const float s = IconSize;
        return FilledShape(
            IconSize,
            colour,
            path => ShellOutline(family, path),
            family == 2 ? DrawBand : null
        );

        // The explosive shell's band across its body.
        static void DrawBand(SKCanvas canvas)
        {
            using var band = new SKPaint
            {
                Color = SKColors.Black.WithAlpha(110),
                IsAntialias = true,
            };
            // Spans the full height of the explosive body, 0.32 to 0.68, and about 5 of 64 pixels
            // across. The translucent black darkens the shell's colour without hiding it.
            canvas.DrawRect(new SKRect(s * 0.22f, s * 0.32f, s * 0.3f, s * 0.68f), band);
        }

        static void ShellOutline(int family, SKPathBuilder path)
        {
            switch (family)
            {
                case 0:
                    // The case and the pointed nose are separate figures that meet along x = 0.6,
                    // so both must keep the same top and bottom there.
                    path.AddRect(new SKRect(s * 0.1f, s * 0.4f, s * 0.6f, s * 0.6f));
                    path.MoveTo(s * 0.6f, s * 0.4f);
                    path.LineTo(s * 0.92f, s * 0.5f);
                    path.LineTo(s * 0.6f, s * 0.6f);
                    path.Close();
                    break;
                case 1:
                    path.AddRect(new SKRect(s * 0.1f, s * 0.34f, s * 0.5f, s * 0.66f));
                    path.MoveTo(s * 0.5f, s * 0.34f);
                    // The cone narrows from the body to a thin probe 0.08 high, which then runs
                    // level to the tip.
                    path.LineTo(s * 0.8f, s * 0.46f);
                    path.LineTo(s * 0.92f, s * 0.46f);
                    path.LineTo(s * 0.92f, s * 0.54f);
                    path.LineTo(s * 0.8f, s * 0.54f);
                    path.LineTo(s * 0.5f, s * 0.66f);
                    path.Close();
                    break;
                case 2:
                    path.AddRect(new SKRect(s * 0.1f, s * 0.32f, s * 0.6f, s * 0.68f));
                    // The oval reaches back into the body from 0.42 and sticks out past its end at
                    // 0.6, so only its front half shows as the rounded nose.
                    path.AddOval(new SKRect(s * 0.42f, s * 0.32f, s * 0.9f, s * 0.68f));
                    break;
                default:
                    path.AddOval(new SKRect(s * 0.2f, s * 0.2f, s * 0.8f, s * 0.8f));
                    break;
            }
        }
    }

    /// <summary>A nation's vehicles by rank from left to right; each links to every vehicle of the next rank.</summary>
    private static TechTreeData TechTree(TechTreeDescription tree, List<VehicleDescription> all)
    {
        var record = new TechTreeData
        {
            nationName = new LocalizedName(tree.Name),
            guid = tree.Guid,
        };
        // Columns come from the ranks that have vehicles, so a gap in the ranks leaves no empty
        // column: ranks 1, 3 and 4 become columns 0, 1 and 2. Names are compared ordinally to keep
        // the rows the same under any culture.
        var byRank = all.Where(v => v.Nation == tree.Nation)
            .GroupBy(v => v.Rank)
            .OrderBy(g => g.Key)
            .Select(g => g.OrderBy(v => v.VehicleName, StringComparer.Ordinal).ToList())
            .ToList();
        // Must come before the first rank is read, since that indexes the first vehicle of the
        // first group.
        if (byRank.Count == 0)
        {
            throw new InvalidDataException(
                $"techTrees.{tree.Name}: no vehicle has nation {tree.Nation}"
            );
        }
        var firstRank = byRank[0][0].Rank;
        var previous = new List<TechTreeNodeData>();
        for (var column = 0; column < byRank.Count; column++)
        {
            var nodes = new List<TechTreeNodeData>();
            for (var row = 0; row < byRank[column].Count; row++)
            {
                var vehicle = byRank[column][row];
                // The cost counts ranks and the position counts columns, so they part where a rank
                // is missing. Ranks 1, 3 and 4 at 4000 per rank cost 0, 8000 and 12000 and stand
                // at x = 0, 300 and 600. Rows go downwards in negative y, the third row at -300.
                var node = new TechTreeNodeData
                {
                    nodeGUID = tree.Guid + "-" + vehicle.VehicleName,
                    vehicleIndexType = EVehicleIndexType.Name,
                    vehicleName = vehicle.VehicleName,
                    researchEXP = (vehicle.Rank - firstRank) * tree.ExperiencePerRank,
                    postion = new Vector2(column * NodeSpacing, -row * NodeSpacing * 0.5f),
                };
                nodes.Add(node);
                record.techTreeNodes.Add(node);
            }
            // Empty for the first column, so links start at the second. Two vehicles followed by
            // three give six links, and vehicles of the last rank get no output ports here.
            foreach (var from in previous)
            {
                // A port bears the identifier of the node it leads to. The links below use the
                // same value as basePortName, so the two must change together.
                from.outputPortGuids = [.. nodes.Select(n => n.nodeGUID!)];
                foreach (var to in nodes)
                {
                    record.nodeLinks.Add(
                        new TechTreeNodeLinkData
                        {
                            baseNodeGUID = from.nodeGUID,
                            basePortName = to.nodeGUID,
                            targetNodeGUID = to.nodeGUID,
                        }
                    );
                }
            }
            // Linking runs only after a column is complete, since each earlier node needs the full
            // list of its successors.
            previous = nodes;
        }
        return record;
    }

    /// <summary>
    /// Parses a colour or stops the build; field is the path within the description, used only in
    /// the message.
    /// </summary>
    private static SKColor Colour(string text, string field) =>
        SKColor.TryParse(text, out var colour)
            ? colour
            : throw new InvalidDataException($"{field}: '{text}' is not a colour");

    /// <summary>
    /// Turns bytes into shares of 1 and drops any alpha, so the camouflage tints are opaque.
    /// </summary>
    private static Rgba Tint(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, 1f);

    /// <summary>
    /// A square picture of one smooth filled outline on a clear ground, with anything drawn over
    /// it after, as a PNG.
    /// </summary>
    private static byte[] FilledShape(
        int size,
        SKColor colour,
        Action<SKPathBuilder> outline,
        Action<SKCanvas>? over = null
    )
    {
        // Premultiplied alpha lets the smoothed edges blend into the clear ground, unlike the dirt
        // pictures, whose alpha is data of its own.
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint
        {
            Color = colour,
            IsAntialias = true,
            Style = SKPaintStyle.Fill,
        };
        using var path = new SKPathBuilder();
        // The callback must add the complete outline here, because Detach then takes the finished
        // path out of the builder.
        outline(path);
        using var shape = path.Detach();
        canvas.DrawPath(shape, paint);
        // Runs after the fill so that its drawing lies on top; null, the default, draws nothing
        // more.
        over?.Invoke(canvas);
        // Finishes pending drawing before the bitmap's pixels are read for encoding.
        canvas.Flush();
        return Encode(bitmap);
    }

    /// <summary>
    /// PNG is lossless, so the mask's channels come back as exactly 0 or 255. ToArray copies the
    /// bytes into managed memory before the image and its data are disposed.
    /// </summary>
    private static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
