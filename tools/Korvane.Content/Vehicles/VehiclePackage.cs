/*
 * Turns a vehicle description into package entries and, on request, preview pictures. Build drives
 * the work: it derives the surfaces, adds the shells, builds the model, then writes the records
 * that point at those shell files and model paths, and ends with the wreck and the pictures. File
 * names made from the vehicle's guid tie the entries together, so a name changed here must also
 * change where VehicleRecords writes it. Render measures the visible meshes, steps the camera back
 * until Fits accepts the view, and rasterises the result. The class keeps no state between calls.
 */
using System.Numerics;
using System.Text.Json;
using Korvane.Content.Building;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Preview;
using Korvane.Engine.Files;

namespace Korvane.Content.Vehicles;

/// <summary>
/// Turns one vehicle description into its assets: record, tuning, shells, model template,
/// model file, wreck and thumbnail.
/// </summary>
public static class VehiclePackage
{
    private const int ThumbnailWidth = 512;
    private const int ThumbnailHeight = 288;
    /// <summary>
    /// Render multiplies both sides by this and hands the same factor to EncodePng, so a 512 by 288
    /// thumbnail is rasterised at 1024 by 576.
    /// </summary>
    private const int Supersample = 2;

    public static VehicleDescription Read(string path) =>
        VehicleEntryDescription.Read<VehicleDescription>(path);

    /// <summary>
    /// A seam is added only when the palette has none of its own and has the paint to derive it
    /// from; otherwise the palette's surfaces are returned as they came.
    /// </summary>
    public static Dictionary<string, Surface> Surfaces(VehicleDescription vehicle)
    {
        var surfaces = Surface.FromPalette(vehicle.Palette);
        // The plates' seams: the paint in the shadow of a weld or a joint.
        if (
            !surfaces.ContainsKey(HullPlating.Seam)
            && surfaces.TryGetValue(VehicleReferences.PaintSurface, out var paint)
        )
        {
            // Scaling the whole vector scales alpha too, so W is put back to 1: paint of (0.5,
            // 0.4, 0.3, 1) gives a seam of (0.2, 0.16, 0.12, 1).
            var dark = paint.Color * 0.4f;
            dark.W = 1f;
            surfaces[HullPlating.Seam] = paint with
            {
                Name = HullPlating.Seam,
                Color = dark,
                Pattern = null,
            };
        }
        return surfaces;
    }

    public static void Build(
        VehicleDescription vehicle,
        PackageWriter package,
        bool preview,
        string? previewFolder
    )
    {
        var guid = vehicle.Guid;
        var surfaces = Surfaces(vehicle);
        var shellNames = AddShells(package, vehicle.Shells, "shells");
        var modelFile = guid + "_model.glb";
        var builder = new VehicleModelBuilder(vehicle, modelFile, wreck: false);
        // Keep this ahead of the two loops below, which read the builder's barrel and explosion
        // paths. The same tree later feeds the atlas, the model file, the template and the
        // pictures.
        var model = builder.Build();
        var weapons = new List<VehicleRecords.WeaponShells>();
        // The index k joins three things: the description's weapon, the builder's barrels for it
        // and the field path shown in errors, so the lists must keep the same order.
        for (var k = 0; k < vehicle.Weapons.Count; k++)
        {
            var weapon = vehicle.Weapons[k];
            if (weapon.Shells.Count == 0)
            {
                throw new InvalidDataException($"weapons[{k}].shells: a weapon needs a shell");
            }
            weapons.Add(
                new VehicleRecords.WeaponShells(
                    weapon,
                    AddShells(package, weapon.Shells, $"weapons[{k}].shells"),
                    builder.WeaponBarrels[k]
                )
            );
        }
        var explosions = new List<VehicleRecords.SelfExplosionShell>();
        for (var k = 0; k < vehicle.SelfExplosions.Count; k++)
        {
            var explosion = vehicle.SelfExplosions[k];
            // One shell goes in, so exactly one name comes back and names[0] is its file; a belt's
            // rounds are written but not listed.
            var names = AddShells(package, [explosion.Shell], $"selfExplosions[{k}].shell");
            explosions.Add(
                new VehicleRecords.SelfExplosionShell(
                    explosion,
                    names[0],
                    builder.SelfExplosionPoints[k]
                )
            );
        }
        package.Add(vehicle.VehicleName + ".vehicleinfo", VehicleRecords.CatalogueRecord(vehicle));
        package.Add(
            guid + ".data",
            VehicleRecords.Tuning(vehicle, shellNames, weapons, explosions)
        );
        package.Add(WheelTemplate.FileName(vehicle), WheelTemplate.Write(vehicle));

        // Only the intact model gets an atlas, and only when the palette has the paint surface;
        // otherwise the writer is given null.
        var paint = surfaces.TryGetValue(VehicleReferences.PaintSurface, out var surface)
            ? PaintAtlas.Build(model, VehicleReferences.PaintSurface, surface)
            : null;
        package.Add(modelFile, GltfWriter.Write(model, surfaces, paint));
        package.Add(guid + "_pre.clientextramesh", TemplateWriter.Write(model));

        if (InteriorBuilder.Has(vehicle))
        {
            AddInterior(vehicle, package, surfaces);
        }

        var wreckFile = guid + "_wreck.glb";
        // The wreck needs its own builder, because the file name and the wreck switch are fixed
        // when the builder is made.
        var wreck = new VehicleModelBuilder(vehicle, wreckFile, wreck: true).Build();
        package.Add(wreckFile, GltfWriter.Write(wreck, surfaces));
        package.Add(guid + "_wreck.prefab", TemplateWriter.Write(wreck));

        var thumbnail = Thumbnail(model, surfaces);
        package.Add(guid + "_thumbnail.sprite", thumbnail);
        // Previews need both the switch and a folder. They are saved straight to disk and do not
        // enter the package.
        if (preview && previewFolder is not null)
        {
            Directory.CreateDirectory(previewFolder);
            AtomicFile.Save(
                SafePath.Confine(previewFolder, vehicle.VehicleName + ".png"),
                Render(model, surfaces, 1280, 720, new Vector3(-7.5f, 3.2f, 8.5f))
            );
            AtomicFile.Save(
                SafePath.Confine(previewFolder, vehicle.VehicleName + "-side.png"),
                Render(model, surfaces, 1280, 720, new Vector3(-12f, 1.6f, 0.2f))
            );
            AtomicFile.Save(
                SafePath.Confine(previewFolder, vehicle.VehicleName + "-wreck.png"),
                Render(wreck, surfaces, 1280, 720, new Vector3(-7.5f, 3.2f, 8.5f))
            );
        }
    }

    /// <summary>The crew compartment: its meshes, the model file that places them and its catalogue record.</summary>
    private static void AddInterior(
        VehicleDescription vehicle,
        PackageWriter package,
        Dictionary<string, Surface> surfaces
    )
    {
        var meshFile = vehicle.Guid + "_interior.glb";
        var modelFile = vehicle.Guid + "_interior.scene";
        package.Add(
            meshFile,
            GltfWriter.Write(InteriorBuilder.Build(vehicle), InteriorBuilder.Surfaces(surfaces))
        );
        // The scene holds one root with one child, whose renderer names the mesh as file, '#',
        // mesh name. The mesh must therefore carry InteriorBuilder.MeshName inside the file
        // written above.
        var root = new ModelNode("Interior");
        root.Add(InteriorBuilder.MeshName).AddComponent("MeshRenderer")["mesh"] =
            meshFile + "#" + InteriorBuilder.MeshName;
        package.Add(modelFile, TemplateWriter.WriteScene([root]));
        package.Add(
            vehicle.Guid + ".interior",
            InteriorBuilder.Record(vehicle, InteriorBuilder.Guid(vehicle), modelFile)
        );
    }

    /// <summary>Writes each shell (and a belt's rounds) to its file; the names the gun lists.</summary>
    internal static List<string> AddShells(
        PackageWriter package,
        List<ShellDescription> shells,
        string field
    )
    {
        var names = new List<string>();
        for (var i = 0; i < shells.Count; i++)
        {
            var shell = shells[i];
            var fileName = VehicleRecords.ShellFile(shell);
            package.Add(fileName, VehicleRecords.Shell(shell, $"{field}[{i}]"));
            names.Add(fileName);
            // The rounds get files of their own but stay out of the returned list: the gun lists
            // the belt, and the belt's record lists its rounds by the same ShellFile names.
            for (var j = 0; j < shell.Belt.Count; j++)
            {
                var round = shell.Belt[j];
                package.Add(
                    VehicleRecords.ShellFile(round),
                    VehicleRecords.Shell(round, $"{field}[{i}].belt[{j}]")
                );
            }
        }
        return names;
    }

    /// <summary>The catalogue's picture of a model standing on ground at <paramref name="groundY"/>.</summary>
    public static byte[] Thumbnail(
        ModelNode model,
        Dictionary<string, Surface> surfaces,
        float groundY = 0f
    ) =>
        Render(
            model,
            surfaces,
            ThumbnailWidth,
            ThumbnailHeight,
            new Vector3(-7.5f, 3.0f, 8.0f),
            groundY
        );

    /// <summary>Large pictures of a model from its front quarter and its side, for looking over its shape.</summary>
    public static void Previews(
        ModelNode model,
        Dictionary<string, Surface> surfaces,
        string name,
        string? folder,
        float groundY = 0f
    )
    {
        // No folder means no pictures are wanted, so nothing is drawn.
        if (folder is null)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        AtomicFile.Save(
            SafePath.Confine(folder, name + ".png"),
            Render(model, surfaces, 1280, 720, new Vector3(-7.5f, 3.2f, 8.5f), groundY)
        );
        AtomicFile.Save(
            SafePath.Confine(folder, name + "-side.png"),
            Render(model, surfaces, 1280, 720, new Vector3(-12f, 1.6f, 0.2f), groundY)
        );
    }

    /// <summary>
    /// The eye gives only a direction, since it is normalised below; the distance comes from the
    /// model's size. Doubling all three numbers would leave the picture unchanged.
    /// </summary>
    private static byte[] Render(
        ModelNode model,
        Dictionary<string, Surface> surfaces,
        int width,
        int height,
        Vector3 eye,
        float groundY = 0f
    )
    {
        var bounds = VisibleBounds(model);
        // Frame the body, not the aerials: aim a little above the middle of the hull's height.
        var target = new Vector3(bounds.Center.X, groundY + 1.1f, bounds.Center.Z);
        // The diagonal of the footprint, with 5% to spare, holds the model from any side: 8 long
        // and 3.5 wide gives 8.73, then about 9.17, and a first distance of about 10.1.
        var size = new Vector2(bounds.Size.X, bounds.Size.Z).Length() * 1.05f;
        if (bounds.Size.Y > size)
        {
            // A figure standing taller than it is long is framed whole by its height.
            target.Y = groundY + bounds.Size.Y * 0.5f;
            size = bounds.Size.Y * 2f;
        }
        var direction = Vector3.Normalize(eye);
        var distance = size * 1.1f;
        // A long hull seen from its quarter reaches towards the eye and out past the frame:
        // stand back until its whole box lies inside the middle of the picture, where a card
        // that crops the picture's sides still shows it.
        for (
            var tries = 0;
            tries < 24
                && !Fits(bounds, target, target + direction * distance, width / (float)height);
            tries++
        )
        {
            // Each step adds 6%, so 24 steps end at about four times the first distance. The cap
            // ends the loop even when the box still does not fit.
            distance *= 1.06f;
        }
        var camera = target + direction * distance;
        // The 30 degree view here and the 15 degree half angle in Fits must change together, or
        // the framing test would judge another picture than the one drawn.
        var raster = new Rasterizer(width * Supersample, height * Supersample, camera, target, 30);
        raster.Ground(
            new Vector3(bounds.Center.X, groundY, bounds.Center.Z),
            size * 40,
            new Vector3(0.32f, 0.3f, 0.24f),
            bounds
        );
        raster.Draw(model, surfaces);
        return raster.EncodePng(Supersample);
    }

    /// <summary>Share of the picture's half width and half height the model's box may reach to.</summary>
    private const float FitAcross = 0.72f;
    private const float FitUp = 0.85f;

    /// <summary>Whether every corner of the box, seen from the eye through the pictures' 30° view, lies inside the framed share.</summary>
    private static bool Fits(Geometry.Bounds bounds, Vector3 target, Vector3 eye, float aspect)
    {
        // Builds the camera's axes from the line of sight. The eye must not stand straight above
        // or below the target, where the cross product with the Y axis is zero.
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // Half the view's height at depth 1 is tan 15°, about 0.268. At 16 to 9 the half width is
        // 0.476, so a corner at depth 10 may lie 3.43 to the side and 2.28 up or down.
        var tanUp = MathF.Tan(15f * MathF.PI / 180f);
        var tanAcross = tanUp * aspect;
        // The three bits of the number choose minimum or maximum on X, Y and Z: corner 5, binary
        // 101, takes the maximum X, minimum Y and maximum Z.
        for (var corner = 0; corner < 8; corner++)
        {
            var at = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z
            );
            var v = at - eye;
            // Dividing by depth projects the corner onto the picture, so corners beside or behind
            // the eye are refused first; their quotient would be huge or mirrored.
            var depth = Vector3.Dot(v, forward);
            if (
                depth <= 0.1f
                || MathF.Abs(Vector3.Dot(v, right) / depth) > tanAcross * FitAcross
                || MathF.Abs(Vector3.Dot(v, up) / depth) > tanUp * FitUp
            )
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The box round the model's visible meshes (hit plates and modules left out), in the model's frame.</summary>
    public static Geometry.Bounds VisibleBounds(ModelNode model)
    {
        // Grows from the empty box, which is also the result when no node qualifies.
        var bounds = Geometry.Bounds.Empty;
        foreach (var node in model.Descendants())
        {
            if (node.Mesh is not null && node.Layer == 0)
            {
                // Mesh bounds are in the node's own frame, so their corners go through the root
                // transform before they are joined. An empty mesh has no corners to add and is
                // skipped.
                var local = node.Mesh.Bounds();
                if (!local.IsEmpty)
                {
                    bounds = bounds
                        .Include(Vector3.Transform(local.Min, node.RootTransform()))
                        .Include(Vector3.Transform(local.Max, node.RootTransform()));
                }
            }
        }
        return bounds;
    }
}
