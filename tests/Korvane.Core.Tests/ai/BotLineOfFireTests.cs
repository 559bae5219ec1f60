/*
 * Checks which vehicle BotBattle.FirstVehicleOnLine reports on a line of fire, leaving out the
 * combatant passed as the last argument. Hulls are registered through Add and moved by setting
 * their root's Transform, and the engine loop runs a frame before the next asks. Objects go into
 * _made as they are created, so Dispose can destroy them after a failed assertion too.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Ai;

[Collection(StaticStateCollection.Name)]
public sealed class BotLineOfFireTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly List<GameObject> _made = [];

    sealed class Hull : BaseInitSystem
    {
        public void Load() => RaiseLoaded();
    }

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    IBotCombatant Add(BotBattle battle, string name, Vector3 at)
    {
        var root = new GameObject(name);
        _made.Add(root);
        root.Transform.Position = at;
        var hull = root.AddComponent<Hull>();
        hull.Load();
        return battle.AddCombatant(hull, TeamManager.Team.red, name);
    }

    [Fact]
    public void The_first_vehicle_on_a_line_follows_the_hulls_as_they_move_from_frame_to_frame()
    {
        var battle = new GameObject("bots").AddComponent<BotBattle>();
        _made.Add(battle.GameObject);
        IBotCombatant self = Add(battle, "self", Vector3.Zero);
        IBotCombatant near = Add(battle, "near", new Vector3(0f, 0f, 20f));
        IBotCombatant far = Add(battle, "far", new Vector3(0f, 0f, 40f));
        Vector3 from = new(0f, 2f, 5f);
        Vector3 to = new(0f, 2f, 100f);
        _loop.RunFrame(1.0 / 60.0);

        // The line runs along +z from 5 to 100, so near at 20 comes before far at 40; leaving near
        // out gives far. The repeated ask must agree within one frame.
        Assert.Same(near, battle.FirstVehicleOnLine(from, to, self));
        Assert.Same(near, battle.FirstVehicleOnLine(from, to, self));
        Assert.Same(near, battle.FirstVehicleOnLine(from, to, far));
        Assert.Same(far, battle.FirstVehicleOnLine(from, to, near));

        // The near one drives out of the line: the next frame's asks see it gone.
        ((BattleCombatant)near)
            .Root
            .Transform
            .Position = new Vector3(10f, 0f, 20f);
        _loop.RunFrame(1.0 / 60.0);
        Assert.Same(far, battle.FirstVehicleOnLine(from, to, self));

        // One that joins the field within the frame is seen by the next ask.
        IBotCombatant joined = Add(battle, "joined", new Vector3(0f, 0f, 10f));
        // No frame runs after the addition: joined at z = 10 must already beat far at z = 40.
        Assert.Same(joined, battle.FirstVehicleOnLine(from, to, self));
    }
}
