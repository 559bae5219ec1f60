using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Net.Game.Battle;
using Korvane.OnlineBattle.Damage;
using Korvane.OnlineBattle.Relay;
using ModelHitBox = Korvane.Vehicle.Model.HitBox;

namespace Korvane.Core.Tests.OnlineBattle;

/// <summary>
/// A hit another game reports on an aircraft replays on the aircraft's own plates, in the frame
/// of its bot point, though the aircraft's armour is no part the other features of a vehicle see.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AircraftHitReplayTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _plane = new("plane");

    public void Dispose() => GameObject.DestroyImmediate(_plane);

    [Fact]
    public void A_reported_hit_finds_the_aircrafts_plates_and_its_bot_point()
    {
        var root = _plane.AddComponent<FlightInitSystem>();
        var skin = new GameObject("skin");
        skin.Transform.SetParent(_plane.Transform, false);
        skin.AddComponent<ModelHitBox>();
        root.SetEntity(_world.CreateEntity(_plane.Transform));
        VehicleArmour? armour = VehicleArmour.Attach(root, kind: EModuleVehicleKind.Aircraft);
        Assert.NotNull(armour);
        root.componentReference.armour = armour;
        var hit = new BulletApplyDamage
        {
            HitArmorType = EBulletHitArmorType.EBulletHitArmorTypeHitBox,
        };

        Assert.Equal(armour.Plates, BattleDamageUtil.GetArmors(hit, root));
        Assert.Single(BattleDamageUtil.GetArmors(hit, root));
        // Crew voice, module views and buff watchers ask for the armour itself and still meet none.
        Assert.Null(root.Part<VehicleArmour>());

        // Without a model map the replay's points stand in the root's frame, then in the bot point's.
        Assert.Same(root.Transform, BattleCombatRelay.ReferenceOf(root));
        var botPoint = new GameObject("bot point");
        botPoint.Transform.SetParent(_plane.Transform, false);
        root.componentReference.referenceManager = _plane.AddComponent<FlightReferenceManager>();
        root.componentReference.referenceManager.BotPoint = botPoint.Transform;
        Assert.Same(botPoint.Transform, BattleCombatRelay.ReferenceOf(root));
    }
}
