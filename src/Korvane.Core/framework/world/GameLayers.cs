using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Framework.World;

/// <summary>
/// The game's names for the engine's numbered layers, and what they mean to physics and navigation.
/// Scenes, templates and saved replays store the numbers, so a layer never changes its number.
/// </summary>
public static class GameLayers
{
    public const int Default = Layers.Default;
    public const int Water = 4;
    public const int FP = 8;
    public const int Terrain = 10;
    public const int HitBox = 12;
    public const int WheelHitBox = 13;
    public const int InternalHitBox = 14;
    public const int InternalReplay = 15;
    public const int Building = 16;
    public const int XRay = 17;
    public const int ViewObstacle = 18;
    public const int HitBoxAABB = 20;
    public const int RagDoll = 23;
    public const int VehicleRig = 25;
    public const int AirWall = 26;
    public const int ArmyRig = 27;
    public const int FractureBody = 28;
    public const int Fracture = 29;
    public const int Wheel = 30;
    public const int Reinforce = 31;

    /// <summary>Terrain, buildings and view obstacles: what blocks sight.</summary>
    public static readonly LayerMask View = LayerMask.Of(Terrain, Building, ViewObstacle);

    /// <summary>Water, terrain and buildings.</summary>
    public static readonly LayerMask Environment = LayerMask.Of(Water, Terrain, Building);

    /// <summary>Terrain and buildings: the ground a nav mesh is baked from.</summary>
    public static readonly LayerMask EnvironmentWithoutWater = LayerMask.Of(Terrain, Building);

    /// <summary>
    /// A vehicle's hit boxes, modules, replay and x-ray copies, detection boxes and rollers, which never
    /// push the body they belong to.
    /// </summary>
    public static readonly LayerMask OwnBodyExempt = LayerMask.Of(
        HitBox,
        WheelHitBox,
        InternalHitBox,
        InternalReplay,
        XRay,
        HitBoxAABB,
        Reinforce
    );

    /// <summary>Sets the engine's defaults for every physics world and nav-mesh bake from these layers.</summary>
    public static void Install()
    {
        Configure(LayerCollisionMatrix.Defaults);
        NavAreas.WaterLayers = LayerMask.Of(Water);
        NavMeshBuildSettings.DefaultLayerMask = EnvironmentWithoutWater;
    }

    /// <summary>Gives <paramref name="matrix"/> the game's contacts between layers.</summary>
    public static void Configure(LayerCollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        // Water is a thin box that rays hit and hulls sink through.
        matrix.SetIgnoreAll(Water, true);
        // Debris boxes touch neither vehicles nor the ground.
        matrix.SetIgnore(FractureBody, VehicleRig, true);
        matrix.SetIgnore(FractureBody, Terrain, true);
        matrix.OwnBodyExempt = OwnBodyExempt;
    }

    // Every host (the game, the lab, the content build, the tests) loads this assembly before it makes
    // a world with the game's layers in it, so this is where those layers are set.
    [ModuleInitializer]
    [SuppressMessage(
        "Usage",
        "CA2255",
        Justification = "The engine's defaults must hold before any world is made, whatever the host."
    )]
    internal static void InstallOnLoad() => Install();
}
