/*
 * Checks how a target is found, kept and released: the search by angle in LockUtil, the hold rule
 * in FireAimRules, the fire lock component and the auto aim that follows it. Tests place vehicles
 * around a team 0 tank at the origin that looks along +z, then read which one is picked. Smoke
 * balls go into the static visibility registry through Add, and Dispose takes them out again. The
 * auto aim class also changes a static game rule, which it saves and restores.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Visibility;
using Korvane.Combat.Weapons.Aim;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Combat.Weapons;

public sealed class AimLockTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<ISightBlocker> _blockers = [];

    public void Dispose()
    {
        // The registry is static and outlives the test, so a ball left in it could hide targets
        // from later tests.
        foreach (ISightBlocker blocker in _blockers)
        {
            VehicleVisibility.Unregister(blocker);
        }
        _fixture.Dispose();
    }

    /// <summary>A ball of smoke: hides what is in it and what is behind it.</summary>
    sealed class Smoke(Vector3 centre, float radius) : ISightBlocker
    {
        public bool Contains(Vector3 point) => Vector3.Distance(point, centre) <= radius;

        public bool Blocks(Vector3 from, Vector3 to)
        {
            Vector3 line = to - from;
            // Finds the point of the segment nearest the centre, as a fraction of its length. Seen
            // from z = 0 to z = 100, a ball at z = 50 gives t = 0.5. The clamp keeps a ball behind
            // the viewer or beyond the target from counting unless it covers that end. Equal ends
            // give 0/0, so t is NaN and Contains answers false.
            float t = Math.Clamp(Vector3.Dot(centre - from, line) / line.LengthSquared(), 0f, 1f);
            return Contains(from + line * t);
        }
    }

    void Add(ISightBlocker blocker)
    {
        _blockers.Add(blocker);
        VehicleVisibility.Register(blocker);
    }

    /// <summary>
    /// Places the root before calling Loaded, so it is already where the test wants it when it
    /// counts as loaded.
    /// </summary>
    VehicleInitSystem Tank(int team, Vector3 at)
    {
        (VehicleInitSystem root, _) = _fixture.Vehicle(team);
        root.Transform.Position = at;
        root.Loaded();
        return root;
    }

    [Fact]
    public void The_fire_lock_looks_only_ahead_and_the_auto_aim_all_round()
    {
        VehicleInitSystem self = Tank(0, Vector3.Zero);
        // A teammate dead ahead has the smallest angle of all, so a search that ignored teams
        // would return it below.
        Tank(0, new Vector3(0f, 0f, 50f));
        // 120 degrees to the right of the view along +z.
        VehicleInitSystem aside = Tank(1, new Vector3(86.6f, 0f, -50f));
        Vector3 eye = VehicleVisibility.AimPoint(self);
        // The limit is measured from the view axis to one side: an enemy 120 degrees off is
        // outside 90 but inside 180.
        Assert.Null(LockUtil.GetMinDegreeBaseInitSystem(self, eye, Vector3.UnitZ, 90f));
        Assert.Same(aside, LockUtil.GetMinDegreeBaseInitSystem(self, eye, Vector3.UnitZ, 180f));
        VehicleInitSystem ahead = Tank(1, new Vector3(20f, 0f, 100f));
        // At 20 across and 100 ahead it stands about 11 degrees off the view, which beats the
        // other enemy's 120.
        Assert.Same(ahead, LockUtil.GetMinDegreeBaseInitSystem(self, eye, Vector3.UnitZ, 180f));
        // Smoke round the better target takes it out of the search, which falls back to the next
        // smallest angle.
        Add(new Smoke(VehicleVisibility.AimPoint(ahead), 5f));
        Assert.Same(aside, LockUtil.GetMinDegreeBaseInitSystem(self, eye, Vector3.UnitZ, 180f));
    }

    /// <summary>An enemy root of each build straight ahead; whether the lock picks it.</summary>
    public static TheoryData<string, Func<GameObject, BaseInitSystem>, bool> EnemyRoots =>
        new()
        {
            {
                "a ship",
                model => Recorded(model.AddComponent<VehicleInitSystem>(), VehicleInfo.Type.Ship),
                true
            },
            {
                "a walker",
                model => Recorded(model.AddComponent<VehicleInitSystem>(), VehicleInfo.Type.Walker),
                true
            },
            {
                "an aircraft",
                model =>
                    Recorded(model.AddComponent<FlightInitSystem>(), VehicleInfo.Type.Aviation),
                false
            },
            {
                "a foot soldier",
                model => Recorded(model.AddComponent<ArmyInitSystem>(), VehicleInfo.Type.Army),
                false
            },
        };

    /// <summary>
    /// Team 1 makes the root an enemy and z = 60 puts it dead ahead, so the kind of root is what
    /// decides whether it is picked.
    /// </summary>
    static BaseInitSystem Recorded(BaseInitSystem root, VehicleInfo.Type type)
    {
        root.vehicleInfo = new VehicleInfo { type = type };
        root.team = 1;
        root.Transform.Position = new Vector3(0f, 0f, 60f);
        return root;
    }

    [Theory]
    [MemberData(nameof(EnemyRoots))]
    public void The_lock_picks_the_vehicles_of_the_hull_root_and_no_aircraft_or_soldier(
        string _,
        Func<GameObject, BaseInitSystem> make,
        bool picked
    )
    {
        VehicleInitSystem self = Tank(0, Vector3.Zero);
        var model = new GameObject("enemy");
        // The fixture did not make this model, so it is destroyed here even when an assertion
        // fails.
        try
        {
            BaseInitSystem enemy = make(model);
            switch (enemy)
            {
                case VehicleInitSystem hull:
                    hull.Loaded();
                    break;
                case FlightInitSystem aircraft:
                    aircraft.Loaded();
                    break;
                case ArmyInitSystem soldier:
                    soldier.Loaded();
                    break;
            }
            // Without this, a null result could just mean that the root was never loaded; with it,
            // null means that the search passed it over.
            Assert.Contains(enemy, BaseInitSystem.LoadedRoots);
            BaseInitSystem? found = LockUtil.GetMinDegreeBaseInitSystem(
                self,
                VehicleVisibility.AimPoint(self),
                Vector3.UnitZ,
                90f
            );
            Assert.Equal(picked ? enemy : null, found);
        }
        finally
        {
            GameObject.DestroyImmediate(model);
        }
    }

    [Fact]
    public void Smoke_ends_a_lock_at_once_and_a_hidden_target_at_the_next_sight_check()
    {
        VehicleInitSystem self = Tank(0, Vector3.Zero);
        VehicleInitSystem target = Tank(1, new Vector3(0f, 0f, 100f));
        float now = Clock.Time;
        // KeepLock takes the time of the last sight check by reference and moves it on when it
        // checks again.
        float checkedAt = now;
        Assert.True(FireAimRules.KeepLock(self, target, ref checkedAt));
        // Something between the two that neither stands in, like a hill.
        Add(new Smoke(new Vector3(0f, 2f, 50f), 3f));
        // The line is blocked by now, but the last check was at this very moment, so none is due
        // and the lock holds.
        Assert.True(FireAimRules.KeepLock(self, target, ref checkedAt));
        // Two seconds without a check make one due. It finds the line blocked, drops the lock and
        // writes the current time back.
        checkedAt = now - 2f;
        Assert.False(FireAimRules.KeepLock(self, target, ref checkedAt));
        Assert.Equal(now, checkedAt);
        Add(new Smoke(VehicleVisibility.AimPoint(target), 4f));
        // With no sight check due, the refusal has to come from the smoke that the target stands
        // in.
        checkedAt = now;
        Assert.False(FireAimRules.KeepLock(self, target, ref checkedAt));
    }

    [Fact]
    public void A_new_fire_lock_lets_the_old_target_go_first()
    {
        VehicleInitSystem self = Tank(0, Vector3.Zero);
        VehicleInitSystem first = Tank(1, new Vector3(10f, 0f, 100f));
        var sight = new AimSight(VehicleVisibility.AimPoint(self), Vector3.UnitZ);
        var fireLock = new FireLockComponent();
        fireLock.Init(new FireLockComponentConfig(self, () => sight));
        var states = new List<bool>();
        fireLock.OnToggleLockTargetState.AddListener(states.Add);
        fireLock.LockTarget();
        Assert.Same(first, fireLock.lockTarget);
        // Dead ahead, against about 6 degrees for the first target, so the next LockTarget call
        // prefers it.
        VehicleInitSystem second = Tank(1, new Vector3(0f, 0f, 60f));
        fireLock.LockTarget();
        Assert.Same(second, fireLock.lockTarget);
        // The first target was let go when the second was locked, so its destruction must not
        // touch the current lock.
        first.MarkVehicleDestroyed();
        Assert.Same(second, fireLock.lockTarget);
        second.MarkVehicleDestroyed();
        Assert.Null(fireLock.lockTarget);
        // Locking the first gives true, the switch gives false and then true, and the loss of the
        // second gives false. The loss of the first adds nothing.
        Assert.Equal([true, false, true, false], states);
        // Nothing is locked any more, so unlocking raises no further event.
        fireLock.UnlockTarget();
        Assert.Equal(4, states.Count);
    }
}

/// <summary>
/// Belongs to the static state collection because it writes GameDataManager.IsAllowAutoAim; xUnit
/// does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AutoAimRuleTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    /// <summary>
    /// Read while the test object is built, before the test body changes the rule, so Dispose can
    /// put the old value back.
    /// </summary>
    readonly bool _savedRule = GameDataManager.IsAllowAutoAim;

    public void Dispose()
    {
        GameDataManager.IsAllowAutoAim = _savedRule;
        _fixture.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Auto_aim_takes_the_marked_target_only_when_the_rules_allow_it(bool allowed)
    {
        GameDataManager.IsAllowAutoAim = allowed;
        (VehicleInitSystem self, _) = _fixture.Vehicle(0);
        self.Loaded();
        (VehicleInitSystem target, _) = _fixture.Vehicle(1);
        target.Transform.Position = new Vector3(0f, 0f, 100f);
        target.Loaded();
        var sight = new AimSight(VehicleVisibility.AimPoint(self), Vector3.UnitZ);
        var fireLock = new FireLockComponent();
        fireLock.Init(new FireLockComponentConfig(self, () => sight));
        // The assist is given the vehicle and not the fire lock, so the lock is put on the
        // vehicle's entity before the assist is set up.
        self.Entity!.Add(fireLock);
        var assist = new FireAssistComponent();
        assist.Init(new FireAssistComponentConfig(self, () => null));
        self.Entity.Add(assist);
        var notes = new List<string?>();
        Action<ShowGameNoteEvent> listener = e => notes.Add(e.content);
        KRVEventManager.AddListener(listener);
        try
        {
            fireLock.LockTarget();
            // Drops whatever the marking announced, so the list holds just the notes raised by the
            // assist.
            notes.Clear();
            assist.LockTarget();
        }
        finally
        {
            KRVEventManager.RemoveListener(listener);
        }

        // The marking itself is no aim help: it stays whatever the rule.
        Assert.Same(target, fireLock.lockTarget);
        Assert.Equal(allowed, assist.IsLocked);
        Assert.Equal(allowed ? [LocalizationManager.Get("UseAutoAim")] : [], notes);
    }
}
