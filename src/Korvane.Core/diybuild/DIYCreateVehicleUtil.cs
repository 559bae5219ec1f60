using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Korvane.Framework.Logging;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// Turns a user vehicle's document into the assets the ground kind builds a vehicle from: each
/// rule's part is looked up, cut from its model and hung under its parent's slot, and the tuning is
/// composed from the main hull, turret and gun. The vehicle is then built, spawned and fought on
/// the ground kind's own road, as a package's vehicle is.
/// </summary>
public static partial class DIYCreateVehicleUtil
{
    /// <summary>The name of an assembled vehicle's root object, the parts hung below it.</summary>
    public const string VehicleRootName = "DIY-Vehicle";

    /// <summary>
    /// Builds <paramref name="userDefined"/>. For the editor (<paramref name="isBindComponents"/>
    /// false) the result holds the model's root and one binding per rule; the bindings of
    /// <paramref name="previousBindings"/>, which belong in the same order to the document's first
    /// rules, keep their objects, and only the parts after them are made. For a battle the result
    /// holds the assets the ground kind makes each copy from, and the composed text data; none when
    /// the document cannot be assembled, which is logged naming the vehicle. A part that is not
    /// installed ends the build at once with a dialog and the empty result.
    /// </summary>
    public static async Task<DIYGenerateResult> AsyncCreateVehicle(
        DIYUserDefined userDefined,
        IReadOnlyList<DIYRuntimeBindingData>? previousBindings,
        bool isBindComponents,
        bool isAsyncNextframe,
        BuildContext context
    )
    {
        if (isAsyncNextframe)
        {
            await Engine.Timing.MainThread.NextFrame(context.Cancel);
        }
        if (CreateBindings(userDefined, previousBindings, context.Registry) is not { } bindings)
        {
            return DIYGenerateResult.Empty;
        }
        if (!isBindComponents)
        {
            var state = new BuildState(userDefined, context)
            {
                bindings = bindings,
                bindingMap = FillBindingMap(bindings),
            };
            return await state.RunAsync(previousBindings?.Count ?? 0);
        }
        return await AssembleForBattleAsync(userDefined, bindings, context);
    }

    /// <summary>
    /// One binding per rule: the handed-over ones in their places, a new one for each rule after
    /// them; none, after telling the player, when a rule's part is not installed.
    /// </summary>
    private static DIYRuntimeBindingData[]? CreateBindings(
        DIYUserDefined userDefined,
        IReadOnlyList<DIYRuntimeBindingData>? previousBindings,
        DIYDataManager registry
    )
    {
        var rules = userDefined.rules;
        int kept = previousBindings?.Count ?? 0;
        if (kept > rules.Count)
        {
            throw new InvalidOperationException(
                $"{kept} parts are handed over to a vehicle of {rules.Count} rules"
            );
        }
        var bindings = new DIYRuntimeBindingData[rules.Count];
        for (int i = 0; i < kept; i++)
        {
            bindings[i] = previousBindings![i];
        }
        for (int i = kept; i < rules.Count; i++)
        {
            if (registry.GetData(rules[i].itemGuid) is not { } data)
            {
                var line = MissingItemText + rules[i].itemGuid;
                GameLog.Error(LogModule.DIY, line);
                Framework.Services.PlayerPrompt.Current?.Confirm(line, null, false);
                return null;
            }
            bindings[i] = new DIYRuntimeBindingData(rules[i], data);
        }
        return bindings;
    }

    /// <summary>What the player is told when a rule's part is not installed, before its guid.</summary>
    public const string MissingItemText = "Can not Load Tank. Missing Item: ";

    private static Dictionary<string, DIYRuntimeBindingData> FillBindingMap(
        DIYRuntimeBindingData[] bindings
    )
    {
        var map = Framework.Pooling.RecycleClassManager.Get<
            Dictionary<string, DIYRuntimeBindingData>
        >();
        map.Clear();
        foreach (var binding in bindings)
        {
            map[binding.rule.ruleGuid ?? ""] = binding;
        }
        return map;
    }

    /// <summary>The battle build: the assets every copy of the vehicle is made from.</summary>
    private static async Task<DIYGenerateResult> AssembleForBattleAsync(
        DIYUserDefined document,
        DIYRuntimeBindingData[] bindings,
        BuildContext context
    )
    {
        var (registry, scheduler, cancel) = (context.Registry, context.Scheduler, context.Cancel);
        if (
            await ComposeAsync(document, registry, scheduler, withModel: true, cancel)
            is not { } composed
        )
        {
            return new DIYGenerateResult(null, null, bindings);
        }
        var loadGuid = document.GetLoadGuid();
        try
        {
            var assets = await VehicleAssets.FromTextAsync(
                scheduler,
                loadGuid,
                loadGuid + ".data",
                composed.Tuning,
                loadGuid + "_pre.clientextramesh",
                composed.Template!,
                cancel
            );
            if (composed.RunningGear is { } runningGear)
            {
                DIYTrackMounts.Apply(assets, runningGear.Mounts);
            }
            DIYUserMeshes.Apply(assets, composed.UserMeshes ?? []);
            DIYMeshMerging.Apply(assets, composed.MergedPieces ?? []);
            await DIYImportedModels.ApplyAsync(assets, composed.ImportedModels ?? []);
            DIYRotators.Apply(assets, composed.Rotators ?? []);
            DIYTrailerSetup.Apply(assets, composed.Trailers ?? []);
            if (composed.Battle is { } battle)
            {
                DIYBattleReferences.Apply(assets, battle);
            }
            CaptureParts(assets, composed.PartHolders ?? []);
            if (composed.Hidden is { } hidden)
            {
                DIYPartVisibility.Apply(assets, hidden);
            }
            return new DIYGenerateResult(null, composed.Tuning, bindings)
            {
                Assets = assets,
                Template = composed.Template,
                PartCount = composed.PartCount,
            };
        }
        catch (InvalidDataException failure)
        {
            GameLog.Error(
                LogModule.DIY,
                $"The vehicle \"{document.definedName}\" is not built: {failure.Message}"
            );
            return new DIYGenerateResult(null, null, bindings);
        }
    }

    /// <summary>What the assembler composes: the tuning text and, when asked, the model template.</summary>
    public sealed record Composition(
        string Tuning,
        JsonObject? Template,
        int PartCount,
        DIYProceduralTrackBuilder? RunningGear = null,
        IReadOnlyList<DIYUserMeshPiece>? UserMeshes = null,
        IReadOnlyList<DIYImportedModels.Placed>? ImportedModels = null,
        IReadOnlyList<DIYRotators.Turning>? Rotators = null,
        DIYPartVisibility.Hidden? Hidden = null,
        IReadOnlyList<DIYMeshMerging.Piece>? MergedPieces = null,
        DIYProceduralTrackReference? TrackReference = null,
        IReadOnlyList<DIYTrailerSetup.Trailer>? Trailers = null,
        IReadOnlyList<string>? PartHolders = null,
        DIYBattleReferences.Plan? Battle = null,
        DIYUserDefined.Rule? HullRule = null
    );

    /// <summary>
    /// The tuning of <paramref name="document"/> and, with <paramref name="withModel"/>, its model
    /// template; null, logged as the build is, when the document cannot be assembled, the line
    /// also handed to <paramref name="refused"/>.
    /// </summary>
    /// <param name="isBindComponents">
    /// True for a battle vehicle; false for the editor's model, for which a running gear's belts
    /// and centre of gravity are previewed, to be shown once the model stands
    /// (<see cref="Composition.TrackReference"/>), and whose points the editor moves itself.
    /// </param>
    /// <param name="trackReference">
    /// The running gear's reference of the last build, kept for the next (the editor's rebuilds):
    /// used again when the hull is still that running gear, so its pools hand out the same objects.
    /// </param>
    public static async Task<Composition?> ComposeAsync(
        DIYUserDefined document,
        DIYDataManager registry,
        BundleLoadScheduler scheduler,
        bool withModel,
        CancellationToken cancel,
        Action<string>? refused = null,
        bool isBindComponents = true,
        DIYProceduralTrackReference? trackReference = null
    )
    {
        void Refuse(string line)
        {
            GameLog.Error(LogModule.DIY, line);
            refused?.Invoke(line);
        }

        var name = document.definedName ?? document.GetLoadGuid();
        if (DIYDocumentCheck.Problem(document) is { } problem)
        {
            Refuse($"The vehicle \"{name}\" is not built: {problem}.");
            return null;
        }
        var parts = new List<(DIYUserDefined.Rule Rule, DIYBaseData Data)>();
        foreach (var rule in document.rules)
        {
            if (registry.GetData(rule.itemGuid) is not { } data)
            {
                Refuse(MissingItemText + rule.itemGuid);
                return null;
            }
            parts.Add((rule, data));
            if (data is DIYThirdPartyData && ImportedModelProblem(data, rule) is { } modelProblem)
            {
                Refuse($"The vehicle \"{name}\" is not built: {modelProblem}.");
                return null;
            }
        }
        PutTrailerHitchesOnSlots(parts);
        var hullPart = parts.FirstOrDefault(p => p.Rule.isMain && IsHull(p.Data));
        if (hullPart.Rule is null)
        {
            hullPart = parts.FirstOrDefault(p => IsHull(p.Data));
        }
        if (hullPart.Rule is null || !hullPart.Rule.IsRoot)
        {
            Refuse($"The vehicle \"{name}\" is not built: it has no hull at its root.");
            return null;
        }
        var bindingMap = parts.ToDictionary(p => p.Rule.ruleGuid!, StringComparer.Ordinal);
        var reaching = parts.Where(p => ReachesHull(p.Rule, hullPart.Rule, bindingMap)).ToList();

        try
        {
            var models = await LoadAllAsync(
                scheduler,
                reaching
                    .Where(p =>
                        !DIYUserMeshes.IsMeshPart(p.Data) && p.Data is not DIYThirdPartyData
                    )
                    .Select(p => p.Data.modelFile),
                cancel
            );
            var tunings = await LoadAllAsync(
                scheduler,
                reaching.Select(p => p.Data.tuningFile).Where(f => f.Length > 0),
                cancel
            );
            DIYProceduralTrackReference? mainProceduralTrackReference = null;
            if (hullPart.Data is DIYProceduralTrackData mainProceduralTrackData)
            {
                // The running gear is built into a copy of its own model, for this rule.
                mainProceduralTrackReference =
                    trackReference is { IsDestroyed: false } kept
                    && kept.ModelFile == mainProceduralTrackData.modelFile
                        ? kept
                        : new DIYProceduralTrackReference(
                            scheduler,
                            Root(
                                models[mainProceduralTrackData.modelFile],
                                mainProceduralTrackData.modelFile
                            ),
                            Tuning(tunings, mainProceduralTrackData),
                            cancel
                        )
                        {
                            ModelFile = mainProceduralTrackData.modelFile,
                        };
                await mainProceduralTrackData.AsyncApplyRule(
                    hullPart.Rule,
                    mainProceduralTrackReference,
                    !isBindComponents
                );
                cancel.ThrowIfCancellationRequested();
                DIYTrackHullLists.Write(
                    mainProceduralTrackReference.Root,
                    mainProceduralTrackReference,
                    mainProceduralTrackReference.Builder
                );
            }
            var hullTuning = Tuning(tunings, hullPart.Data);
            var authoredDrive = DIYTuningComposer.AuthoredDrive(hullTuning, reaching);
            await DIYSharedEngines.InlineAsync(authoredDrive, scheduler, cancel);
            var drive = ((ITrackHullData)hullPart.Data).GetTrackParameter(
                hullPart.Rule,
                mainProceduralTrackReference,
                authoredDrive
            );
            var steered = new JsonArray();
            if (
                mainProceduralTrackReference is not null
                && hullPart.Data is DIYProceduralTrackData gearData
            )
            {
                steered = mainProceduralTrackReference.GetSteerableWheels(
                    hullPart.Rule,
                    gearData,
                    (string?)drive[WheelColliderKey] ?? ""
                );
            }
            var running = mainProceduralTrackReference?.Builder;
            var cuts = reaching.ConvertAll(p =>
            {
                var root = p.Data switch
                {
                    DIYProBuilderData or DIYProceduralMeshData => DIYUserMeshes.ModelOf(
                        p.Data,
                        p.Rule
                    ),
                    DIYThirdPartyData => DIYImportedModels.ModelOf(),
                    _ => Root(models[p.Data.modelFile], p.Data.modelFile),
                };
                if (p.Rule == hullPart.Rule && mainProceduralTrackReference is not null)
                {
                    root = mainProceduralTrackReference.ShownModel();
                    if (DIYTrackHullLists.RenderersOf(root) is { } renderers)
                    {
                        mainProceduralTrackReference.CollectCreatedRenderers(renderers);
                    }
                }
                return new PartCut(p.Rule, p.Data, root);
            });
            var hull = cuts[reaching.FindIndex(p => p.Rule == hullPart.Rule)];
            var turret = cuts.FirstOrDefault(c => c.Rule.isMain && c.Data is DIYTurretData);
            var gun = cuts.FirstOrDefault(c => c.Rule.isMain && c.Data is DIYGunData);
            var ordered = new List<PartCut> { hull };
            ordered.AddRange(cuts.Where(c => c != hull));
            var mains = new List<PartCut> { hull };
            if (turret is not null)
            {
                mains.Add(turret);
            }
            if (gun is not null)
            {
                mains.Add(gun);
            }
            var composer = new DIYTemplateComposer(
                hull,
                mains,
                ordered,
                document.isApplyParentScale
            );
            var template = composer.Compose(VehicleRootName);
            if (isBindComponents)
            {
                // The editor's model moves the points through its references.
                DIYPointOffsets.Apply(template, ordered);
            }
            if (mainProceduralTrackReference is not null)
            {
                // The running gear's own wheel colliders, where the composed model holds them.
                drive[WheelColliderKey] = ComposedWheel(composer, hull, drive[WheelColliderKey]);
                foreach (var group in steered.OfType<JsonObject>())
                {
                    if (group["steerData"] is JsonObject steer)
                    {
                        steer["wheelCollider"] = ComposedWheel(
                            composer,
                            hull,
                            steer["wheelCollider"]
                        );
                    }
                }
            }
            JsonObject? TuningOf(PartCut cut) =>
                tunings.TryGetValue(cut.Data.tuningFile, out var own) ? own : null;
            var battle = DIYBattleReferences.Of(ordered, turret, gun, composer, TuningOf);
            var tuning = DIYTuningComposer.Compose(
                document,
                hull,
                hullTuning,
                drive,
                turret,
                turret is null ? null : Tuning(tunings, turret.Data),
                gun,
                gun is null ? null : Tuning(tunings, gun.Data),
                ordered,
                composer,
                TuningOf,
                battle
            );
            if (running is not null && mainProceduralTrackReference is not null)
            {
                running.ApplyTuning(tuning, mainProceduralTrackReference.GetVehicleTrackData());
                if (
                    tuning["PTCParameter"] is JsonObject { } ptc
                    && (bool?)ptc["isWheelVehicle"] == true
                )
                {
                    ptc["steerableWheels"] = steered;
                }
            }
            await DIYShellMultipliers.ScaleAsync(
                tuning,
                GetDataListFromUserDefined<DIYGunData>(document, registry),
                scheduler,
                cancel
            );
            var meshes = new List<DIYUserMeshPiece>();
            var merged = new List<DIYMeshMerging.Piece>();
            foreach (var cut in ordered.Where(c => DIYUserMeshes.IsMeshPart(c.Data)))
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                if (composer.ComposedPath(cut, DIYUserMeshes.MeshNodeName) is { } path)
                {
                    meshes.Add(
                        new DIYUserMeshPiece(
                            path,
                            DIYUserMeshes.DrawnMeshOf(cut.Data, cut.Rule),
                            cut.Data,
                            cut.Rule
                        )
                    );
                    if (cut.Data is DIYProceduralMeshData block)
                    {
                        merged.Add(DIYMeshMerging.Of(path, block, cut.Rule));
                        if (isBindComponents)
                        {
                            await SpendProceduralTimeAsync(started, cancel);
                        }
                    }
                }
            }
            var imported = new List<DIYImportedModels.Placed>();
            foreach (var cut in ordered)
            {
                if (
                    cut.Data is DIYThirdPartyData data
                    && cut.Rule.TryGetCustomBuffer(out _)
                    && composer.ComposedPath(cut, DIYImportedModels.ModelNodeName) is { } path
                )
                {
                    imported.Add(new(path, data, cut.Rule));
                }
            }
            var rotators = ordered
                .Select(cut => DIYRotators.Of(cut, composer))
                .OfType<DIYRotators.Turning>()
                .ToList();
            return new Composition(
                tuning.ToJsonString(),
                withModel ? template : null,
                cuts.Count,
                running,
                meshes,
                imported,
                rotators,
                DIYPartVisibility.Of(hull, cuts),
                merged,
                mainProceduralTrackReference,
                DIYTrailerSetup.Of(composer, ordered),
                [
                    .. ordered
                        .Select(composer.HolderPath)
                        .OfType<string>()
                        .OrderByDescending(path => path.Count(c => c == '/')),
                ],
                battle,
                hullPart.Rule
            );
        }
        catch (InvalidDataException failure)
        {
            Refuse($"The vehicle \"{name}\" is not built: {failure.Message}");
            return null;
        }
    }

    /// <summary>
    /// Seconds of procedural-mesh work since the last wait for a frame, shared by every battle
    /// build and never reset when one starts.
    /// </summary>
    internal static double proceduralConsumeTime;

    /// <summary>The procedural-mesh work a frame may hold before the build waits for the next, seconds.</summary>
    private const double ProceduralSliceSeconds = 0.004;

    /// <summary>
    /// Counts the work since <paramref name="started"/> (a stopwatch timestamp) and, once the
    /// slice is spent, waits for the next frame on the main loop, so many pieces do not hold one
    /// frame up; off the main loop there is no frame to hold.
    /// </summary>
    internal static async Task SpendProceduralTimeAsync(long started, CancellationToken cancel)
    {
        proceduralConsumeTime += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (proceduralConsumeTime <= ProceduralSliceSeconds)
        {
            return;
        }
        if (Engine.Timing.MainThread.IsCurrent)
        {
            await Engine.Timing.MainThread.NextFrame(cancel);
        }
        proceduralConsumeTime = 0;
    }

    /// <summary>
    /// A trailer rule that leaves its offset at zero is moved so that the trailer's hitch sits on
    /// its slot; the rule keeps that offset. A rule with any offset of its own keeps it.
    /// </summary>
    internal static void PutTrailerHitchesOnSlots(
        IEnumerable<(DIYUserDefined.Rule Rule, DIYBaseData Data)> parts
    )
    {
        foreach (var (rule, data) in parts)
        {
            if (data is DIYTrailerData trailer && !rule.IsRoot && rule.deltaPos.isZero)
            {
                var hitch = trailer.attachPoint.localPosition;
                rule.deltaPos = new SerializeVector3(-hitch.x, -hitch.y, -hitch.z);
            }
        }
    }

    /// <summary>
    /// In every copy of the built vehicle each hung part's own rigid bodies (a trailer's) are held
    /// kinematic from the deepest part up, until the vehicle's build has set up its own body
    /// (<see cref="Vehicle.Model.DIYAssemblyKinematicGuard.RestoreAll"/>).
    /// </summary>
    private static void CaptureParts(IVehicleAssets assets, IReadOnlyList<string> holders)
    {
        if (holders.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        built.AfterInstantiate(copy =>
        {
            foreach (var path in holders)
            {
                if (copy.Transform.Find(path) is { } holder)
                {
                    Vehicle.Model.DIYAssemblyKinematicGuard.Capture(holder.GameObject);
                }
            }
        });
    }

    /// <summary>
    /// Why an imported-model rule cannot be built: its model must be a plain ".glb" file name
    /// (inside the player's installs folder, never a path to any other local file), and the
    /// rule must carry that model's bytes as a binary glTF file.
    /// </summary>
    private static string? ImportedModelProblem(DIYBaseData data, DIYUserDefined.Rule rule)
    {
        var path =
            (
                data.PropertiesOf(rule) as Diy.Properties.DIYUserCustomizeThirdPartyProperty
            )?.modelPath.GetValue() ?? "";
        if (
            path.Length > 0
            && (
                !DIYFileNames.IsPlain(path)
                || !path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)
            )
        )
        {
            return $"rule {rule.ruleGuid} names the model \"{path}\", which is not a plain .glb file name";
        }
        return DIYImportedModels.Problem(rule) is { } problem
            ? $"rule {rule.ruleGuid}: {problem}"
            : null;
    }

    /// <summary>
    /// The vehicle's health: the sum of its parts' hit points (each the rule's switched-on value,
    /// else the part's own; below zero counts nothing), held within the largest whole number.
    /// </summary>
    public static int GetTotalHp(IEnumerable<(DIYUserDefined.Rule Rule, DIYBaseData Data)> parts)
    {
        long sum = 0;
        foreach (var (rule, data) in parts)
        {
            sum += Math.Max(0, data.GetHp(rule));
        }
        return (int)Math.Min(sum, int.MaxValue);
    }

    private const string WheelColliderKey = nameof(
        Data.Vehicle.TankControllerParameter.TankWheelCollider
    );

    /// <summary>Where the composed model holds the part's node at <paramref name="path"/>; the path itself when it is no node of the part's.</summary>
    private static string? ComposedWheel(
        DIYTemplateComposer composer,
        PartCut hull,
        JsonNode? path
    ) => (string?)path is { } source ? composer.ComposedPath(hull, source) ?? source : null;

    private static bool IsHull(DIYBaseData data) => data is DIYHullData or DIYProceduralTrackData;

    /// <summary>Whether the rule's parent chain ends at the hull; a damaged chain does not.</summary>
    private static bool ReachesHull(
        DIYUserDefined.Rule rule,
        DIYUserDefined.Rule hull,
        Dictionary<string, (DIYUserDefined.Rule Rule, DIYBaseData Data)> bindingMap
    )
    {
        var current = rule;
        for (int steps = 0; steps <= bindingMap.Count; steps++)
        {
            if (current == hull)
            {
                return true;
            }
            if (current.IsRoot || !bindingMap.TryGetValue(current.parentRuleGuid!, out var parent))
            {
                return false;
            }
            current = parent.Rule;
        }
        return false;
    }

    private static JsonObject Tuning(Dictionary<string, JsonObject> tunings, DIYBaseData data) =>
        tunings.TryGetValue(data.tuningFile, out var tuning)
            ? tuning
            : throw new InvalidDataException($"the part {data.itemGUID} names no tuning file");

    private static JsonObject Root(JsonObject template, string file) =>
        template["root"] as JsonObject
        ?? throw new InvalidDataException($"{file}: the template has no root");

    internal static async Task<Dictionary<string, JsonObject>> LoadAllAsync(
        BundleLoadScheduler scheduler,
        IEnumerable<string> files,
        CancellationToken cancel
    )
    {
        var result = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var file in files.Distinct(StringComparer.Ordinal))
        {
            using var handle = await scheduler.LoadBytesAsync(file, cancel: cancel);
            var bytes =
                handle.Asset
                ?? throw new InvalidDataException($"{file}: no installed package has it");
            try
            {
                result[file] =
                    JsonNode.Parse(
                        Encoding.UTF8.GetString(bytes),
                        documentOptions: new JsonDocumentOptions
                        {
                            CommentHandling = JsonCommentHandling.Skip,
                            AllowTrailingCommas = true,
                        }
                    ) as JsonObject
                    ?? throw new InvalidDataException($"{file}: not a JSON object");
            }
            catch (JsonException failure)
            {
                throw new InvalidDataException($"{file}: {failure.Message}", failure);
            }
        }
        return result;
    }
}
