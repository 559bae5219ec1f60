/*
 * Follows module damage from a battle vehicle to the one shown in the report afterwards.
 * TakeSnapshot writes the state of each battle module into the result, ApplySnapshot sets the
 * report vehicle's modules from it, and Show then makes copies of those modules on the replay
 * layer until Clear removes them.
 */
using System.Numerics;
using Korvane.App.Battle;
using Korvane.Battle.Reward;
using Korvane.Combat.Modules;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;
using CombatVehicle = Korvane.Core.Tests.Combat.TestVehicle;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class RewardModuleDisplayTests
{
    /// <summary>
    /// Gives both vehicles the same modules in the same order, which lets a state taken from one be
    /// matched to its counterpart on the other.
    /// </summary>
    static List<InternalModule> Modules(CombatVehicle vehicle) =>
        [
            ArmourBench.Module(vehicle, EInternalModuleType.Engine, 100, Vector3.Zero),
            ArmourBench.Module(vehicle, EInternalModuleType.AmmoShell, 100, Vector3.UnitZ),
            ArmourBench.Module(vehicle, EInternalModuleType.OilTank, 100, -Vector3.UnitZ),
        ];

    [Fact]
    public void The_report_vehicle_takes_the_module_states_the_battle_ended_with()
    {
        var fought = new CombatVehicle("fought");
        var shown = new CombatVehicle("shown");
        var display = new RewardModuleDisplay();
        try
        {
            List<InternalModule> battle = Modules(fought);
            // 40 points must come out as Middle and 0 as Destroyed. The third module is left
            // undamaged, so its Destroyed state can only come from the entry removed below.
            battle[0].Component!.CurrentHitPoint = 40;
            battle[1].Component!.CurrentHitPoint = 0;
            var snapshot = new BattleTemporarilyResult();
            RewardModuleDisplay.TakeSnapshot(battle, snapshot._moduleStates);
            // A module the battle did not report on counts as destroyed.
            snapshot._moduleStates.Remove(2);

            List<InternalModule> stage = Modules(shown);
            RewardModuleDisplay.ApplySnapshot(stage, snapshot);
            Assert.Equal(
                [
                    InternalModuleState.Middle,
                    InternalModuleState.Destroyed,
                    InternalModuleState.Destroyed,
                ],
                stage.ConvertAll(m => m.Component!.GetModuleState())
            );

            display.Show(stage, shown.Root.Transform);
            Assert.Equal(3, display.Copies.Count);
            Assert.All(display.Copies, copy => Assert.Equal(GameLayers.InternalReplay, copy.Layer));
            Assert.Equal(stage[1].Transform.Position, display.Copies[1].Transform.Position);
            display.Clear();
            Assert.Empty(display.Copies);
            // The vehicle's own three modules outlive Clear, which may remove only the copies.
            Assert.Equal(3, shown.Root.Transform.ChildCount);
        }
        finally
        {
            // On a passing run this is the second Clear in a row, so it has to accept having
            // nothing to remove.
            display.Clear();
            GameObject.DestroyImmediate(fought.Root);
            GameObject.DestroyImmediate(shown.Root);
        }
    }

    [Fact]
    public void A_battle_without_module_states_leaves_the_report_vehicle_whole()
    {
        var shown = new CombatVehicle("shown");
        try
        {
            List<InternalModule> stage = Modules(shown);
            // An empty snapshot means that nothing was recorded and leaves all modules whole,
            // whereas one with some entries marks the missing modules as destroyed.
            RewardModuleDisplay.ApplySnapshot(stage, new BattleTemporarilyResult());
            Assert.All(
                stage,
                m => Assert.Equal(InternalModuleState.Good, m.Component!.GetModuleState())
            );
        }
        finally
        {
            GameObject.DestroyImmediate(shown.Root);
        }
    }
}
