using Korvane.Assets.Entry;
using Korvane.Combat.Armour;
using Korvane.Combat.Detection;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Combat.Skills;

/// <summary>
/// The custom shield models of the packages: model files that may carry, besides meshes and
/// colliders, the shield's plates, its detection box and the component that names them.
/// </summary>
public static class EnergyShieldModels
{
    /// <summary>The component names a shield model may use, and nothing else.</summary>
    public static readonly TemplateTypeTable Types = new TemplateTypeTable()
        .Register<MeshRenderer>("MeshRenderer")
        .Register<MeshCollider>("MeshCollider")
        .Register<BoxCollider>("BoxCollider")
        .Register<SphereCollider>("SphereCollider")
        .Register<CapsuleCollider>("CapsuleCollider")
        .Register<Rigidbody>("Rigidbody")
        .Register<HitBox>("HitBox")
        .Register<VehicleHitBoxAABBComponent>("VehicleHitBoxAABBComponent")
        .Register<EnergyShieldMonoComponent>("EnergyShieldMonoComponent");

    /// <summary>Builds a shield model file of the packages; null when it is missing or unreadable.</summary>
    public static Func<string, Task<GameObject?>> InstantiateModel { get; set; } =
        DefaultInstantiate;

    static Task<GameObject?> DefaultInstantiate(string model) =>
        AssetSys.Scheduler is { } scheduler
            ? Maps.SceneAssetLoader.InstantiateModelAsync(scheduler, model, Types)
            : Task.FromResult<GameObject?>(null);
}
