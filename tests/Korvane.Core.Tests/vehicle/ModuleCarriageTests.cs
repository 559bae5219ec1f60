/*
 * Checks when a vehicle carries internal modules, which depends on its record, the static damage
 * mode and its net type. Each case builds a model with one engine module, gives the root its
 * settings and entity, and attaches the armour. The answer of `CanEnableModule` must then agree
 * with what the armour really holds.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle;
using ModelInternalModule = Korvane.Vehicle.Model.InternalModule;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class ModuleCarriageTests : IDisposable
{
    /// <summary>
    /// A bare root with an entity but no pawn, as the armour is all that is tested here.
    /// </summary>
    sealed class Root : BaseInitSystem
    {
        public void Enter(GameWorld world)
        {
            Entity = world.CreateEntity(Transform);
            Entity.Activate();
        }
    }

    readonly EngineLoop _loop = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly GameObject _model = new("tank");

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        GameObject.DestroyImmediate(_model);
    }

    /// <summary>
    /// A record that says no wins everywhere, even in the garage. One that says yes still needs
    /// battle rules with modules, except in the garage, where `HealthBased` does not matter.
    /// Without a record the battle rules decide between the two bot cases.
    /// </summary>
    [Theory]
    // record made for modules (null: no record), battle rules, net type → carries modules
    [InlineData(true, EDamageMode.ModuleBased, InstanceNetType.LocalPlayer, true)]
    [InlineData(true, EDamageMode.HybridHealthModuleBased, InstanceNetType.Bot, true)]
    [InlineData(true, EDamageMode.HealthBased, InstanceNetType.Bot, false)]
    [InlineData(true, EDamageMode.HealthBased, InstanceNetType.Garage, true)]
    [InlineData(false, EDamageMode.ModuleBased, InstanceNetType.LocalPlayer, false)]
    [InlineData(false, EDamageMode.ModuleBased, InstanceNetType.Garage, false)]
    [InlineData(null, EDamageMode.ModuleBased, InstanceNetType.Bot, true)]
    [InlineData(null, EDamageMode.HealthBased, InstanceNetType.Bot, false)]
    public void A_vehicle_carries_modules_only_when_its_own_record_and_the_battle_allow_them(
        bool? moduleReady,
        EDamageMode mode,
        InstanceNetType netType,
        bool carries
    )
    {
        GameDataManager.DamageMode = mode;
        var engine = new GameObject("Engine");
        engine.Transform.SetParent(_model.Transform, false);
        // The module is part of the model before the armour is attached, because attaching is what
        // turns it into a combat module or switches it off.
        engine.AddComponent<ModelInternalModule>().HitPoint = 30;
        Root root = _model.AddComponent<Root>();
        root.netType = netType;
        // Null leaves the vehicle without a record, which is a different case from a record that
        // says false.
        root.vehicleInfo = moduleReady is { } ready
            ? new VehicleInfo { isModuleReady = ready }
            : null;
        root.Enter(new GameWorld());

        VehicleArmour armour = VehicleArmour.Attach(root)!;

        Assert.Equal(carries, root.CanEnableModule());
        Assert.Equal(carries ? 1 : 0, armour.InternalModules.Count);
        // Without modules there is no manager either, so code that uses it has to expect null.
        Assert.Equal(carries, armour.ModuleManager is not null);
        if (!carries)
        {
            // Left out, the module's object is switched off, so no shell or view meets it.
            Assert.False(engine.ActiveSelf);
            Assert.Null(engine.GetComponent<Korvane.Combat.Modules.InternalModule>());
        }
    }
}
