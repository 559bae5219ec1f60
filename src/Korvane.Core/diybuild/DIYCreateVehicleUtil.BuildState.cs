using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.DiyBuild;

public static partial class DIYCreateVehicleUtil
{
    /// <summary>
    /// One build of the editor's model: the parts of the document made from the composed vehicle's
    /// drawn tree and hung under their parents' slots, kind by kind. Bindings handed over from the
    /// last build keep their objects, places and slots; only the parts after them are made and
    /// hung, and what the rules switch is applied to every part again.
    /// </summary>
    private sealed class BuildState(DIYUserDefined userDefined, BuildContext context)
    {
        public DIYRuntimeBindingData[] bindings = [];

        /// <summary>Rule guid to binding; a later binding of the same guid replaces an earlier one.</summary>
        public Dictionary<string, DIYRuntimeBindingData> bindingMap = null!;

        public DIYPartTriple<DIYTurretData, DIYTurretReference> mainTurret;
        public DIYPartTriple<DIYGunData, DIYGunReference> mainGun;

        /// <summary>The vehicle's root.</summary>
        public Transform? instanceMeshTransform;

        public DIYHullData? mainHullData;
        public DIYHullReference? mainHullReference;
        public DIYProceduralTrackData? mainProceduralTrackData;
        public DIYProceduralTrackReference? mainProceduralTrackReference;
        public DIYGunData? mainGunData;
        public DIYGunReference? mainGunReference;
        public List<DIYPartTriple<DIYTrailerData, DIYTrailerReference>> trailerItems = [];
        public List<DIYPartTriple<DIYProceduralMeshData, DIYBaseReference>> proceduralMeshItems =
        [];

        /// <summary>The composition the parts are made from.</summary>
        Composition _composition = null!;

        /// <summary>The drawn tree of this build's composition, from which the new parts are taken.</summary>
        PartTemplates? _templates;

        /// <summary>The part holders of the drawn tree, by rule guid.</summary>
        readonly Dictionary<string, Transform> _holders = new(StringComparer.Ordinal);

        /// <summary>The root made by this build; none when the last build's root is used again.</summary>
        GameObject? _newRoot;

        int _reused;

        bool isBindComponents => false;

        /// <summary>The steps of an editor build, after the bindings are made (steps 1 to 3).</summary>
        public async Task<DIYGenerateResult> RunAsync(int reused)
        {
            _reused = reused;
            try
            {
                await InstantiateParts();
                CreateSlotInfos();
                ChooseRoot();
                HangMainTurret();
                HangMainGun();
                HangSubTurrets();
                HangSubGuns();
                ApplyGunPoints();
                ApplyTurretPoints();
                HangItems();
                HangSights();
                HangRotators();
                HangSelfExplosions();
                HangTrailers();
                HangProceduralMeshes();
                HangOtherParts();
                await ApplyUserAndImportedMeshes();
                DropUnusedTree();
            }
            catch
            {
                DestroyNewObjects();
                throw;
            }
            bindingMap.Clear();
            Framework.Pooling.RecycleClassManager.Return(bindingMap);
            return new DIYGenerateResult(instanceMeshTransform?.GameObject, null, bindings)
            {
                DrawnMeshes = _templates?.Meshes,
                TrackReference = _composition.TrackReference,
                PartCount = _composition.PartCount,
            };
        }

        /// <summary>Composes the vehicle, draws it, and makes every part not yet made from that drawing.</summary>
        async Task InstantiateParts()
        {
            var refused = (string?)null;
            _composition =
                await ComposeAsync(
                    userDefined,
                    context.Registry,
                    context.Scheduler,
                    withModel: true,
                    context.Cancel,
                    line => refused = line,
                    isBindComponents: false,
                    context.TrackReference
                ) ?? throw new InvalidDataException(refused ?? "the vehicle could not be composed");
            var make =
                context.InstantiateParts
                ?? throw new InvalidOperationException(
                    "an editor build needs a maker of its model"
                );
            _templates = await make(_composition, context.Cancel);
            CollectHolders(_templates.Tree.Transform);
            var making = new Task[bindings.Length];
            for (int index = 0; index < bindings.Length; index++)
            {
                making[index] = AsyncCreateDIYUserDefine(isBindComponents, bindings, index);
            }
            await Task.WhenAll(making);
        }

        void CollectHolders(Transform node)
        {
            var name = node.GameObject.Name;
            if (name.StartsWith(DIYUserMeshes.HolderPrefix, StringComparison.Ordinal))
            {
                _holders[name[DIYUserMeshes.HolderPrefix.Length..]] = node;
            }
            for (int i = 0; i < node.ChildCount; i++)
            {
                CollectHolders(node.GetChild(i));
            }
        }

        /// <summary>
        /// Makes the part of <paramref name="bindings"/>[<paramref name="index"/>] unless it is
        /// made: its object is its node in the drawn vehicle (the drawing's root for the hull); a
        /// part the vehicle does not hold gets none.
        /// </summary>
        public Task AsyncCreateDIYUserDefine(
            bool isBindComponents,
            DIYRuntimeBindingData[] bindings,
            int index
        )
        {
            var binding = bindings[index];
            if (binding.hasInstanceObject)
            {
                return Task.CompletedTask;
            }
            var node = ReferenceEquals(binding.rule, _composition.HullRule)
                ? _templates!.Tree.Transform
                : _holders.GetValueOrDefault(binding.rule.ruleGuid ?? "");
            if (node is null)
            {
                return Task.CompletedTask;
            }
            binding.instanceObject = node.GameObject;
            binding.reference = node.GameObject.GetComponent<DIYBaseReference>();
            Vehicle.Model.DIYAssemblyKinematicGuard.Capture(node.GameObject);
            if (!isBindComponents && binding.reference is { } reference)
            {
                reference.floatingTextMaker = context.FloatingTextMaker;
                reference.moduleNameOf = context.ModuleNameOf;
                binding.editBoxCollider = reference.RefreshBound(binding.rule);
            }
            return Task.CompletedTask;
        }

        /// <summary>Each new part's slots, in slot order: its map's, else those its data names.</summary>
        void CreateSlotInfos()
        {
            foreach (var binding in bindings)
            {
                if (binding.hasUnpackPrefab || binding.instanceObject is not { } part)
                {
                    continue;
                }
                var slots =
                    binding.reference?.GetSlotTransforms()
                    ?? FindSlots(part.Transform, binding.baseData);
                binding.runtimeSlotInfos =
                [
                    .. slots.Select(t => new DIYRuntimeSlotInfo { slotTransform = t }),
                ];
            }
        }

        /// <summary>
        /// The vehicle's root: a new "DIY-Vehicle" holding the hull's (or the running gear's)
        /// pieces, or the last build's root when the hull was handed over. The hull's look follows
        /// its rule.
        /// </summary>
        void ChooseRoot()
        {
            var hull = Array.Find(bindings, b => ReferenceEquals(b.rule, _composition.HullRule));
            if (hull?.instanceObject is not { } hullObject)
            {
                throw new InvalidDataException("the vehicle has no hull at its root");
            }
            mainHullData = hull.baseData as DIYHullData;
            mainHullReference = hull.reference as DIYHullReference;
            mainProceduralTrackData = hull.baseData as DIYProceduralTrackData;
            mainProceduralTrackReference = _composition.TrackReference;
            if (!hull.hasUnpackPrefab)
            {
                _newRoot = new GameObject(VehicleRootName);
                instanceMeshTransform = _newRoot.Transform;
                UnpackPrefab(hull, instanceMeshTransform);
            }
            else
            {
                instanceMeshTransform =
                    hullObject.Transform.Parent
                    ?? throw new InvalidOperationException("the kept hull hangs in no vehicle");
            }
            if (mainHullData is not null && mainHullReference is not null)
            {
                mainHullData.SetHullVisiblity(
                    hull.rule,
                    mainHullReference.renderers,
                    isBindComponents
                );
            }
        }

        void HangMainTurret()
        {
            mainTurret = FindMainData<DIYTurretData, DIYTurretReference>(bindings);
            if (mainTurret.binding is { hasUnpackPrefab: false } binding)
            {
                HangUnderParentSlot(binding, fromSlotInfos: true);
            }
            if (mainTurret is { data: { } data, reference: { } reference, binding: { } turret })
            {
                data.SetTurretVisiblity(turret.rule, reference.renderers, isBindComponents);
            }
        }

        void HangMainGun()
        {
            mainGun = FindMainData<DIYGunData, DIYGunReference>(bindings);
            mainGunData = mainGun.data;
            mainGunReference = mainGun.reference;
            if (mainGun.binding is { hasUnpackPrefab: false } binding)
            {
                HangUnderParentSlot(binding, fromSlotInfos: true);
            }
        }

        /// <summary>
        /// Sub-turrets hang, show as their rules say, and their own colliders (not their plates'
        /// or modules') only report touches, so a turret on a turret never pushes the one below.
        /// </summary>
        void HangSubTurrets()
        {
            foreach (var turret in FindSubDataList<DIYTurretData, DIYTurretReference>(bindings))
            {
                var binding = turret.binding!;
                if (!binding.hasUnpackPrefab)
                {
                    HangUnderParentSlot(binding, fromSlotInfos: false);
                }
                turret.data!.SetTurretVisiblity(
                    binding.rule,
                    turret.reference!.renderers,
                    isBindComponents
                );
                MakeTriggers(turret.reference.colliders);
            }
        }

        void HangSubGuns()
        {
            foreach (var gun in FindSubDataList<DIYGunData, DIYGunReference>(bindings))
            {
                HangIfLoose(gun.binding!);
            }
        }

        /// <summary>Every gun's muzzle and effect points moved by its rule, and labelled while the rule shows them.</summary>
        void ApplyGunPoints()
        {
            foreach (var gun in FindDataList<DIYGunData, DIYGunReference>(bindings))
            {
                var binding = gun.binding!;
                if (
                    binding.baseData.PropertiesOf(binding.rule)
                    is not DIYUserCustomizeGunProperty set
                )
                {
                    continue;
                }
                var points = gun.reference!;
                points.PreviewDumps(set.isCustomizePoints.GetValue());
                points.SetFFPointOffset(Bounded(set.ffPointOffset));
                points.SetFireEffectPointOffset(Bounded(set.fireEffectPointOffset));
            }
        }

        /// <summary>Every turret's camera target moved by its rule, and labelled while the rule shows it.</summary>
        void ApplyTurretPoints()
        {
            foreach (var turret in FindDataList<DIYTurretData, DIYTurretReference>(bindings))
            {
                var binding = turret.binding!;
                if (
                    binding.baseData.PropertiesOf(binding.rule)
                    is not DIYUserCustomizeTurretProperty set
                )
                {
                    continue;
                }
                var points = turret.reference!;
                points.PreviewDumps(set.isCustomizePoints.GetValue());
                points.SetCameraFollowTargetOffset(Bounded(set.followPointOffset));
            }
        }

        /// <summary>Items hang and, in the editor, label their modules.</summary>
        void HangItems()
        {
            foreach (var item in FindDataList<DIYItemData, DIYItemReference>(bindings))
            {
                HangIfLoose(item.binding!);
                if (!isBindComponents)
                {
                    item.reference?.PreviewDumps();
                }
            }
        }

        void HangSights() => HangLoose<DIYSightData, DIYBaseReference>();

        void HangRotators() => HangLoose<DIYRotatorData, DIYBaseReference>();

        void HangSelfExplosions() => HangLoose<DIYSelfExplosionData, DIYSelfExplosionReference>();

        /// <summary>Hangs every part of the kind that does not hang yet.</summary>
        void HangLoose<TData, TReference>()
            where TData : DIYBaseData
            where TReference : DIYBaseReference
        {
            foreach (var part in FindDataList<TData, TReference>(bindings))
            {
                HangIfLoose(part.binding!);
            }
        }

        /// <summary>Trailers hang and label their hitches; a rule left at no offset already has its hitch on the slot.</summary>
        void HangTrailers()
        {
            trailerItems = FindDataList<DIYTrailerData, DIYTrailerReference>(bindings);
            foreach (var trailer in trailerItems)
            {
                HangIfLoose(trailer.binding!);
                trailer.reference!.PreviewDumps();
            }
        }

        void HangProceduralMeshes()
        {
            proceduralMeshItems = FindDataList<DIYProceduralMeshData, DIYBaseReference>(bindings);
            foreach (var block in proceduralMeshItems)
            {
                HangIfLoose(block.binding!);
            }
        }

        /// <summary>
        /// Every other part the vehicle holds (modelled and imported meshes, parts whose model
        /// carries no map) hangs too, so a part added to a kept vehicle is never lost with the
        /// drawing it was made from.
        /// </summary>
        void HangOtherParts()
        {
            foreach (var binding in bindings)
            {
                if (binding.hasInstanceObject && !binding.rule.IsRoot)
                {
                    HangIfLoose(binding);
                }
            }
        }

        /// <summary>Modelled meshes are given their meshes and imported models read, kept parts' too.</summary>
        async Task ApplyUserAndImportedMeshes()
        {
            var root = instanceMeshTransform!;
            DIYUserMeshes.Attach(root.GameObject, userDefined, context.Registry, context.Armour);
            await DIYImportedModels.LoadAsync(root, _composition.ImportedModels ?? []);
        }

        /// <summary>
        /// The drawing's copies of the kept parts go: the kept vehicle still has its own. Its meshes
        /// stay with the model, which draws the new parts with them.
        /// </summary>
        void DropUnusedTree()
        {
            if (_templates?.Tree is { IsAlive: true } tree && _reused > 0)
            {
                EngineObject.Destroy(tree);
            }
        }

        /// <summary>A failed build leaves nothing of its own in the scene; the kept vehicle stays as it was.</summary>
        void DestroyNewObjects()
        {
            for (int i = _reused; i < bindings.Length; i++)
            {
                if (bindings[i].instanceObject is { IsAlive: true } part)
                {
                    EngineObject.Destroy(part);
                }
                bindings[i].instanceObject = null;
            }
            if (_templates?.Tree is { IsAlive: true } tree)
            {
                EngineObject.Destroy(tree);
            }
            if (_newRoot is { IsAlive: true } root)
            {
                EngineObject.Destroy(root);
            }
            _templates?.Meshes.Dispose();
        }

        void HangIfLoose(DIYRuntimeBindingData binding)
        {
            if (!binding.hasUnpackPrefab && binding.hasInstanceObject)
            {
                HangUnderParentSlot(binding, fromSlotInfos: false);
            }
        }

        /// <summary>
        /// Hangs the part on its parent's slot at the rule's slot index, held within the slots: the
        /// parent map's slots, or for the main turret and gun the parent's slot records.
        /// </summary>
        void HangUnderParentSlot(DIYRuntimeBindingData binding, bool fromSlotInfos)
        {
            var parentGuid = binding.rule.parentRuleGuid ?? "";
            if (!bindingMap.TryGetValue(parentGuid, out var parent))
            {
                throw new InvalidDataException(
                    $"rule {binding.rule.ruleGuid}: its parent part {parentGuid} is missing"
                );
            }
            Transform? slot =
                fromSlotInfos || parent.reference is null
                    ? GetSafeSlot(
                        parent.runtimeSlotInfos,
                        binding.rule.targetSlotIndex
                    ).slotTransform
                    : GetSafeSlot(
                        parent.reference.GetSlotTransforms(),
                        binding.rule.targetSlotIndex
                    );
            UnpackPrefab(
                binding,
                slot
                    ?? throw new InvalidDataException(
                        $"rule {binding.rule.ruleGuid}: its parent's slot has no place"
                    )
            );
        }
    }

    /// <summary>
    /// Hangs the part under <paramref name="target"/>, keeping its local pose. A root part's pieces
    /// move under the target too, last to first, so they become direct children of the vehicle
    /// root beside the part's own object.
    /// </summary>
    public static void UnpackPrefab(DIYRuntimeBindingData binding, Transform target)
    {
        var part =
            binding.instanceObject?.Transform
            ?? throw new InvalidOperationException(
                $"rule {binding.rule.ruleGuid} has no part object"
            );
        part.SetParent(target, keepWorld: false);
        if (binding.rule.IsRoot)
        {
            for (int i = part.ChildCount - 1; i >= 0; i--)
            {
                part.GetChild(i).SetParent(target, keepWorld: false);
            }
            // Its name was the drawing's; the vehicle root carries that one now.
            part.GameObject.Name = "";
        }
        binding.hasUnpackPrefab = true;
    }

    /// <summary>Every non-empty collider not on the plates' or modules' layer only reports touches.</summary>
    private static void MakeTriggers(IEnumerable<Collider?> colliders)
    {
        foreach (var collider in colliders)
        {
            if (
                collider is { IsAlive: true }
                && collider.GameObject.Layer is not (GameLayers.HitBox or GameLayers.InternalHitBox)
            )
            {
                collider.IsTrigger = true;
            }
        }
    }

    private static System.Numerics.Vector3 Bounded(Vector3Property offset) =>
        DIYPointOffsets.Bounded(offset.GetValue().ToVector3());
}
