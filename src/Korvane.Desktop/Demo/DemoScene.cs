/*
 * Builds a hilly terrain with objects on it out of game objects, and hands back the camera that
 * views it. Build runs the steps in order: the terrain comes first because hulls, rocks, trees,
 * effects and camera take their heights from the TerrainData it returns. Objects are placed in
 * world coordinates whose origin is the middle of the terrain, while the height data is sampled
 * from its corner, so Ground and OnSlope shift between the two. The layout comes from fixed tables
 * and from a random source with a fixed seed.
 */
using System.Numerics;
using Korvane.Engine.Assets;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Desktop.Demo;

/// <summary>
/// The scene the executable shows until the game boots: rolling hills in afternoon sun, a few hulls
/// on them running on tracks of instanced links, rocks and trees with levels of detail, smoke, a trail and a line.
/// </summary>
internal static class DemoScene
{
    private const float TerrainSize = 1024f;
    private const float TerrainHeight = 90f;
    private const int TerrainSamples = 257;
    private const string BuiltInFolder = "BuiltInRes";
    private const float TreeScreenHeightCutoff = 0.02f;

    /// <summary>Half the hull's width plus half a link: each track runs just outside the hull's flank.</summary>
    private const float TrackOffset = 2.0f;

    public static Camera Build()
    {
        SetLook();
        var terrain = BuildTerrain();
        AddSun();
        // The scatter depends on the order of draws from this one source: an extra draw moves
        // whatever is placed after it.
        var rng = new RandomSource(7);
        AddHulls(terrain);
        AddRocksAndTrees(terrain, rng);
        AddEffects(terrain);
        return AddCamera(terrain);
    }

    private static void SetLook()
    {
        // These settings are static, so they hold beyond the objects built here until something
        // sets them again.
        RenderSettings.SkyZenithColor = new Vector3(0.10f, 0.24f, 0.55f);
        RenderSettings.SkyHorizonColor = new Vector3(0.62f, 0.70f, 0.80f);
        RenderSettings.FogColor = new Vector3(0.60f, 0.66f, 0.74f);
        RenderSettings.AmbientSkyColor = new Vector3(0.22f, 0.30f, 0.46f);
        RenderSettings.AmbientGroundColor = new Vector3(0.12f, 0.10f, 0.08f);
        RenderSettings.FogDensity = 0.0013f;
        RenderSettings.FogHeightFalloff = 0.006f;
        RenderSettings.FogSunScatter = 0.55f;
        RenderSettings.Exposure = 1.0f;
    }

    private static TerrainData BuildTerrain()
    {
        var data = new TerrainData(
            TerrainSamples,
            TerrainSamples,
            new Vector3(TerrainSize, TerrainHeight, TerrainSize)
        );
        // HillHeight returns heights already scaled to 0..TerrainHeight, the same range as the Y
        // size given above.
        data.Fill(HillHeight);
        var terrain = new GameObject("Terrain") { Layer = GameLayers.Terrain };
        // Moves the terrain's corner to -512, -512 so that its middle, and the valley in it, lies
        // at the world origin. Ground and OnSlope add the same half size back; change them
        // together.
        terrain.Transform.LocalPosition = new Vector3(-TerrainSize / 2, 0, -TerrainSize / 2);
        terrain.AddComponent<TerrainRenderer>().Data = data;
        return data;
    }

    /// <summary>Rolling hills: a few octaves of smooth noise with a broad valley through the middle.</summary>
    private static float HillHeight(float x, float z)
    {
        // Five octaves add at most 0.5 + 0.225 + 0.101 + 0.046 + 0.021, about 0.89. The first has
        // cells 260 units wide, the last about 13.
        var h = 0f;
        var amplitude = 0.5f;
        var frequency = 1f / 260f;
        for (var octave = 0; octave < 5; octave++)
        {
            h += amplitude * ValueNoise(x * frequency, z * frequency, octave);
            amplitude *= 0.45f;
            frequency *= 2.1f;
        }
        // A bell curve across x: 1 on the centre line at x = 512, about 0.37 at 160 units to
        // either side. It lowers the ground by up to 0.25 * 90 = 22.5.
        var valley = MathF.Exp(-MathF.Pow((x - TerrainSize * 0.5f) / 160f, 2f));
        // The clamp does real work at both ends: full noise away from the valley gives 0.98 * 90 +
        // 15, about 103, and no noise in the valley gives 15 - 22.5 = -7.5.
        return Math.Clamp((h * 1.1f - valley * 0.25f) * TerrainHeight + 15f, 0f, TerrainHeight);
    }

    /// <summary>
    /// Blends pseudo-random values at the four corners of the lattice cell around the point, giving
    /// a result in 0..1. The octave serves as seed, so each octave gets its own pattern.
    /// </summary>
    private static float ValueNoise(float x, float z, int seed)
    {
        // Floor, not a bare cast, which would round negative coordinates towards zero and take fx
        // out of 0..1.
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = x - ix;
        var fz = z - iz;
        // Smoothstep weights are flat at 0 and 1, so neighbouring cells join without a crease;
        // 0.25 becomes 0.156.
        var ux = fx * fx * (3 - 2 * fx);
        var uz = fz * fz * (3 - 2 * fz);
        var a = Hash(ix, iz, seed);
        var b = Hash(ix + 1, iz, seed);
        var c = Hash(ix, iz + 1, seed);
        var d = Hash(ix + 1, iz + 1, seed);
        // Bilinear blend, multiplied out: with both weights 0 it gives a, with ux alone at 1 it
        // gives b, and with both at 1 it gives d.
        return a + (b - a) * ux + (c - a) * uz + (a - b - c + d) * ux * uz;
    }

    private static float Hash(int x, int z, int seed)
    {
        // Relies on int overflow wrapping, as it does outside a checked context: seed 3 alone
        // makes 2947354959, beyond int's range. The same inputs give the same value, which keeps
        // corners shared by neighbouring cells equal.
        var h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 24 bits, which a float holds exactly, and divides by the largest such number, so
        // both 0 and 1 can occur.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>
    /// Takes world x and z and returns the point on the surface there: world (8, 40) samples the
    /// data at (520, 552). The terrain object stands at y = 0, so the sampled height is the world
    /// height.
    /// </summary>
    private static Vector3 Ground(TerrainData data, float x, float z) =>
        new(x, data.SampleHeight(x + TerrainSize / 2, z + TerrainSize / 2), z);

    private static Quaternion OnSlope(TerrainData data, float x, float z, float yaw)
    {
        var normal = data.SampleNormal(x + TerrainSize / 2, z + TerrainSize / 2);
        // The axis is at right angles to both up and the normal. On level ground that cross
        // product is zero and normalizing it would give NaN; the tiny x offset leaves a valid
        // axis, and the angle is then 0. The clamp keeps a normal rounded to just over 1 from
        // making Acos return NaN.
        var tilt = Quaternion.CreateFromAxisAngle(
            Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal) + new Vector3(1e-6f, 0, 0)),
            MathF.Acos(Math.Clamp(normal.Y, -1f, 1f))
        );
        return Rotations.FromEuler(0, yaw, 0) * tilt;
    }

    private static void AddSun()
    {
        var sun = new GameObject("Sun");
        // Mid-afternoon: 32° above the horizon, from the front left.
        sun.Transform.LocalRotation = Rotations.FromEuler(32f, 140f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector3(1.0f, 0.86f, 0.68f);
        light.Intensity = 3.2f;
    }

    private static void AddHulls(TerrainData data)
    {
        var olive = Material.CreateLit(new Vector4(0.075f, 0.085f, 0.045f, 1), 0.35f, "olive");
        var sand = Material.CreateLit(new Vector4(0.30f, 0.24f, 0.15f, 1), 0.3f, "sand");
        var steel = Material.CreateLit(new Vector4(0.55f, 0.55f, 0.56f, 1), 0.7f, "steel");
        steel.SetFloat("_Metallic", 1f);
        var hull = PrimitiveMeshes.Box(new Vector3(3.4f, 1.2f, 6.8f));
        var turret = PrimitiveMeshes.Box(new Vector3(2.4f, 0.8f, 3f));
        var barrel = PrimitiveMeshes.Cylinder(0.12f, 0.1f, 4.5f, 12);
        var link = PrimitiveMeshes.Box(new Vector3(0.6f, 0.08f, 0.16f));
        var metal = Material.CreateLit(new Vector4(0.18f, 0.17f, 0.16f, 1), 0.5f, "track");
        metal.SetFloat("_Metallic", 0.6f);
        ReadOnlySpan<(float X, float Z, float Yaw)> places =
        [
            (8, 40, 200),
            (-12, 55, 160),
            (20, 70, 230),
        ];
        var i = 0;
        foreach (var (x, z, yaw) in places)
        {
            var root = new GameObject($"Hull {i}");
            // Lifts the centre of the 1.2 high box by 0.9, which leaves 0.3 of clearance under the
            // belly for the tracks.
            root.Transform.LocalPosition = Ground(data, x, z) + new Vector3(0, 0.9f, 0);
            root.Transform.LocalRotation = OnSlope(data, x, z, yaw);
            Part(root, hull, i == 1 ? sand : olive, Vector3.Zero, Quaternion.Identity);
            // The turret's centre sits at 1.0: half the hull's height (0.6) plus half its own
            // (0.4), so it rests on the roof.
            var top = Part(
                root,
                turret,
                i == 1 ? sand : olive,
                new Vector3(0, 1f, -0.4f),
                Quaternion.Identity
            );
            // Parented to the turret, so it would turn with it. The cylinder stands along Y and is
            // laid along Z; with half its length being 2.25, its rear end lies at 1.35, just
            // inside the turret's front face at 1.5.
            Part(top, barrel, steel, new Vector3(0, 0.1f, 3.6f), Rotations.FromEuler(90f, 0, 0));
            AddTrackLoop(root, link, metal, -TrackOffset);
            AddTrackLoop(root, link, metal, TrackOffset);
            i++;
        }
    }

    /// <summary>The map props (houses, trees, rocks) of the built-in map package, by node name; empty when the content was not built.</summary>
    private static Dictionary<string, MeshRenderer> LoadProps()
    {
        var props = new Dictionary<string, MeshRenderer>(StringComparer.Ordinal);
        var folder = Path.Combine(AppContext.BaseDirectory, BuiltInFolder);
        // A missing folder counts as no files, since GetFiles would throw on it. Callers must
        // therefore cope with any name being absent.
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*_props.glb", SearchOption.AllDirectories)
            : [];
        if (files.Length == 0)
        {
            return props;
        }
        // GetFiles promises no order; sorting makes the same file come first on each machine. Only
        // that one is loaded.
        Array.Sort(files, StringComparer.Ordinal);
        var root = GltfImporter.Load(files[0]);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            // When two nodes share a name, the later one replaces the earlier.
            props[renderer.GameObject.Name] = renderer;
        }
        // The loaded copy is only the source; the scene places its own objects that share the meshes.
        root.SetActive(false);
        return props;
    }

    /// <summary>
    /// Makes a new object from the source's name, mesh and materials. The source's own position,
    /// rotation and scale are not carried over.
    /// </summary>
    private static GameObject Place(MeshRenderer source, Vector3 position, float yaw, float scale)
    {
        var go = new GameObject(source.GameObject.Name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotations.FromEuler(0, yaw, 0);
        go.Transform.LocalScale = new Vector3(scale);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = source.Mesh;
        // The spread gives this renderer its own array, while the materials in it stay shared with
        // the source.
        renderer.SetSharedMaterials([.. source.SharedMaterials]);
        return go;
    }

    /// <summary>
    /// Adds a child whose position and rotation are relative to the parent. The result is returned
    /// so that callers can hang further parts on it or fetch its renderer.
    /// </summary>
    private static GameObject Part(
        GameObject parent,
        Mesh mesh,
        Material material,
        Vector3 position,
        Quaternion rotation
    )
    {
        var part = new GameObject(mesh.Name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    private static void AddRocksAndTrees(TerrainData data, RandomSource rng)
    {
        var rock = Material.CreateLit(new Vector4(0.22f, 0.21f, 0.2f, 1), 0.15f, "rock");
        var bark = Material.CreateLit(new Vector4(0.22f, 0.15f, 0.09f, 1), 0.1f, "bark");
        var leaves = Material.CreateLit(new Vector4(0.10f, 0.20f, 0.06f, 1), 0.12f, "leaves");
        var rockMesh = PrimitiveMeshes.Sphere(1f, 14, 9);
        var trunk = PrimitiveMeshes.Cylinder(0.25f, 0.18f, 3f, 10);
        var crownNear = PrimitiveMeshes.Cylinder(2.2f, 0f, 6f, 16);
        var crownFar = PrimitiveMeshes.Cylinder(2.2f, 0f, 6f, 6);
        for (var i = 0; i < 60; i++)
        {
            var x = rng.Range(-200f, 200f);
            var z = rng.Range(-60f, 320f);
            var go = new GameObject("Rock");
            go.Transform.LocalPosition = Ground(data, x, z);
            go.Transform.LocalRotation = Rotations.FromEuler(
                rng.Range(0f, 360f),
                rng.Range(0f, 360f),
                0
            );
            var s = rng.Range(0.6f, 2.6f);
            // Flattened to 0.6 of its size and stretched in x: s = 2 gives factors of 1.6 to 3.2,
            // 1.2 and 2. The origin lies on the ground, so the lower part is sunk.
            go.Transform.LocalScale = new Vector3(s * rng.Range(0.8f, 1.6f), s * 0.6f, s);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = rockMesh;
            renderer.SharedMaterial = rock;
        }
        var props = LoadProps();
        for (var i = 0; i < 140; i++)
        {
            var x = rng.Range(-300f, 300f);
            var z = rng.Range(30f, 420f);
            var scale = rng.Range(0.8f, 1.5f);
            // Cycles through the four kinds, 35 trees of each, without using up a random draw.
            var kind = i % 4;
            var name = kind switch
            {
                0 => "Broadleaf0",
                1 => "Broadleaf1",
                2 => "Pine1",
                _ => "Pine0",
            };
            GameObject tree;
            LodLevel[] levels;
            if (props.TryGetValue(name, out var prop))
            {
                // The yaw is drawn only on this branch, so tree positions after the first differ
                // between a run with props and one without.
                tree = Place(prop, Ground(data, x, z), rng.Range(0f, 360f), scale);
                // Place and Part both add a MeshRenderer, which is why the null-forgiving lookups
                // here and below hold.
                levels =
                [
                    new LodLevel(TreeScreenHeightCutoff, [tree.GetComponent<MeshRenderer>()!]),
                ];
            }
            else
            {
                tree = new GameObject("Tree");
                tree.Transform.LocalPosition = Ground(data, x, z);
                tree.Transform.LocalScale = new Vector3(scale);
                // Centred at half its height of 3, the trunk starts at the ground. The crown spans
                // 2.5 to 8.5 and so overlaps the trunk's top.
                Part(tree, trunk, bark, new Vector3(0, 1.5f, 0), Quaternion.Identity);
                var near = Part(
                    tree,
                    crownNear,
                    leaves,
                    new Vector3(0, 5.5f, 0),
                    Quaternion.Identity
                );
                var far = Part(
                    tree,
                    crownFar,
                    leaves,
                    new Vector3(0, 5.5f, 0),
                    Quaternion.Identity
                );
                // Levels go from the larger screen height to the smaller. Both crowns have the
                // same place and size and differ only in sides, 16 against 6, so the change hardly
                // shows.
                levels =
                [
                    new LodLevel(0.08f, [near.GetComponent<MeshRenderer>()!]),
                    new LodLevel(TreeScreenHeightCutoff, [far.GetComponent<MeshRenderer>()!]),
                ];
            }
            var lod = tree.AddComponent<LodGroup>();
            lod.Size = 9f;
            lod.LocalReferencePoint = new Vector3(0, 4, 0);
            lod.SetLevels(levels);
        }
        ReadOnlySpan<(float X, float Z, float Yaw, string Name)> houses =
        [
            (-40, 120, 15, "House0"),
            (-28, 138, 100, "House1"),
            (-52, 146, 190, "House2"),
            (35, 160, 260, "House1"),
        ];
        foreach (var (x, z, yaw, name) in houses)
        {
            // Houses have no primitive substitute: without the prop the spot stays empty. They are
            // sunk by 0.3 to cover small gaps where the ground falls away.
            if (props.TryGetValue(name, out var house))
            {
                Place(house, Ground(data, x, z) - new Vector3(0, 0.3f, 0), yaw, 1f);
            }
        }
    }

    /// <summary>
    /// One side's track: a loop of 160 links along the hull's flank, its lower run on the ground
    /// under the hull (the hull's centre rides 0.9 m up) and its upper run level with the hull's belt.
    /// </summary>
    private static void AddTrackLoop(GameObject hull, Mesh link, Material metal, float side)
    {
        var root = new GameObject("Track");
        root.Transform.SetParent(hull.Transform, false);
        root.Transform.LocalPosition = new Vector3(side, -0.3f, 0);
        const int Links = 160;
        for (var i = 0; i < Links; i++)
        {
            // The cast avoids integer division, which would put all links at 0. Since i stops at
            // 159, the last link ends one step short of a full turn and does not double the first.
            var t = (float)i / Links * MathF.Tau;
            var go = new GameObject("Link");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(0, 0.55f * MathF.Sin(t), 3.2f * MathF.Cos(t));
            go.Transform.LocalRotation = Rotations.FromEuler(-t * 180f / MathF.PI, 0, 0);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = link;
            renderer.SharedMaterial = metal;
        }
    }

    private static void AddEffects(TerrainData data)
    {
        var smoke = new GameObject("Smoke");
        // The same x and z as the second hull in AddHulls; move both together. The offset is along
        // world axes and ignores the hull's yaw.
        smoke.Transform.LocalPosition = Ground(data, -12, 55) + new Vector3(0, 2f, -3f);
        // Positive pitch looks down, so -90 turns the object's forward axis straight up.
        smoke.Transform.LocalRotation = Rotations.FromEuler(-90f, 0, 0);
        var particles = smoke.AddComponent<ParticleSystem>();
        var smokeMaterial = new Material(ShaderCatalog.Particle, "smoke")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
        particles.SharedMaterial = smokeMaterial;
        particles.StartColor = new Vector4(0.35f, 0.33f, 0.31f, 0.55f);
        particles.EndColor = new Vector4(0.5f, 0.5f, 0.5f, 0f);
        particles.StartSpeed = new Vector2(1.5f, 3f);
        particles.StartSize = new Vector2(1f, 1.8f);
        particles.EndSizeMultiplier = 4f;
        particles.StartLifetime = new Vector2(3f, 5f);
        particles.EmissionRate = 12f;
        // Runs the smoke 4 seconds ahead so that a plume already stands in the first frame: at 12
        // a second, about 48 puffs have been emitted. It has to follow the settings above.
        particles.Simulate(4f);

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(ShaderCatalog.Line, "line")
        {
            Blend = BlendMode.Additive,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
        line.StartColor = new Vector4(3f, 1.2f, 0.3f, 1f);
        line.EndColor = new Vector4(3f, 0.6f, 0.1f, 0.2f);
        line.StartWidth = 0.15f;
        line.EndWidth = 0.05f;
        // Starts above the third hull's spot in AddHulls. Only the two ends are measured from the
        // ground; the line between them is straight.
        line.SetPositions([
            Ground(data, 20, 70) + new Vector3(0, 2.2f, 0),
            Ground(data, -2, 110) + new Vector3(0, 2f, 0),
        ]);
    }

    private static Camera AddCamera(TerrainData data)
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.LocalPosition = Ground(data, -6, 8) + new Vector3(0, 14f, 0);
        var fly = go.AddComponent<FreeCamera>();
        // FreeCamera rewrites the rotation from Yaw and Pitch on each update, so the starting view
        // must be stored there; a rotation set alone would be lost. Setting it below as well
        // covers the time before the first update.
        fly.Yaw = 8f;
        fly.Pitch = 9f;
        go.Transform.LocalRotation = Rotations.FromEuler(fly.Pitch, fly.Yaw, 0);
        return go.AddComponent<Camera>();
    }
}
