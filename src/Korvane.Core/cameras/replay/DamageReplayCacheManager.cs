using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras.Replay;

/// <summary>
/// The see-through copies of damaged vehicles the x-ray replay draws: one object per armour
/// plate and one per internal module, on the replay layer only the replay camera sees. A copy is
/// kept per vehicle and reused for its later hits.
/// </summary>
public sealed class DamageReplayCacheManager
{
    /// <summary>Armour plates are a pale glass; after the strike they fade so the modules show.</summary>
    private static readonly Vector4 PlateColor = new(0.55f, 0.75f, 1f, 0.28f);
    private const float FadedPlateAlpha = 0.07f;
    private const float FadeSeconds = 0.8f;

    /// <summary>Damaged modules glow this many times brighter once the shell has reached them.</summary>
    private const float OutlineGlow = 3f;

    /// <summary>Copies unused this long are released, seconds of game time.</summary>
    private const float ReleaseAfterSeconds = 60f;

    private readonly Dictionary<IArmorOwner, DamageReplayCache> _caches = [];
    private readonly List<IArmorOwner> _removeKeys = [];

    public int Count => _caches.Count;

    /// <summary>The copy of one vehicle.</summary>
    public sealed class DamageReplayCache
    {
        public required GameObject Root { get; init; }

        public required IArmorOwner Vehicle { get; init; }

        public List<(Transform Copy, Transform Source, Material Look)> Plates { get; } = [];

        public List<(Transform Copy, InternalModule Source, Material Look)> Modules { get; } = [];

        /// <summary>The state each module copy wears its outline with.</summary>
        public Dictionary<int, InternalModuleState> OutlineStates { get; } = [];

        public List<(
            int Module,
            InternalModuleState State,
            float AtTime
        )> PendingOutlines { get; } = [];

        public float LastPlayTime { get; set; }

        public float FadeStart { get; set; } = float.PositiveInfinity;

        public bool IsLocalPlayerKnockDown { get; set; }
    }

    /// <summary>The vehicle's copy, made on its first hit, with its plates and modules placed as the vehicle stands.</summary>
    public DamageReplayCache GetOrCreateCache(
        IArmorOwner vehicle,
        Transform reference,
        IReadOnlyList<HitBox> plates,
        IReadOnlyList<InternalModule> modules,
        float now
    )
    {
        if (_caches.TryGetValue(vehicle, out var cache))
        {
            cache.Root.SetActive(true);
        }
        else
        {
            var root = new GameObject("ReplayRoot") { Layer = Layers.InternalReplay };
            cache = new DamageReplayCache { Root = root, Vehicle = vehicle };
            foreach (var plate in plates)
            {
                var look = Glass();
                cache.Plates.Add((Copy(root, plate.GameObject, look), plate.Transform, look));
            }
            foreach (var module in modules)
            {
                var look = new Material(ShaderCatalog.Unlit, "replay module");
                var copy = Copy(root, module.GameObject, look);
                copy.GameObject.SetActive(false);
                cache.Modules.Add((copy, module, look));
            }
            _caches[vehicle] = cache;
        }
        cache.LastPlayTime = now;
        cache.FadeStart = float.PositiveInfinity;
        PlaceRoot(cache, reference);
        foreach (var (copy, source, look) in cache.Plates)
        {
            Place(copy, cache.Root.Transform, source);
            look.SetColor("_BaseColor", PlateColor);
        }
        return cache;
    }

    private static Material Glass() =>
        new(ShaderCatalog.Unlit, "replay plate")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };

    /// <summary>A drawn copy of a plate or module's shape under the copy's root.</summary>
    private static Transform Copy(GameObject root, GameObject source, Material look)
    {
        var copy = new GameObject(source.Name) { Layer = Layers.InternalReplay };
        copy.Transform.SetParent(root.Transform, keepWorld: false);
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.Mesh =
            source.GetComponent<MeshRenderer>()?.Mesh
            ?? source.GetComponent<MeshCollider>()?.SharedMesh
            ?? PrimitiveMeshes.Box(BoxSize(source));
        renderer.SharedMaterial = look;
        renderer.CastShadows = false;
        return copy.Transform;
    }

    private static Vector3 BoxSize(GameObject source) =>
        source.GetComponent<BoxCollider>()?.Size ?? new Vector3(0.4f);

    private static void PlaceRoot(DamageReplayCache cache, Transform reference)
    {
        cache.Root.Transform.Position = reference.Position;
        cache.Root.Transform.Rotation = reference.Rotation;
    }

    /// <summary>Puts a copy where its source stands now, in the copy root's frame.</summary>
    private static void Place(Transform copy, Transform root, Transform source)
    {
        copy.Position = source.Position;
        copy.Rotation = source.Rotation;
        copy.LocalScale = source.LossyScale;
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
        foreach (var (copy, module, look) in cache.Modules)
        {
            var index = (int)module.GetIndex();
            var state = record.States.TryGetValue(index, out var s)
                ? s
                : module.Component?.GetModuleState() ?? InternalModuleState.Good;
            if (module.IsCrew)
            {
                crew++;
                destroyed += state == InternalModuleState.Destroyed ? 1 : 0;
            }
            Place(copy, cache.Root.Transform, module.Transform);
            var hit = record.ModuleHits.FindIndex(h => h.ModuleIndex == index);
            if (hit >= 0)
            {
                look.SetColor("_BaseColor", Color(InternalModuleState.Good, 1f));
                if (!cache.OutlineStates.TryGetValue(index, out var worn) || worn < state)
                {
                    cache.PendingOutlines.Add(
                        (index, state, now + record.ModuleHits[hit].OutlineMs / 1000f)
                    );
                }
            }
            else
            {
                look.SetColor("_BaseColor", Color(state, 1f));
            }
        }
        return (crew, destroyed);
    }

    /// <summary>Shows the modules and starts fading the plates.</summary>
    public static void ApplyFadeMaterials(DamageReplayCache cache, float now)
    {
        foreach (var (copy, _, _) in cache.Modules)
        {
            copy.GameObject.SetActive(true);
        }
        cache.FadeStart = now;
    }

    public static void HideModules(DamageReplayCache cache)
    {
        foreach (var (copy, _, _) in cache.Modules)
        {
            copy.GameObject.SetActive(false);
        }
    }

    public void HideAllCaches()
    {
        foreach (var cache in _caches.Values)
        {
            cache.Root.SetActive(false);
        }
    }

    /// <summary>Plate fades, due outlines, the knocked-out player's copy following its hull, and the release of stale copies.</summary>
    public void OnUpdate(float now, Func<IArmorOwner, Transform?> referenceOf)
    {
        _removeKeys.Clear();
        foreach (var (vehicle, cache) in _caches)
        {
            if (!cache.Root.IsAlive || now - cache.LastPlayTime > ReleaseAfterSeconds)
            {
                _removeKeys.Add(vehicle);
                continue;
            }
            if (cache.IsLocalPlayerKnockDown && referenceOf(vehicle) is { } reference)
            {
                PlaceRoot(cache, reference);
            }
            if (now >= cache.FadeStart)
            {
                var t = Math.Clamp((now - cache.FadeStart) / FadeSeconds, 0f, 1f);
                var alpha = PlateColor.W + (FadedPlateAlpha - PlateColor.W) * t;
                foreach (var (_, _, look) in cache.Plates)
                {
                    look.SetColor("_BaseColor", PlateColor with { W = alpha });
                }
            }
            for (var i = cache.PendingOutlines.Count - 1; i >= 0; i--)
            {
                var (index, state, at) = cache.PendingOutlines[i];
                if (now < at)
                {
                    continue;
                }
                cache.PendingOutlines.RemoveAt(i);
                if (cache.OutlineStates.TryGetValue(index, out var worn) && worn >= state)
                {
                    continue;
                }
                cache.OutlineStates[index] = state;
                foreach (var (_, module, look) in cache.Modules)
                {
                    if ((int)module.GetIndex() == index)
                    {
                        look.SetColor("_BaseColor", Color(state, OutlineGlow));
                    }
                }
            }
        }
        foreach (var vehicle in _removeKeys)
        {
            GameObject.Destroy(_caches[vehicle].Root);
            _caches.Remove(vehicle);
        }
    }

    /// <summary>A module state's replay colour, linear, scaled for glow.</summary>
    private static Vector4 Color(InternalModuleState state, float glow)
    {
        var c = InternalModule.GetDamageReplayColor(state);
        return new Vector4(c.r * glow, c.g * glow, c.b * glow, 1f);
    }

    public void Dispose()
    {
        foreach (var cache in _caches.Values)
        {
            GameObject.Destroy(cache.Root);
        }
        _caches.Clear();
    }
}
