/*
 * Measures how far the vision plug-in lets a team see, with one player vehicle, one enemy tank and
 * a single update. Vehicle builds each of them as a live game object with its init system, and
 * World lists them for the plug-in while taking the view distance from the battle's real vision
 * world. The player's team is static state, so the test sets it first and Dispose puts it back.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.App.Startup;
using Korvane.Battle.Vision;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Battle;

/// <summary>How far the player spots enemies from the vehicle he is in, through the battle's own view distances.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PilotVisionTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<GameObject> _objects = [];

    /// <summary>The battle's vehicles as listed here, measured by the battle's own view distances.</summary>
    sealed class World(List<IBotCombatant> vehicles) : IVisionWorld
    {
        readonly BotBattleVisionWorld _battle = new();

        public IReadOnlyList<IBotCombatant> Vehicles => vehicles;

        public float ViewDistance(IBotCombatant vehicle) => _battle.ViewDistance(vehicle);

        /// <summary>
        /// Adds no targets: the test asks only what a team sees, not whom bots would attack.
        /// </summary>
        public void CollectBotTargets(TeamManager.Team team, List<IBotCombatant> targets) { }

        public IBotCombatant? Find(BaseInitSystem root) =>
            vehicles.FirstOrDefault(v => v is BattleCombatant c && c.Root == root);
    }

    /// <summary>
    /// The vehicles go before the fixture they were built under. Red is put back last because later
    /// tests share the static team.
    /// </summary>
    public void Dispose()
    {
        foreach (GameObject made in _objects)
        {
            GameObject.DestroyImmediate(made);
        }
        _fixture.Dispose();
        GameDataManager.PlayerTeam = TeamManager.Team.red;
    }

    BattleCombatant Vehicle<T>(TeamManager.Team team, Vector3 at, bool player)
        where T : BaseInitSystem, new()
    {
        var model = new GameObject(typeof(T).Name);
        _objects.Add(model);
        model.Transform.Position = at;
        T root = model.AddComponent<T>();
        if (root is FlightInitSystem flying)
        {
            flying.InstanceMesh = model;
        }
        // Team, net type, position and an aircraft's mesh are all set before Loaded runs below, so
        // that loading already finds them in place.
        root.team = (int)team;
        if (player)
        {
            root.netType = InstanceNetType.LocalPlayer;
        }
        switch (root)
        {
            case FlightInitSystem aircraft:
                aircraft.Loaded();
                break;
            case VehicleInitSystem ground:
                ground.Loaded();
                break;
        }
        return new BattleCombatant(root, team, typeof(T).Name);
    }

    /// <summary>
    /// A ground crew spots within the base reach; a pilot 300 m up spots a tank far enough ahead
    /// to line up a pass on it, and not without end.
    /// </summary>
    [Theory]
    [InlineData(false, 450f, true)]
    [InlineData(false, 800f, false)]
    [InlineData(true, 450f, true)]
    [InlineData(true, 1200f, true)]
    [InlineData(true, 2500f, false)]
    public void A_pilot_spots_enemy_tanks_from_farther_off_than_a_ground_crew(
        bool flying,
        float ahead,
        bool spotted
    )
    {
        GameDataManager.PlayerTeam = TeamManager.Team.red;
        BattleCombatant player = flying
            ? Vehicle<FlightInitSystem>(TeamManager.Team.red, new Vector3(0f, 300f, 0f), true)
            : Vehicle<VehicleInitSystem>(TeamManager.Team.red, Vector3.Zero, true);
        // The ground rows place the crew's reach between 450 and 800 m. For the pilot 300 m up, a
        // tank 1200 m ahead is about 1237 m away in a straight line and must be seen; one 2500 m
        // ahead must not.
        BattleCombatant tank = Vehicle<VehicleInitSystem>(
            TeamManager.Team.blue,
            new Vector3(0f, 0f, ahead),
            false
        );
        // The clock stands still at 0, so what is visible comes from the one Update below and not
        // from time passing.
        var vision = new VisionPlugin(new World([player, tank]), () => 0d);
        vision.Start();
        try
        {
            vision.Update(0.25f);
            Assert.Equal(spotted, vision.IsVisibleToTeam(tank, TeamManager.Team.red));
        }
        finally
        {
            vision.Stop();
        }
    }
}
