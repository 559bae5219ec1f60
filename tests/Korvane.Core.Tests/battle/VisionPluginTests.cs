/*
 * Checks which vehicles VisionPlugin shows to a team, using a hand-filled world and a clock that
 * the tests move themselves. The constructor lists the player at the origin and starts the plugin;
 * a test then adds enemies, sets smoke, camera sight, reveals or bot targets, and asks through
 * Seen, which updates the plugin first. Reveals run on _now and not on the update step, so a test
 * ends one by setting _now. Dispose stops the plugin again, because starting it fills a static
 * hook.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.App.Startup;
using Korvane.Battle.Vision;
using Korvane.Core.Tests.Ai;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class VisionPluginTests : IDisposable
{
    const float ViewDistance = 100f;
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;

    readonly World _world = new();
    readonly VisionPlugin _vision;
    readonly SeatedBattle _seated = new();
    readonly FakeCombatant _player = new(1, Red, Vector3.Zero) { IsLocalPlayer = true };
    /// <summary>
    /// The plugin reads this through a lambda, so an assignment takes effect at its next reading.
    /// The 0.25 passed to Update does not move it.
    /// </summary>
    double _now;

    sealed class World : IVisionWorld
    {
        public List<IBotCombatant> All { get; } = [];
        public List<IBotCombatant> BotTargets { get; } = [];

        public IReadOnlyList<IBotCombatant> Vehicles => All;

        public float ViewDistance(IBotCombatant vehicle) => VisionPluginTests.ViewDistance;

        /// <summary>
        /// Hands out the same targets whatever team is asked for, so a test fills the list with the
        /// side it has in mind.
        /// </summary>
        public void CollectBotTargets(TeamManager.Team team, List<IBotCombatant> targets) =>
            targets.AddRange(BotTargets);

        /// <summary>
        /// Links a scene root to its combatant. A root without an entry gives null, which is how a
        /// vehicle the battle does not list yet is played out.
        /// </summary>
        public Dictionary<BaseInitSystem, IBotCombatant> Known { get; } = [];

        public IBotCombatant? Find(BaseInitSystem root) => Known.GetValueOrDefault(root);
    }

    public VisionPluginTests()
    {
        _vision = new VisionPlugin(_world, () => _now);
        _world.All.Add(_player);
        _vision.Start();
    }

    /// <summary>
    /// One test has already called Stop by the time this runs, so stopping twice has to work.
    /// </summary>
    public void Dispose()
    {
        _vision.Stop();
        _seated.Dispose();
    }

    /// <summary>
    /// Ids follow the size of the list: the player holds 1, so the first enemy gets 2. With the
    /// player at the origin, the z coordinate is the distance to him.
    /// </summary>
    FakeCombatant Enemy(float distance)
    {
        var enemy = new FakeCombatant(_world.All.Count + 1, Blue, new Vector3(0f, 0f, distance));
        _world.All.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// The update comes first so that the answer takes in what the test has just changed.
    /// </summary>
    bool Seen(IBotCombatant vehicle, TeamManager.Team by = Red)
    {
        _vision.Update(0.25f);
        return _vision.IsVisibleToTeam(vehicle, by);
    }

    [Fact]
    public void The_player_spots_enemies_within_his_view_distance_unless_they_hide()
    {
        // Exactly 100 is still within view and 101 is not. The other two stand at 10, so distance
        // cannot be what hides them.
        FakeCombatant atRange = Enemy(ViewDistance);
        FakeCombatant beyond = Enemy(ViewDistance + 1f);
        FakeCombatant hidden = Enemy(10f);
        FakeCombatant smoked = Enemy(10f);
        _vision.SetRenderVisible(hidden, false);
        smoked.IsInSmoke = true;

        Assert.True(Seen(atRange));
        Assert.False(Seen(beyond));
        Assert.False(Seen(hidden));
        Assert.False(Seen(smoked));
        // The other side does not share the player's eyes; its own vehicles it always sees.
        Assert.False(Seen(_player, Blue));
        Assert.True(Seen(atRange, Blue));

        // An allied bot's gun laid on a vehicle the player cannot see shows it, smoke still hides.
        _world.BotTargets.AddRange([beyond, hidden, smoked]);
        Assert.True(Seen(beyond));
        Assert.True(Seen(hidden));
        Assert.False(Seen(smoked));

        // Once the player's vehicle is gone nothing is spotted for him any more.
        _player.IsDestroyed = true;
        Assert.False(Seen(atRange));
        Assert.False(Seen(hidden));
    }

    [Fact]
    public void A_reveal_lasts_its_longest_time_and_smoke_hides_it_meanwhile()
    {
        FakeCombatant far = Enemy(1000f);
        // At 1000 the vehicle is far out of view, so only a reveal can show it. The shorter second
        // reveal would end at 2, yet the vehicle is still shown at 5 and 9.9 and gone at 10.1.
        _vision.Reveal(far, 10f);
        _vision.Reveal(far, 2f);
        _now = 5;
        Assert.True(Seen(far));
        Assert.True(Seen(far, Blue));

        far.IsInSmoke = true;
        Assert.False(Seen(far));
        far.IsInSmoke = false;
        _now = 9.9;
        Assert.True(Seen(far));

        _now = 10.1;
        Assert.False(Seen(far));
    }

    [Fact]
    public void An_enemy_behind_cover_hides_again_when_its_reveal_ends()
    {
        // Hit behind a hill: the camera reported it out of sight, the hit revealed it for a while.
        FakeCombatant behindHill = Enemy(10f);
        _vision.SetRenderVisible(behindHill, false);
        _vision.Reveal(behindHill, 5f);
        _now = 4;
        Assert.True(Seen(behindHill));

        // The camera reports changes only, so once the reveal is over the hill still hides it.
        _now = 6;
        Assert.False(Seen(behindHill));
        _now = 30;
        Assert.False(Seen(behindHill));
        _vision.SetRenderVisible(behindHill, true);
        Assert.True(Seen(behindHill));
    }

    [Fact]
    public void A_vehicle_the_battle_does_not_list_shows_to_others_only_while_revealed()
    {
        var holder = new GameObject("stray");
        try
        {
            // This root is in neither the vehicle list nor Known, so the question goes straight to
            // the overload for roots instead of through Seen, which takes a combatant.
            BaseInitSystem stray = holder.AddComponent<BaseInitSystem>();
            stray.team = (int)Blue;
            Assert.True(_vision.IsVisibleToTeam(stray, Blue));
            Assert.False(_vision.IsVisibleToTeam(stray, Red));
            _vision.Reveal(stray, 5f);
            _now = 4;
            _vision.Update(0.25f);
            Assert.True(_vision.IsVisibleToTeam(stray, Red));
            _now = 6;
            _vision.Update(0.25f);
            Assert.False(_vision.IsVisibleToTeam(stray, Red));
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
    }

    [Fact]
    public void The_show_enemy_switch_shows_every_vehicle_even_in_smoke()
    {
        FakeCombatant far = Enemy(1000f);
        far.IsInSmoke = true;
        _seated.Seat.ShowEnemyTag = true;
        Assert.True(Seen(far));
        Assert.True(Seen(_player, Blue));
        // The cast picks the overload for combatants. Even with the switch on, no vehicle means
        // not visible.
        Assert.False(_vision.IsVisibleToTeam((IBotCombatant?)null, Red));
    }

    [Fact]
    public void A_vehicle_the_camera_cannot_see_is_not_spotted_even_when_reported_before_the_battle_lists_it()
    {
        var holder = new GameObject("behind trees");
        try
        {
            VehicleInitSystem root = holder.AddComponent<VehicleInitSystem>();
            // The hook is set because the constructor has already started the plugin; reports sent
            // through it reach the plugin as they would from the camera check.
            ICameraSightListener sight = VehicleDynamicVisibleManageAttachment.SeenChanged!;
            void report(VehicleInitSystem vehicle, bool visible) =>
                sight.SeenChanged(vehicle, visible);
            // Its first check comes while it is still being built, before the battle knows it.
            report(root, false);
            // Distance 10 is well within view, so only the report made before the vehicle was
            // listed can hide it.
            FakeCombatant enemy = Enemy(10f);
            _world.Known[root] = enemy;
            Assert.False(Seen(enemy));

            report(root, true);
            Assert.True(Seen(enemy));
            report(root, false);
            Assert.False(Seen(enemy));
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
        // Stopping must clear the static hook, or later reports would still reach this test's
        // plugin.
        _vision.Stop();
        Assert.Null(VehicleDynamicVisibleManageAttachment.SeenChanged);
    }
}
