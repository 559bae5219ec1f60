using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Assets.Entry;
using Korvane.Assets.Models;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Framework.World;
using Korvane.Kinds;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// Builds the editor's model of a document on the assembler's own composition, keeping only what
/// draws: the vehicle's physics, armour and modules come with the battle build of a test drive.
/// </summary>
public sealed class DIYPreviewBuilder : IDIYPreviewBuilder
{
    const string MeshRendererType = "MeshRenderer";
    const string HitBoxType = "HitBox";
    const string ModuleType = "InternalModule";

    /// <summary>The packages the parts are read from; the game's own unless a caller gives others.</summary>
    public Func<Assets.Loading.BundleLoadScheduler?> Scheduler { get; init; } =
        () => AssetBundleEntry.Instance?.Scheduler;

    /// <summary>How opaque the plates are drawn; the editor's preference unless a caller gives another.</summary>
    public Func<float> PlateAlpha { get; init; } =
        () =>
            VehicleDIYGameMode.StoredNumber(
                VehicleDIYGameMode.HitBoxTransparencyKey,
                DIYPlateTint.DefaultAlpha
            );

    /// <summary>The running gear of the last model, kept so the next build reuses what it placed.</summary>
    DIYProceduralTrackReference? _runningGear;

    public async Task<DIYPreviewModel?> BuildAsync(
        DIYUserDefined document,
        DIYDataManager registry,
        DIYPreviewModel? previous,
        CancellationToken cancel
    )
    {
        if (document.rules.Count == 0)
        {
            return null;
        }
        var scheduler =
            Scheduler() ?? throw new InvalidOperationException("the packages are not loaded");
        // The running gear kept from the last model lays its belts in the model built now.
        _runningGear?.Preview.Detach();
        var armour = new Dictionary<string, List<DIYPartArmourNode>>();
        var result = await DIYCreateVehicleUtil.AsyncCreateVehicle(
            document,
            previous?.Bindings,
            isBindComponents: false,
            isAsyncNextframe: false,
            new DIYCreateVehicleUtil.BuildContext(registry, scheduler)
            {
                Cancel = cancel,
                TrackReference = _runningGear,
                FloatingTextMaker = static (label, text) =>
                {
                    var floating = label.AddComponent<VehicleDIYFloatingTextComponent>();
                    floating.text = text;
                    return floating;
                },
                ModuleNameOf = ModuleNameOf,
                Armour = armour,
                InstantiateParts = (composed, c) =>
                    DrawAsync(document, composed, scheduler, armour, c),
            }
        );
        if (result is not { instance: { } root, bindings: { } bindings })
        {
            throw new InvalidDataException(
                "a part of the vehicle is not installed: it could not be built"
            );
        }
        if (!ReferenceEquals(result.TrackReference, _runningGear))
        {
            _runningGear?.Destroy();
            _runningGear = result.TrackReference;
        }
        var preview =
            previous is not null && previous.Root == root
                ? previous
                : new DIYPreviewModel(root, result.TrackReference);
        preview.Keep(result.DrawnMeshes);
        result.TrackReference?.Preview.ShowIn(preview.Root, CreateDump);
        DIYPlateTint.Apply(preview.Root, PlateAlpha());
        preview.Bind(bindings, armour);
        return preview;
    }

    /// <summary>
    /// The drawn tree of the composed vehicle: its renderers and the parts' maps only, the plates
    /// and modules on the layers of the x-ray view, their settings noted in
    /// <paramref name="armour"/>.
    /// </summary>
    static async Task<DIYCreateVehicleUtil.PartTemplates> DrawAsync(
        DIYUserDefined document,
        DIYCreateVehicleUtil.Composition composed,
        Assets.Loading.BundleLoadScheduler scheduler,
        Dictionary<string, List<DIYPartArmourNode>> armour,
        CancellationToken cancel
    )
    {
        var drawn = (JsonObject)composed.Template!.DeepClone();
        if (drawn["root"] is JsonObject root)
        {
            NoteReferences(root);
            KeepRenderers(root, "", armour);
            DIYReferenceComponents.FollowTypes(root);
        }
        var meshes = TemplateMeshes.Take(drawn);
        var model = await PackageModel.LoadAsync(
            scheduler,
            "editor-" + document.GetLoadGuid(),
            drawn,
            meshes,
            VehicleTemplateTypes.Table,
            detailLevels: false,
            built => built,
            cancel
        );
        return new(model.Instantiate(Vector3.Zero, Quaternion.Identity), model);
    }

    /// <summary>The text key of a module's kind, as the battle names it; a crew member as crew.</summary>
    static string ModuleNameOf(Engine.Scenes.Component module) =>
        module is Vehicle.Model.InternalModule { moduleType: var type }
            ? type == (int)Combat.Modules.EInternalModuleType.Crew
                ? "Crew"
                : ((Combat.Modules.EInternalModuleType)type).ToString()
            : module.GameObject.Name;

    /// <summary>A label the editor keeps on screen over <paramref name="point"/>, with the text of <paramref name="key"/>.</summary>
    static Engine.Scenes.Behaviour CreateDump(Engine.Scenes.Transform point, string key)
    {
        var label = point.GameObject.AddComponent<VehicleDIYFloatingTextComponent>();
        label.text = Framework.Localisation.LocalizationManager.Get(key);
        label.SetVisibility(true);
        return label;
    }

    /// <summary>
    /// Strips everything but the renderers and the modules' records (which the parts' labels
    /// name), noting each part's armour plates and modules on the way
    /// (by the guid of the part they belong to; the hull's under the empty guid).
    /// </summary>
    static void KeepRenderers(
        JsonObject node,
        string part,
        Dictionary<string, List<DIYPartArmourNode>> armour
    )
    {
        var name = (string?)node["name"] ?? "";
        if (name.StartsWith(DIYPreviewModel.PartNodePrefix, StringComparison.Ordinal))
        {
            part = name[DIYPreviewModel.PartNodePrefix.Length..];
        }
        if (node["components"] is JsonArray components)
        {
            NoteArmour(name, part, components, armour);
            // An armour plate's or a module's shape is drawn only in the x-ray view, whose camera
            // sees their layers alone.
            var isPlate = components.Any(c => (string?)c?["type"] is HitBoxType);
            var isModule = components.Any(c => (string?)c?["type"] is ModuleType);
            if (isPlate || isModule)
            {
                node["layer"] = isModule ? GameLayers.InternalHitBox : GameLayers.HitBox;
            }
            for (var i = components.Count - 1; i >= 0; i--)
            {
                if (
                    (string?)components[i]?["type"] is not (MeshRendererType or ModuleType)
                    && !Diy.References.DIYReferenceTypes.IsReference(components[i])
                )
                {
                    components.RemoveAt(i);
                }
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var child in children.OfType<JsonObject>())
            {
                KeepRenderers(child, part, armour);
            }
        }
    }

    /// <summary>Notes the component types the parts' references name, so they follow once the rest is stripped.</summary>
    static void NoteReferences(JsonObject root)
    {
        var nodes = TemplateJson.IndexById(root);
        foreach (var node in nodes.Values)
        {
            foreach (
                var reference in (node["components"] as JsonArray ?? [])
                    .OfType<JsonObject>()
                    .Where(Diy.References.DIYReferenceTypes.IsReference)
            )
            {
                DIYReferenceComponents.NoteTypes(reference["fields"], nodes.GetValueOrDefault);
            }
        }
    }

    static void NoteArmour(
        string name,
        string part,
        JsonArray components,
        Dictionary<string, List<DIYPartArmourNode>> armour
    )
    {
        foreach (var component in components.OfType<JsonObject>())
        {
            var type = (string?)component["type"];
            if (type is not (HitBoxType or ModuleType) || component["fields"] is not JsonObject f)
            {
                continue;
            }
            if (!armour.TryGetValue(part, out var list))
            {
                armour[part] = list = [];
            }
            list.Add(
                new DIYPartArmourNode(
                    name,
                    type == ModuleType,
                    Int(f, type == ModuleType ? "internalArmor" : "Armor"),
                    (bool?)f["IsOverrideAntiHEATArmor"] ?? false,
                    Int(f, "AntiHEATArmor"),
                    Int(f, "HitPoint"),
                    (Combat.Modules.EInternalModuleType)Int(f, "moduleType"),
                    Int(f, "maxAmmoCapacity"),
                    Number(f, "customAmmoRackInUseReloadTimeCoff"),
                    Number(f, "customReadyRackReloadTime")
                )
            );
        }
    }

    static float Number(JsonObject fields, string key) =>
        fields[key] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d)
            ? (float)d
            : 0f;

    static int Int(JsonObject fields, string key) =>
        fields[key] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d)
            ? (int)d
            : 0;
}
