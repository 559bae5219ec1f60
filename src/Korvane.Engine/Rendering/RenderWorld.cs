using System.Runtime.CompilerServices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Everything enabled that the device may draw this frame, for the current engine context (each loop
/// has its own). Components add themselves when enabled and leave when disabled or destroyed, so the
/// device never walks the scene tree.
/// </summary>
public static class RenderWorld
{
    private sealed class Lists
    {
        public readonly List<Renderer> Renderers = [];
        public readonly List<Camera> Cameras = [];
        public readonly List<Light> Lights = [];
        public readonly List<LodGroup> LodGroups = [];
        public readonly List<Batching.StaticBatchRenderer> StaticBatches = [];
        public readonly List<DecalProjector> Decals = [];
        public readonly List<ReflectionProbe> Probes = [];
        public readonly List<TaskCompletionSource<Texture2D>> Captures = [];
        public bool WorldCovered;
        public bool NothingDrawn;
    }

    private static readonly ConditionalWeakTable<EngineContext, Lists> ByContext = new();

    private static Lists Current => ByContext.GetOrCreateValue(EngineContext.Current);

    private static Lists Of(Component component) =>
        ByContext.GetOrCreateValue(component.GameObject.Context);

    private static List<Renderer> RendererList => Current.Renderers;
    private static List<Camera> CameraList => Current.Cameras;
    private static List<Light> LightList => Current.Lights;
    private static List<LodGroup> LodGroupList => Current.LodGroups;

    public static IReadOnlyList<Renderer> Renderers => RendererList;

    /// <summary>Enabled cameras in ascending <see cref="Camera.Depth"/>; equal depths keep enabling order.</summary>
    public static IReadOnlyList<Camera> Cameras => CameraList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<LodGroup> LodGroups => LodGroupList;

    /// <summary>The enabled decal projectors.</summary>
    public static IReadOnlyList<DecalProjector> Decals => Current.Decals;

    internal static void Add(Renderer renderer) => Insert(Of(renderer).Renderers, renderer);

    internal static void Remove(Renderer renderer) => Erase(Of(renderer).Renderers, renderer);

    internal static void Add(Camera camera)
    {
        if (CameraList.Contains(camera))
        {
            return;
        }
        var at = CameraList.Count;
        while (at > 0 && CameraList[at - 1].Depth > camera.Depth)
        {
            at--;
        }
        CameraList.Insert(at, camera);
    }

    internal static void Remove(Camera camera) => CameraList.Remove(camera);

    /// <summary>Keeps the camera list ordered after a depth change.</summary>
    internal static void Reorder(Camera camera)
    {
        if (CameraList.Remove(camera))
        {
            Add(camera);
        }
    }

    internal static void Add(Light light)
    {
        if (!LightList.Contains(light))
        {
            LightList.Add(light);
        }
    }

    internal static void Remove(Light light) => LightList.Remove(light);

    internal static void Add(LodGroup group)
    {
        if (!LodGroupList.Contains(group))
        {
            LodGroupList.Add(group);
        }
    }

    internal static void Remove(LodGroup group) => LodGroupList.Remove(group);

    /// <summary>The enabled static batches, which choose their cells' forms per camera as groups do.</summary>
    public static IReadOnlyList<Batching.StaticBatchRenderer> StaticBatches =>
        Current.StaticBatches;

    internal static void Add(Batching.StaticBatchRenderer batch)
    {
        var list = Of(batch).StaticBatches;
        if (!list.Contains(batch))
        {
            list.Add(batch);
        }
    }

    internal static void Remove(Batching.StaticBatchRenderer batch) =>
        Of(batch).StaticBatches.Remove(batch);

    /// <summary>The enabled reflection probes.</summary>
    public static IReadOnlyList<ReflectionProbe> ReflectionProbes => Current.Probes;

    internal static void Add(ReflectionProbe probe)
    {
        var list = Of(probe).Probes;
        if (!list.Contains(probe))
        {
            list.Add(probe);
        }
    }

    internal static void Remove(ReflectionProbe probe) => Of(probe).Probes.Remove(probe);

    internal static void Add(DecalProjector decal)
    {
        var list = Of(decal).Decals;
        if (!list.Contains(decal))
        {
            list.Add(decal);
        }
    }

    internal static void Remove(DecalProjector decal) => Of(decal).Decals.Remove(decal);

    internal static void AddCapture(TaskCompletionSource<Texture2D> capture) =>
        Current.Captures.Add(capture);

    /// <summary>
    /// Set while an opaque screen (the loading panel) covers the whole window: cameras that draw
    /// to the window are skipped, so that the frames a load waits on cost no world drawing.
    /// </summary>
    public static bool WorldCovered
    {
        get => Current.WorldCovered;
        set => Current.WorldCovered = value;
    }

    /// <summary>
    /// Set by a host that draws no frame at all (a battle run without a window, for its speed):
    /// work that only shapes the picture, the particles and the swing of spring bones, then rests,
    /// even where the scene brings a camera of its own.
    /// </summary>
    public static bool NothingDrawn
    {
        get => Current.NothingDrawn;
        set => Current.NothingDrawn = value;
    }

    /// <summary>True when someone waits for a picture of the next frame.</summary>
    public static bool CaptureRequested => Current.Captures.Count > 0;

    /// <summary>Hands the window's picture to everyone waiting for one; called by the device after drawing.</summary>
    public static void CompleteCaptures(Texture2D picture)
    {
        var captures = Current.Captures;
        for (var i = 0; i < captures.Count; i++)
        {
            captures[i].TrySetResult(picture);
        }
        captures.Clear();
    }

    /// <summary>The sun: the brightest enabled directional light, or null.</summary>
    public static Light? FindSun()
    {
        Light? best = null;
        foreach (var light in LightList)
        {
            if (
                light.Type == LightType.Directional
                && (best is null || light.Intensity > best.Intensity)
            )
            {
                best = light;
            }
        }
        return best;
    }

    // A renderer remembers its slot, so removal is a swap with the last; draw order comes from sorting.
    private static void Insert(List<Renderer> list, Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }
        renderer.RegistryIndex = list.Count;
        list.Add(renderer);
    }

    private static void Erase(List<Renderer> list, Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }
        var last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        moved.RegistryIndex = index;
        list.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }
}
