using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Turret;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

/// <summary>
/// Aircraft bot handlers as the task logic sets them up, on aircraft without a body, and the
/// aircraft and tanks of a test, each a combatant of the battle the bots see; the fixture destroys
/// what it made.
/// </summary>
sealed class FlightHandlerFixture : IDisposable
{
    readonly PawnFixture _pawns = new();
    readonly List<GameObject> _objects = [];
    readonly List<IBotCombatant> _combatants = [];

    /// <summary>Every aircraft and tank made so far, in the order they were made.</summary>
    public IReadOnlyList<IBotCombatant> Combatants => _combatants;

    /// <summary>
    /// An aircraft of <paramref name="team"/> at <paramref name="at"/>, its nose <paramref name="heading"/>
    /// degrees clockwise from +z; <paramref name="setUp"/> runs on it before it loads.
    /// </summary>
    public FlightInitSystem Aircraft(
        int team,
        Vector3 at,
        float heading = 0f,
        Action<FlightInitSystem>? setUp = null
    )
    {
        GameObject model = Track(new GameObject("aircraft"));
        model.Transform.Position = at;
        model.Transform.Rotation = Rotations.FromEuler(0f, heading, 0f);
        var root = model.AddComponent<FlightInitSystem>();
        root.InstanceMesh = model;
        root.team = team;
        setUp?.Invoke(root);
        root.Loaded();
        _combatants.Add(new BattleCombatant(root, (TeamManager.Team)team, "aircraft"));
        return root;
    }

    public VehicleInitSystem Tank(int team, Vector3 at)
    {
        GameObject model = Track(new GameObject("tank"));
        model.Transform.Position = at;
        var root = model.AddComponent<VehicleInitSystem>();
        root.team = team;
        root.Loaded();
        _combatants.Add(new BattleCombatant(root, (TeamManager.Team)team, "tank"));
        return root;
    }

    /// <summary>The combatant that <paramref name="root"/>, made here, joined the battle as.</summary>
    public IBotCombatant CombatantOf(BaseInitSystem root) =>
        _combatants.Single(combatant => ReferenceEquals(combatant.Root, root));

    /// <summary>The battle the bots see: every combatant made here, and the given target allocation.</summary>
    public FlightBotBattle Battle(BotTargetManager? targets = null) =>
        new() { Combatants = () => _combatants, TargetManager = targets };

    /// <summary>Destroys <paramref name="made"/> with the fixture.</summary>
    public GameObject Track(GameObject made)
    {
        _objects.Add(made);
        return made;
    }

    public void Dispose()
    {
        foreach (GameObject made in _objects)
        {
            GameObject.DestroyImmediate(made);
        }
        _pawns.Dispose();
    }

    public static FlightBotThinkData ThinkData(
        FlightInitSystem self,
        FlightPathFollowerBase follower,
        FlightBotBattle battle
    ) =>
        new()
        {
            flightInitSystem = self,
            team = self.team,
            autopilot = new FlightAutopilot { planeTrans = self.Transform },
            pathFollower = follower,
            battle = battle,
        };

    public static T Handler<T>(FlightBotThinkData bot)
        where T : AbstractFlightTaskHandler, new()
    {
        var handler = new T { Vehicle = bot.flightInitSystem };
        handler.SetFlightContext(bot.autopilot!, bot.pathFollower!, bot);
        return handler;
    }
}
