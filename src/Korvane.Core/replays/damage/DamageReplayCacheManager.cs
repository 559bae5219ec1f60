using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Modules;

namespace Korvane.Replays.Damage;

/// <summary>
/// The see-through copies of damaged vehicles the x-ray replay draws: one borrowed display
/// object per armour plate and one per internal module, under a borrowed root on the replay
/// layer only the replay camera sees. A copy is kept per vehicle and reused for its later hits.
/// </summary>
public sealed class DamageReplayCacheManager
{
    /// <summary>Armour plates are a pale glass; after the strike they fade so the modules show.</summary>
    private static readonly Vector4 PlateColor = new(0.55f, 0.75f, 1f, 0.28f);
    private const float FadedPlateAlpha = 0.07f;
    private const float FadeSeconds = 0.8f;

    /// <summary>Damaged modules glow this many times brighter once the shell has reached them.</summary>
    private const float OutlineGlow = 3f;

    /// <summary>A copy whose vehicle is gone is freed this long after its last replay, seconds.</summary>
    public const float ReleaseAfterSeconds = 10f;

    private const float CleanupEverySeconds = 1f;

    private const string BASE_COLOR = "_BaseColor";

    private readonly ReplayAssetManager _assets;
    private readonly Dictionary<IArmorOwner, DamageReplayCache> _activeCaches = [];
    private readonly List<IArmorOwner> _removeKeysCache = [];
    private float _cleanupTimer;

    public DamageReplayCacheManager(ReplayAssetManager assets) => _assets = assets;

    public int Count => _activeCaches.Count;

    /// <summary>The copy of one vehicle.</summary>
    public sealed class DamageReplayCache
    {
        public required GameObject root { get; init; }

        public required IArmorOwner vehicle { get; init; }

        public float lastPlayTime { get; set; }

        public List<(GameObject Copy, Transform Source)> hitBoxes { get; } = [];

        public List<MeshRenderer> hitBoxRenderers { get; } = [];

        public List<(ReplayInternalModule Copy, InternalModule Source)> internalModules { get; } =
        [];

        /// <summary>The state each module copy wears its outline with.</summary>
        public Dictionary<long, InternalModuleState> outlineModuleState { get; } = [];

        public List<(
            long Module,
            InternalModuleState State,
            float AtTime
        )> PendingOutlines { get; } = [];

        /// <summary>Game time the plates start fading; never before a strike.</summary>
        public float FadeStart { get; set; } = float.PositiveInfinity;

        public bool isLocalPlayerKnockDown { get; set; }
    }

    /// <summary>The vehicle's copy, made on its first hit from borrowed display objects.</summary>
    public DamageReplayCache GetOrCreateCache(
        IArmorOwner vehicle,
        Transform reference,
        IReadOnlyList<HitBox> plates,
        IReadOnlyList<InternalModule> modules,
        float now
    )
    {
        if (_activeCaches.TryGetValue(vehicle, out var cache))
        {
            cache.root.SetActive(true);
        }
        else
        {
            cache = new DamageReplayCache { root = _assets.GetRoot(), vehicle = vehicle };
            PlaceRoot(cache, reference);
            foreach (var module in modules)
            {
                var copy = _assets.GetReplayInternalModule(module);
                copy.Transform.SetParent(cache.root.Transform, keepWorld: false);
                copy.Transform.LocalScale = module.Transform.LossyScale;
                copy.SetActive(false);
                cache.internalModules.Add((copy.GetComponent<ReplayInternalModule>()!, module));
            }
            foreach (var plate in plates)
            {
                var copy = _assets.GetPooledMesh(plate.GameObject, -1);
                copy.Transform.SetParent(cache.root.Transform, keepWorld: false);
                copy.Transform.LocalScale = plate.Transform.LossyScale;
                cache.hitBoxes.Add((copy, plate.Transform));
                cache.hitBoxRenderers.Add(copy.GetComponent<MeshRenderer>()!);
            }
            _activeCaches[vehicle] = cache;
        }
        cache.lastPlayTime = now;
        cache.FadeStart = float.PositiveInfinity;
        PlaceRoot(cache, reference);
        return cache;
    }

    private static void PlaceRoot(DamageReplayCache cache, Transform reference)
    {
        cache.root.Transform.Position = reference.Position;
        cache.root.Transform.Rotation = reference.Rotation;
    }

    /// <summary>Puts a copy where its source stands now.</summary>
    private static void Place(Transform copy, Transform source)
    {
        copy.Position = source.Position;
        copy.Rotation = source.Rotation;
        copy.LocalScale = source.LossyScale;
    }

    /// <summary>Moves every plate copy onto its plate and gives it the plate glass.</summary>
    public void UpdateHitBoxPositions(DamageReplayCache cache)
    {
        for (var i = 0; i < cache.hitBoxes.Count; i++)
        {
            var (copy, source) = cache.hitBoxes[i];
            Place(copy.Transform, source);
            foreach (var child in copy.Transform.Children)
            {
                child.GameObject.SetActive(false);
            }
            var renderer = cache.hitBoxRenderers[i];
            renderer.SharedMaterial = _assets.hitBoxMat;
            renderer.SetOverride(BASE_COLOR, PlateColor);
        }
    }

    /// <summary>
    /// Colours every module copy by its state after the hit. Damaged modules start plain and
    /// light up in their new state when the shell reaches them. Returns the crew and the crew
    /// knocked out.
    /// </summary>
    public (int Crew, int CrewDestroyed) UpdateModuleStates(
        DamageReplayCache cache,
        DamageReplayRecord record,
        float now
    )
    {
        var crew = 0;
        var destroyed = 0;
        foreach (var (copy, module) in cache.internalModules)
        {
            var index = module.GetIndex();
            var state = record.States.TryGetValue((int)index, out var s)
                ? s
                : module.Component?.GetModuleState() ?? InternalModuleState.Good;
            if (module.IsCrew)
            {
                crew++;
                destroyed += state == InternalModuleState.Destroyed ? 1 : 0;
            }
            Place(copy.Transform, module.Transform);
            var renderer = copy.meshRenderer!;
            renderer.SharedMaterial = _assets.internalModuleMat;
            var hit = record.ModuleHits.FindIndex(h => h.ModuleIndex == index);
            if (hit >= 0)
            {
                renderer.SetOverride(BASE_COLOR, Color(InternalModuleState.Good, 1f));
                if (!cache.outlineModuleState.TryGetValue(index, out var worn) || worn < state)
                {
                    cache.PendingOutlines.Add(
                        (index, state, now + record.ModuleHits[hit].OutlineMs / 1000f)
                    );
                }
            }
            else
            {
                renderer.SetOverride(BASE_COLOR, Color(state, 1f));
            }
            if (module.moduleType == EInternalModuleType.AmmoShell)
            {
                // A rack that lost rounds shows what is left of it.
                renderer.Mesh = ReplayAssetManager.MeshOf(module.GameObject);
            }
        }
        return (crew, destroyed);
    }

    /// <summary>Shows the modules and starts fading the plates from <paramref name="now"/>.</summary>
    public void ApplyFadeMaterials(DamageReplayCache cache, float now)
    {
        foreach (var (copy, _) in cache.internalModules)
        {
            copy.GameObject.SetActive(true);
        }
        foreach (var renderer in cache.hitBoxRenderers)
        {
            renderer.SharedMaterial = _assets.hitBoxFadeMat;
        }
        cache.FadeStart = now;
    }

    public static void HideModules(DamageReplayCache cache)
    {
        foreach (var (copy, _) in cache.internalModules)
        {
            copy.GameObject.SetActive(false);
        }
    }

    public void HideAllCaches()
    {
        foreach (var cache in _activeCaches.Values)
        {
            cache.root.SetActive(false);
        }
    }

    /// <summary>
    /// Plate fades, due outlines, the knocked-out player's copy following its hull, and once a
    /// second the release of copies whose vehicle is gone and that have not played for 10 s.
    /// </summary>
    public void OnUpdate(float now, float dt, Func<IArmorOwner, Transform?> referenceOf)
    {
        foreach (var cache in _activeCaches.Values)
        {
            if (cache.isLocalPlayerKnockDown && referenceOf(cache.vehicle) is { } reference)
            {
                PlaceRoot(cache, reference);
            }
            if (now >= cache.FadeStart)
            {
                var t = Math.Clamp((now - cache.FadeStart) / FadeSeconds, 0f, 1f);
                var alpha = PlateColor.W + (FadedPlateAlpha - PlateColor.W) * t;
                foreach (var renderer in cache.hitBoxRenderers)
                {
                    renderer.SetOverride(BASE_COLOR, PlateColor with { W = alpha });
                }
            }
            ApplyDueOutlines(cache, now);
        }
        _cleanupTimer += dt;
        if (_cleanupTimer <= CleanupEverySeconds)
        {
            return;
        }
        _cleanupTimer = 0f;
        _removeKeysCache.Clear();
        foreach (var (vehicle, cache) in _activeCaches)
        {
            if (!vehicle.Root.IsAlive && now - cache.lastPlayTime > ReleaseAfterSeconds)
            {
                _removeKeysCache.Add(vehicle);
            }
        }
        foreach (var vehicle in _removeKeysCache)
        {
            ReleaseCache(_activeCaches[vehicle]);
            _activeCaches.Remove(vehicle);
        }
    }

    /// <summary>A module hit twice ends outlined with the higher state, whichever timer fires first.</summary>
    private void ApplyDueOutlines(DamageReplayCache cache, float now)
    {
        if (!cache.vehicle.Root.IsAlive)
        {
            // The vehicle is gone: its copy keeps the states it showed.
            cache.PendingOutlines.Clear();
            return;
        }
        for (var i = cache.PendingOutlines.Count - 1; i >= 0; i--)
        {
            var (index, state, at) = cache.PendingOutlines[i];
            if (now < at)
            {
                continue;
            }
            cache.PendingOutlines.RemoveAt(i);
            if (cache.outlineModuleState.TryGetValue(index, out var worn) && worn >= state)
            {
                continue;
            }
            cache.outlineModuleState[index] = state;
            foreach (var (copy, _) in cache.internalModules)
            {
                if (copy._index == index && copy.meshRenderer is { } renderer)
                {
                    renderer.SharedMaterial = _assets.internalModuleOutlineMat;
                    renderer.SetOverride(BASE_COLOR, StateColor(state, OutlineGlow));
                }
            }
        }
    }

    /// <summary>A module state's replay colour, linear, scaled for glow.</summary>
    private static Vector4 Color(InternalModuleState state, float glow)
    {
        var c = InternalModule.GetDamageReplayColor(state);
        return new Vector4(c.r * glow, c.g * glow, c.b * glow, 1f);
    }

    private static Vector4 StateColor(InternalModuleState state, float glow)
    {
        var c = InternalModule.GetModuleStateColor(state);
        return new Vector4(c.r * glow, c.g * glow, c.b * glow, 1f);
    }

    /// <summary>Gives every display object and the root of a copy back to the pools.</summary>
    private void ReleaseCache(DamageReplayCache cache)
    {
        foreach (var (copy, _) in cache.hitBoxes)
        {
            _assets.ReleasePooledMesh(copy);
        }
        foreach (var (copy, _) in cache.internalModules)
        {
            _assets.ReleasePooledMesh(copy.GameObject);
        }
        _assets.ReleaseRoot(cache.root);
    }

    public void Dispose()
    {
        foreach (var cache in _activeCaches.Values)
        {
            ReleaseCache(cache);
        }
        _activeCaches.Clear();
    }
}
