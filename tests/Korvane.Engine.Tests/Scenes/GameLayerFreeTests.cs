/*
 * Guards the rule that the engine itself gives no layer a meaning. One test reads the default
 * masks and matrices and expects them neutral; the other looks for layer names, first by
 * reflection over Layers and then as text in the engine's sources. That scan needs the source tree
 * on disk: EngineSources climbs from the test binaries to the folder that holds Korvane.slnx.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Scenes;

/// <summary>
/// Layers are numbers to the engine: a game names them and says at start-up which of them collide,
/// which are exempt from their own body and which are ground or water to navigation.
/// </summary>
public sealed partial class GameLayerFreeTests
{
    // Layer names of the game that no engine concept shares.
    private static readonly string[] s_gameLayerNames =
    [
        "HitBox",
        "WheelHitBox",
        "InternalHitBox",
        "InternalReplay",
        "XRay",
        "ViewObstacle",
        "HitBoxAABB",
        "RagDoll",
        "VehicleRig",
        "AirWall",
        "ArmyRig",
        "FractureBody",
        "Reinforce",
    ];

    [Fact]
    public void Engine_defaults_treat_every_layer_alike_until_a_game_sets_them()
    {
        // The loop is not used directly; it is built first because PhysicsWorld.Current is read
        // below.
        _ = new EngineLoop();
        foreach (
            var (what, matrix) in new[]
            {
                ("a new matrix", new LayerCollisionMatrix()),
                ("the defaults", LayerCollisionMatrix.Defaults),
                ("a new world's matrix", PhysicsWorld.Current.Layers),
            }
        )
        {
            for (int layer = 0; layer < 32; layer++)
            {
                // ~0 has all 32 bits set, so the layer collides with each of the 32, itself
                // included.
                Assert.True(
                    matrix.CollisionMask(layer) == ~0,
                    $"{what}: layer {layer} ignores some layer"
                );
            }
            Assert.Equal(LayerMask.Nothing, matrix.OwnBodyExempt);
        }
        // 0 is the empty mask: no layer is water until a game says so, while navigation meshes
        // take in all layers.
        Assert.Equal(0, NavAreas.WaterLayers);
        Assert.Equal(LayerMask.Everything.Value, NavMeshBuildSettings.DefaultLayerMask);
        Assert.Equal(
            LayerMask.Everything,
            new GameObject("baker").AddComponent<NavMeshSurface>().LayerMask
        );
    }

    [Fact]
    public void Engine_names_no_layer_but_the_default()
    {
        // GetFields returns constants as well as static fields, so a new public name of either
        // kind shows up here.
        string[] named =
        [
            .. typeof(Layers)
                .GetFields(BindingFlags.Public | BindingFlags.Static)
                .Select(field => field.Name),
        ];
        Assert.Equal([nameof(Layers.Default)], named);

        var found = new List<string>();
        foreach (
            string file in Directory.EnumerateFiles(
                EngineSources(),
                "*.cs",
                SearchOption.AllDirectories
            )
        )
        {
            // Build output under obj can hold generated sources, which are not the engine's own
            // text.
            if (
                file.Contains(
                    $"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}",
                    StringComparison.Ordinal
                )
            )
            {
                continue;
            }
            string text = File.ReadAllText(file);
            // The search runs over raw text, so names in comments and string literals count too.
            foreach (Match word in Identifier().Matches(text))
            {
                // Inside longer names too: a private FractureBodyLayer constant names the game's layer as much as a public one.
                string? name = s_gameLayerNames.FirstOrDefault(n =>
                    word.Value.Contains(n, StringComparison.Ordinal)
                );
                if (name is not null)
                {
                    found.Add($"{Path.GetFileName(file)}: {word.Value}");
                }
            }
        }
        Assert.Empty(found);
    }

    /// <summary>
    /// Throws when no folder up to the root holds the solution, so a misplaced test run fails
    /// instead of scanning the wrong place.
    /// </summary>
    private static string EngineSources()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            if (File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Korvane.Engine");
            }
        }
        throw new DirectoryNotFoundException("no Korvane.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Greedy, so a match is a whole ASCII identifier and the report shows the full name, not just
    /// the part that matched.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Identifier();
}
