using Korvane.Combat.Armour;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Kinds.Ground;

/// <summary>The appearance components every ground vehicle gets when its entity is made.</summary>
public static class VehicleLooks
{
    /// <summary>
    /// The name of a model's painted surface, the one that takes camouflage; the other surfaces
    /// (steel, rubber, glass, ...) only gather dirt.
    /// </summary>
    public const string PaintSurfaceName = "paint";

    /// <summary>The shader of painted surfaces: the lit one with a pattern and dirt.</summary>
    public const string PaintShader = "vehicle";

    public static void Attach(VehicleInitSystem root, GameEntity entity)
    {
        UsePaintShader(root.GameObject);
        var camo = RecycleClassManager.Get<VehicleCamoManager>();
        camo.Init(new VehicleCamoManagerConfig { Vehicle = root });
        entity.Add(camo);
        var lights = RecycleClassManager.Get<VehicleLightManagementAttachment>();
        lights.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(lights);
        var hatches =
            RecycleClassManager.Get<Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment>();
        hatches.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(hatches);
        var crew = RecycleClassManager.Get<Vehicle.Appearance.Hatches.VehicleCrewAttachment>();
        crew.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(crew);
        var interior =
            RecycleClassManager.Get<Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment>();
        interior.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(interior);
        var marks = RecycleClassManager.Get<VehicleDamageStickManager>();
        marks.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(marks);
        AttachDecals(root, entity);
        if (VehicleDynamicDirtyAttachment.WantedFor(root))
        {
            var dust = RecycleClassManager.Get<VehicleDynamicDirtyAttachment>();
            dust.Init(new VehicleAttachmentConfig { Vehicle = root });
            entity.Add(dust);
        }
        // Last, so that it finds the lamps and decal slots the others made.
        var exterior = RecycleClassManager.Get<VehicleExteriorManagementAttachment>();
        exterior.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(exterior);
        if (VehicleDynamicVisibleManageAttachment.WantedFor(root))
        {
            var seen = RecycleClassManager.Get<VehicleDynamicVisibleManageAttachment>();
            seen.Init(new VehicleAttachmentConfig { Vehicle = root });
            entity.Add(seen);
        }
    }

    /// <summary>
    /// The player's decals go on the vehicle they were placed on: the one in the garage and the
    /// player's own in battle (<see cref="VehicleMarkings.ApplySaved"/> puts them on once the
    /// vehicle knows what it is). The running gear never takes a decal.
    /// </summary>
    static void AttachDecals(VehicleInitSystem root, GameEntity entity)
    {
        KeepRunningGearPlain(root);
        if (!VehicleMarkings.WantedFor(root))
        {
            return;
        }
        var decals = RecycleClassManager.Get<Vehicle.Appearance.Decals.VehicleDecalComponent>();
        decals.Init(new Vehicle.Appearance.Decals.VehicleDecalComponentConfig { vehicle = root });
        entity.Add(decals);
    }

    static void KeepRunningGearPlain(VehicleInitSystem root)
    {
        if (root.References?.VehicleDynamics is not { } dynamics)
        {
            return;
        }
        var renderers = new List<Renderer>();
        dynamics.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer renderer in renderers)
        {
            renderer.ReceivesDecals = false;
        }
    }

    /// <summary>
    /// One track mark per side of a tracked vehicle in battle, laid by the second-to-last road
    /// wheel of a side with at least three while the local player drives it; the wheels exist
    /// once the drive is active. The marks share one ring, so bots lay none and the player's own
    /// trail stays long.
    /// </summary>
    public static void AttachWheelMarks(VehicleInitSystem root, GameEntity entity)
    {
        if (
            root.netType == InstanceNetType.Garage
            || root.TrackController is not { } drive
            || drive.isWheelVehicle
            || !IsOn(CommonDataManagerTrackMarks())
        )
        {
            return;
        }
        float width = SkidMarkWidth(root);
        foreach (
            var side in (Drive.RoadWheelRuntimeInfo[][])
                [drive.leftWheelInfos, drive.rightWheelInfos]
        )
        {
            if (side.Length < 3 || side[^2].col is not { } wheel)
            {
                continue;
            }
            var skid = RecycleClassManager.Get<WheelSkid>();
            skid.Init(
                new WheelSkidConfig
                {
                    WheelCollider = wheel,
                    MarkWidth = width,
                    Vehicle = root,
                }
            );
            entity.Add(skid);
        }
    }

    /// <summary>
    /// How wide a vehicle's track marks are, metres: the track record's own width when it sets one,
    /// else the largest size of the right track's link as the track scales it, else the drive's.
    /// </summary>
    public static float SkidMarkWidth(VehicleInitSystem root)
    {
        TankControllerParameter drive = root.CurEngineParam;
        if (drive.TrackData is not { } track)
        {
            return drive.markWidth;
        }
        if (track.trackWidthSizeType == Korvane.Data.Vehicle.ETrackWidthSizeType.Manual)
        {
            return track.manualTrackWidth;
        }
        string? link = track.GetTrackMesh(Korvane.Data.Vehicle.ETrackDirection.Right);
        if (string.IsNullOrEmpty(link))
        {
            return drive.markWidth;
        }
        if (
            root.Transform.Find(link)?.GameObject.GetComponent<MeshRenderer>()?.Mesh is not { } mesh
        )
        {
            Framework.Logging.GameLog.Error(
                Framework.Logging.LogModule.Vehicle,
                "Failed to calculate bounds for track size"
            );
            return drive.markWidth;
        }
        System.Numerics.Vector3 size = mesh.Bounds.Size * track.trackScale;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>
    /// A dust cloud behind each track of a tracked vehicle in battle, at the rearmost road wheel,
    /// when the player's graphics settings ask for track effects.
    /// </summary>
    public static void AttachTrackDust(VehicleInitSystem root, GameEntity entity)
    {
        if (
            root.TrackController is not { } drive
            || drive.isWheelVehicle
            || root.netType == InstanceNetType.Garage
            || !App.Settings.CommonDataManager.IsValid
            || !IsOn(App.Settings.CommonDataManager.Instance!.GetBaseGraphic().isTrackEffect)
        )
        {
            return;
        }
        Korvane.Data.Map.MapData.Season season =
            Korvane.Data.Catalogues.MapDataManager.IsValid
            && Korvane.Data.Catalogues.MapDataManager.Instance!.currentMap is { } map
                ? map.GetMapSeason()
                : Korvane.Data.Map.MapData.Season.Summer;
        foreach (
            var side in (Drive.RoadWheelRuntimeInfo[][])
                [drive.leftWheelInfos, drive.rightWheelInfos]
        )
        {
            if (side.Length == 0 || side[^1].col is not { } wheel)
            {
                continue;
            }
            var dust = RecycleClassManager.Get<VehicleTrackDust>();
            dust.Init(
                new VehicleTrackDustConfig
                {
                    Vehicle = root,
                    Wheel = wheel,
                    Season = season,
                }
            );
            entity.Add(dust);
        }
        // A dozen small emitters more: only above the lowest effects quality.
        if (
            root.IsLocalPlayer
            && App.Settings.CommonDataManager.Instance!.GetBaseGraphic().vfxQuality
                > App.Settings.ELevelOption.low
        )
        {
            AttachWheelDust(drive, entity);
        }
    }

    /// <summary>The player's own vehicle throws a little dust under every road wheel that turns fast.</summary>
    static void AttachWheelDust(Drive.TrackController drive, GameEntity entity)
    {
        foreach (
            var side in (Drive.RoadWheelRuntimeInfo[][])
                [drive.leftWheelInfos, drive.rightWheelInfos]
        )
        {
            foreach (Drive.RoadWheelRuntimeInfo info in side)
            {
                if (info.col is not { } wheel)
                {
                    continue;
                }
                var dust = RecycleClassManager.Get<WheelParticleComponent>();
                dust.Init(new WheelParticleComponentConfig { WheelCollider = wheel });
                entity.Add(dust);
            }
        }
    }

    static bool IsOn(App.Settings.EToggleOption option) =>
        option == App.Settings.EToggleOption.opened;

    static App.Settings.EToggleOption CommonDataManagerTrackMarks() =>
        App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetBaseGraphic().isTrackMark
            : App.Settings.EToggleOption.opened;

    /// <summary>
    /// Moves the model's painted surface onto the paint shader. The material is the model's own,
    /// shared by every vehicle of that model; without a pattern the two shaders draw alike.
    /// </summary>
    static void UsePaintShader(GameObject model)
    {
        if (!ShaderCatalog.Exists(PaintShader))
        {
            return;
        }
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer renderer in renderers)
        {
            foreach (Material? material in renderer.SharedMaterials)
            {
                if (material is { Name: PaintSurfaceName, Shader: ShaderCatalog.Lit })
                {
                    material.Shader = PaintShader;
                }
            }
        }
    }
}
