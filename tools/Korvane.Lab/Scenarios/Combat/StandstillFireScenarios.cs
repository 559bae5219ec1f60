/*
 * Tests that the Mortvik's howitzer cannot fire while the tank drives, that it fires again once
 * stopped, and that an ammo rack's own reload coefficient stretches the reload. One scenario runs
 * the three parts in sequence on a single spawned tank. The shell count taken at the refused shot
 * is also the baseline for the successful one, so the order of the steps matters. Small accessors
 * at the end fetch the tank, its gun and its buffs from the context each time they are needed.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Vehicle.Buffs;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The Mortvik's howitzer fires only at a standstill: driving, the trigger is refused and the
/// player reads why; a second after stopping, it fires.
/// </summary>
internal static class StandstillFireScenarios
{
    private const string Mortvik = "halden_mortvik";

    public static IEnumerable<Scenario> All()
    {
        yield return StandstillFire();
    }

    public static Scenario StandstillFire()
    {
        // Set while driving and read by two checks: the total must be unchanged after the refused
        // shot and one lower after the allowed one. From 30 shells, that means 30 and then 29.
        int shellsBefore = 0;
        return new Scenario(
            "tank-standstill-fire",
            "Driving, the Mortvik's howitzer refuses the trigger with a message; a second after it stops, it fires; a rack with a reload coefficient of its own lengthens the reload while the gun draws from it.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                HudScenarios.StartTicks();
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Mortvik));
            }
        )
            .WaitUntil("the Mortvik is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Check(
                "its howitzer carries the standstill rule",
                c =>
                    Buffs(c).ContainsBuff<TankFireStationaryRestrictionWorkingBuff>()
                    && Buffs(c).GetBuff<TankFireStationaryRestrictionWorkingBuff>()!.tankFire
                        == Gun(c)
            )
            .Do("hold W", c => c.Keys.Hold(Key.W))
            .WaitUntil(
                "driving, the howitzer is held",
                c => Gun(c).GetFireBlockedType() == EFireBlockedType.FireStationaryBlocked,
                6
            )
            .Do(
                "pull the trigger while driving",
                c =>
                {
                    // Summed over all the shell kinds, so a shot shows whichever kind is loaded.
                    shellsBefore = Gun(c).BulletCountList.Sum();
                    var told = c.Set(new List<string?>());
                    Action<CenterInformationEvent> heard = line => told.Add(line.content);
                    // The listener is in place only around this one Fire call. It hears just the
                    // messages raised during the call, so text from elsewhere in the drive cannot
                    // satisfy the check.
                    KRVEventManager.AddListener(heard);
                    Gun(c).Fire();
                    KRVEventManager.RemoveListener(heard);
                }
            )
            .Wait(0.5)
            .Check(
                "no shell left the barrel and the player reads why",
                c =>
                {
                    var told = c.Get<List<string?>>();
                    c.Note("the player reads: " + told.FirstOrDefault());
                    // Both halves are needed: an unchanged count alone would also pass if the
                    // trigger did nothing and the player were told nothing.
                    return Gun(c).BulletCountList.Sum() == shellsBefore && told.Count > 0;
                }
            )
            .Do("let go of W", c => c.Keys.Release(Key.W))
            .WaitUntil(
                "standing still for a second frees the howitzer",
                c => Gun(c).GetFireBlockedType() == EFireBlockedType.None,
                8
            )
            .Check(
                "the block came off only after the tank stood",
                c =>
                    Tank(c).Body.Velocity.Length() < 2f
                    && !Buffs(c).ContainsBuff<TankFireStationaryBlockFireBuff>()
            )
            .Do("pull the trigger", c => Gun(c).Fire())
            .Wait(0.5)
            .Check("the howitzer fired", c => Gun(c).BulletCountList.Sum() == shellsBefore - 1)
            .Do(
                "give the rack it draws from a reload coefficient of +0.5",
                c =>
                {
                    var gun = Gun(c);
                    // The normal reload time is stored before the rack is touched, because the
                    // next check compares against it.
                    c.Set(new Reload(gun.GetReloadTime()));
                    var rack = gun.ActiveAmmoModule!;
                    // The flag and the value are written first. Only then is the gun detached from
                    // its rack and refreshed through the ammo manager, so the refresh works with a
                    // rack that already carries the coefficient.
                    rack.isCustomAmmoRackInUseReloadTimeCoff = true;
                    rack.customAmmoRackInUseReloadTimeCoff = 0.5f;
                    gun.SetActiveAmmoModule(null);
                    Tank(c).Root.Armour!.ModuleManager!.TryGetAmmoManager(out var ammo);
                    ammo!.RefreshTankFireAmmo(gun);
                }
            )
            .Check(
                "the gun reloads half as long again while it draws from that rack",
                c =>
                {
                    float before = c.Get<Reload>().Seconds;
                    float now = Gun(c).GetReloadTime();
                    c.Note(FormattableString.Invariant($"reload {before:0.00} s → {now:0.00} s"));
                    // A coefficient of +0.5 multiplies the reload by 1 + 0.5, so 10 s must become
                    // 15 s, to within a thousandth of a second.
                    return MathF.Abs(now - before * 1.5f) < 1e-3f;
                }
            );
    }

    /// <summary>
    /// Wraps the number in a named type so that the context can store it and hand it back by type.
    /// </summary>
    private sealed record Reload(float Seconds);

    private static TankFire Gun(ScenarioContext context) => Tank(context).Root.MainGun!;

    private static BuffContainer Buffs(ScenarioContext context) =>
        Tank(context).Root.Armour!.GetBuffContainer()!;

    /// <summary>
    /// Valid only after the wait for IsBuilt. If the spawn failed, GetResult throws the spawn's own
    /// exception here.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
