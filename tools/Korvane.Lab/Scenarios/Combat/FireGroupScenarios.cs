/*
 * Tests the Strale's grouped rocket pods in two ways: one scenario calls the group firing method
 * directly on every poll and checks order and timing, the other holds F4 and checks that the pods
 * fire while the main launcher does not. Both listen to OnBulletFired and gather results in locals
 * captured by their steps, so the listeners have to be attached after the tank is built and before
 * any firing begins. The pods are found by their fire group flag, and the first one in the
 * vehicle's list is treated as the left.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The Strale's two rocket pods share a fire group: with their fire button held they fire in
/// turn, left, right, left, right, never closer together than the group's delay.
/// </summary>
internal static class FireGroupScenarios
{
    private const string Strale = "varessa_strale";

    /// <summary>Rockets watched: both tubes of each pod.</summary>
    private const int Salvo = 4;

    public static IEnumerable<Scenario> All()
    {
        yield return PodsInTurn();
        yield return PodsOnShortcut();
    }

    /// <summary>The player holds F4, the pods' shortcut key: the pods fire in turn, the main launcher stays quiet.</summary>
    private static Scenario PodsOnShortcut()
    {
        // Two separate counts, since the scenario must show both that the pods fired and that the
        // main launcher did not.
        int rockets = 0;
        int missiles = 0;
        return new Scenario(
            "rocket-pods-on-f4",
            "The player's Strale fires both rocket pods while F4, the key of their fire button, is held; the main launcher stays quiet.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Strale, at, 0f, CancellationToken.None))
                );
            }
        )
            .WaitUntil("the Strale is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "listen to the pods and the main launcher",
                c =>
                {
                    var root = Tank(c).Root;
                    foreach (TankFire gun in root.Guns)
                    {
                        // Tested before the group flag, so the main launcher's shots count as
                        // missiles even if it were grouped too. A gun that is neither the main gun
                        // nor grouped gets no listener and is left out of both counts.
                        if (ReferenceEquals(gun, root.MainGun))
                        {
                            gun.OnBulletFired.AddListener(_ => missiles++);
                        }
                        else if (gun.IsFireGroupEnabled)
                        {
                            gun.OnBulletFired.AddListener(_ => rockets++);
                        }
                    }
                }
            )
            .Check(
                "the left pod's button is on F4",
                c =>
                    Pods(c)[0].Parameter.separateFireShortKeyType
                    == Korvane.Combat.Weapons.ESeparateFireShortKeyType.F4
            )
            .Wait(2)
            .Hold(Korvane.Engine.Input.Devices.Key.F4)
            .WaitUntil("four rockets are away", _ => rockets >= Salvo, 10)
            .Release(Korvane.Engine.Input.Devices.Key.F4)
            .Do(
                "note the shots",
                c => c.Note(FormattableString.Invariant($"{rockets} rockets, {missiles} missiles"))
            )
            .Check("the main launcher did not fire", _ => missiles == 0);
    }

    /// <summary>
    /// The wait for four rockets is also what fires them: its condition calls TryFireInGroup each
    /// time it is evaluated, then looks at the list. The call is always given the first pod
    /// together with all the guns, so any alternation comes from the group logic and not from this
    /// scenario.
    /// </summary>
    private static Scenario PodsInTurn()
    {
        // One entry per rocket in firing order, with the pod's index in the Pods list and the
        // scenario time. The final check reads the order straight from this list.
        var shots = new List<(int Pod, double Time)>();
        return new Scenario(
            "rocket-pods-in-turn",
            "The Strale's left and right rocket pods, one fire group, take turns while their fire button is held, each rocket at least the group's delay after the last.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Strale, at, 0f, CancellationToken.None))
                );
            }
        )
            .WaitUntil("the Strale is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "watch from behind, lay the launcher ahead and listen to both pods",
                c =>
                {
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<ChaseCamera>().Target = Tank(c).Model;
                    var model = Tank(c).Model;
                    // The aim point is 300 m ahead and 4 m above the tank's position, so the
                    // launcher points forward and slightly up.
                    Tank(c)
                        .Root.TurretController!.SetTarget(
                            model.Position + model.Forward * 300f + Vector3.UnitY * 4f
                        );
                    // Index 0 is reported as left and 1 as right, so the labels depend on the
                    // order in which the vehicle lists its guns.
                    IReadOnlyList<TankFire> pods = Pods(c);
                    for (int i = 0; i < pods.Count; i++)
                    {
                        // A for loop has a single variable shared by the lambdas made in it.
                        // Without this copy, both listeners would read i after the loop and record
                        // pod 2 for every rocket.
                        int pod = i;
                        // The time is read when the rocket leaves, not when the listener is added.
                        pods[i].OnBulletFired.AddListener(_ => shots.Add((pod, c.Time)));
                    }
                }
            )
            .Check("the Strale has two grouped pods", c => Pods(c).Count == 2)
            .Wait(2)
            .WaitUntil(
                "four rockets are away while the pods' fire button is held",
                c =>
                {
                    // What the HUD's fire button asks every frame while it is held.
                    PlayerFire.TryFireInGroup(Pods(c)[0], Tank(c).Root.Guns);
                    // Uses at least, not exactly, because more than one rocket could be added
                    // between two evaluations. The later steps look at the first four only.
                    return shots.Count >= Salvo;
                },
                10
            )
            .Screenshot("rocket-pods-in-turn")
            .Check(
                "the pods took turns, each rocket at least the group's delay after the last",
                c =>
                {
                    // Read from the pod's own group settings, so the check follows the vehicle's
                    // data if the delay is changed there.
                    float delay = Pods(c)[0].FireGroup.fireMinDelay;
                    // Written before the comparison, so the firing times are reported for a
                    // failing run too. Times are relative to the first rocket, which therefore
                    // shows as 0.00.
                    c.Note(
                        string.Join(
                            ", ",
                            shots
                                .Take(Salvo)
                                .Select(s =>
                                    FormattableString.Invariant(
                                        $"{(s.Pod == 0 ? "left" : "right")} at {s.Time - shots[0].Time:0.00} s"
                                    )
                                )
                        )
                    );
                    // Starts at 1 because each rocket is compared with the one before it, giving
                    // three comparisons. Indexing up to Salvo relies on the earlier wait having
                    // seen four shots.
                    for (int i = 1; i < Salvo; i++)
                    {
                        // With a delay of 0.5 s, pods 0, 1, 0, 1 at 0.0, 0.6, 1.2 and 1.8 s pass.
                        // Pods 0, 0 fail whatever the gap, and pods 0, 1 only 0.4 s apart fail on
                        // time. Either pod may go first.
                        if (
                            shots[i].Pod == shots[i - 1].Pod
                            || shots[i].Time - shots[i - 1].Time < delay
                        )
                        {
                            return false;
                        }
                    }
                    return true;
                }
            );
    }

    /// <summary>The vehicle's guns that fire in a group, in the order the vehicle lists them.</summary>
    private static IReadOnlyList<TankFire> Pods(ScenarioContext context) =>
        [.. Tank(context).Root.Guns.Where(gun => gun.IsFireGroupEnabled)];

    /// <summary>
    /// The setup stores only the Spawning, so the tank is taken from its finished task here. A
    /// failed spawn is rethrown at this call.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
