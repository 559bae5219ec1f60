/*
 * Checks the heights of the two points a BattleCombatant offers to bots: point 0 to look from and
 * point 1 to aim at. Roots pairs a function that builds a vehicle root with the heights expected
 * above its position, and the test runs it on a fresh GameObject.
 */
using Korvane.Ai.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Ai;

public sealed class BotPointTests
{
    /// <summary>
    /// The recorded type decides, not the component class: ArmyInitSystem gets a soldier's 1.55
    /// eyes with an Army record, but a hull's 2 without a record.
    /// </summary>
    public static TheoryData<string, Func<GameObject, BaseInitSystem>, float, float> Roots =>
        new()
        {
            {
                "a soldier, at his eyes and chest",
                model => Recorded(model.AddComponent<ArmyInitSystem>(), VehicleInfo.Type.Army),
                1.55f,
                1.2f
            },
            {
                "a tank",
                model => Recorded(model.AddComponent<VehicleInitSystem>(), VehicleInfo.Type.Ground),
                2f,
                1.2f
            },
            {
                "a walker without its legs' capsule, as a hull",
                model => Recorded(model.AddComponent<VehicleInitSystem>(), VehicleInfo.Type.Walker),
                2f,
                1.2f
            },
            {
                "a root without a record, as a hull",
                model => model.AddComponent<ArmyInitSystem>(),
                2f,
                1.2f
            },
        };

    static BaseInitSystem Recorded(BaseInitSystem root, VehicleInfo.Type type)
    {
        // Sets just the type; the root is returned so a row can build it in one expression.
        root.vehicleInfo = new VehicleInfo { type = type };
        return root;
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void Bots_look_from_and_aim_at_the_heights_of_the_vehicles_kind(
        string vehicle,
        Func<GameObject, BaseInitSystem> make,
        float eyes,
        float aim
    )
    {
        var model = new GameObject(vehicle);
        try
        {
            // A height other than zero shows that the points move with the vehicle: a soldier's
            // eyes come out at 11.55.
            model.Transform.Position = new System.Numerics.Vector3(5f, 10f, -3f);
            var seen = new BattleCombatant(make(model), TeamManager.Team.red, vehicle);
            Assert.Equal(2, seen.BotPointCount);
            Assert.Equal(10f + eyes, seen.GetBotPoint(0).Y, 3);
            Assert.Equal(10f + aim, seen.GetBotPoint(1).Y, 3);
        }
        finally
        {
            GameObject.DestroyImmediate(model);
        }
    }
}
