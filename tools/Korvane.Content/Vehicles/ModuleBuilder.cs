using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;

namespace Korvane.Content.Vehicles;

/// <summary>
/// Internal modules: boxes where engine, fuel, racks and crew would sit, on the module layer,
/// under the hull, the turret or the gun as they should move.
/// </summary>
public static class ModuleBuilder
{
    public static void Add(
        VehicleDescription vehicle,
        ModelParts parts,
        ModelNode hull,
        ModelNode turretModules,
        ModelNode gun
    )
    {
        var hullModules = hull.Add("InternalModules");
        foreach (var module in vehicle.Modules)
        {
            var parent = module.In switch
            {
                "hull" => hullModules,
                "turret" => turretModules,
                "gun" => gun,
                _ => throw new InvalidDataException(
                    $"modules.{module.Name}.in: '{module.In}' is not hull, turret or gun"
                ),
            };
            var mesh = new MeshBuilder();
            var size = module.Size.ToVector3($"modules.{module.Name}.size");
            bool rack = module.Type == "AmmoShell";
            Row[] rows = rack ? RackRows(size) : [new Row(Vector3.Zero, size, Vector3.Zero)];
            foreach (var row in rows)
            {
                Vector3 box = row.Size - row.Gap;
                Shapes.BevelBox(
                    mesh,
                    "module",
                    row.Center,
                    box,
                    MathF.Min(box.X, MathF.Min(box.Y, box.Z)) * 0.2f
                );
            }
            var node = parent.Add(
                module.Name,
                module.At.ToVector3($"modules.{module.Name}.at"),
                mesh
            );
            node.Layer = VehicleModelBuilder.InternalModuleLayer;
            var component = node.AddComponent("InternalModule");
            component["moduleType"] = ModuleKinds.Module(
                module.Type,
                $"modules.{module.Name}.type"
            );
            component["HitPoint"] = module.HitPoint;
            if (module.Role.Length > 0)
            {
                component["crewRole"] = module.Role;
            }
            if (module.ReadyRack)
            {
                component["isReadyRack"] = true;
            }
            if (module.Capacity > 0)
            {
                component["maxAmmoCapacity"] = module.Capacity;
            }
            if (rack)
            {
                // One box a row, a little larger than the row, so the game can show the rack's
                // fill by the rows it keeps.
                var bounds = new JsonArray();
                foreach (var row in rows)
                {
                    bounds.Add(
                        new JsonObject
                        {
                            ["Center"] = TemplateWriter.Vector(row.Center),
                            ["Extents"] = TemplateWriter.Vector(
                                row.Size * 0.5f + new Vector3(RowMargin)
                            ),
                        }
                    );
                }
                component["bounds"] = bounds;
            }
            if (module.InUseReloadCoff != 0f)
            {
                component["isCustomAmmoRackInUseReloadTimeCoff"] = true;
                component["customAmmoRackInUseReloadTimeCoff"] = module.InUseReloadCoff;
            }
            parts.Collider(node, node.Name, mesh, convex: true, ownNode: true);
            node.AddComponent("MeshRenderer")["mesh"] = parts.MeshRef(node);
            parts.Modules.Add(node);
        }
    }

    /// <summary>Rows of shells a rack is drawn as, along its longest side, about 20 cm each.</summary>
    public const float RowLength = 0.2f;

    public const int MinRows = 2;
    public const int MaxRows = 6;

    /// <summary>How far each row's box reaches past the row.</summary>
    const float RowMargin = 0.01f;

    /// <summary>The share of a row left as a gap to the next.</summary>
    const float RowGapShare = 0.08f;

    /// <summary>One row of a rack: its centre and size in the rack's own space, and the gap to leave along the rack.</summary>
    public readonly record struct Row(Vector3 Center, Vector3 Size, Vector3 Gap);

    /// <summary>The rack's box cut across its longest side into rows of about <see cref="RowLength"/>.</summary>
    public static Row[] RackRows(Vector3 size)
    {
        var along =
            size.X >= size.Y && size.X >= size.Z ? Vector3.UnitX
            : size.Z >= size.Y ? Vector3.UnitZ
            : Vector3.UnitY;
        float length = Vector3.Dot(size, along);
        int count = Math.Clamp((int)MathF.Round(length / RowLength), MinRows, MaxRows);
        float step = length / count;
        var rowSize = size - along * (length - step);
        var rows = new Row[count];
        for (int i = 0; i < count; i++)
        {
            rows[i] = new Row(
                along * (-0.5f * length + step * (i + 0.5f)),
                rowSize,
                along * (step * RowGapShare)
            );
        }
        return rows;
    }
}
