/*
 * Fires the Tordal's energy gun at a wall built during the run and follows the beam from the shot
 * until it goes out. The setup starts the sound services and spawns the tank; a later step places
 * the wall from the tank's actual position, lays the guns and starts counting shots, and the
 * remaining steps poll the beam and its sound. The wall's near face and the shot count are locals
 * shared by the lambdas, so that step has to come before the trigger is held.
 */
using System.Numerics;
using Korvane.Audio;
using Korvane.Combat;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Sound;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The Tordal's laser fires at a wall 40 m ahead: its beam shows from the muzzle to the wall for a
/// moment after the shot, humming while it shows, then goes out.
/// </summary>
internal static class EnergyBeamScenarios
{
    private const string Tordal = "halden_tordal";

    /// <summary>Metres ahead the wall stands.</summary>
    private const float WallMetres = 40f;

    public static IEnumerable<Scenario> All()
    {
        yield return LaserBeam();
    }

    /// <summary>
    /// The hum is checked against exactly 1 and then 0. BeamHum returns -1 when nothing is playing,
    /// so the last check passes only if the sound instance is still playing with its parameter sent
    /// to 0; a sound that has already ended fails it. Exact comparison works because the
    /// parameter's target is read, not a value on its way there.
    /// </summary>
    private static Scenario LaserBeam()
    {
        var wallZ = 0f;
        var shots = 0;
        return new Scenario(
            "laser-beam",
            "The Tordal's laser, fired on the secondary trigger at a wall 40 m ahead, draws its beam from the muzzle to the wall for a moment after the shot, humming with it and making no shot sound, and the beam and its hum go out again.",
            context =>
            {
                // Started before the tank is spawned, so the services are there when its sounds
                // are set up.
                SoundScenarios.StartSoundServices();
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Tordal, at, 0f, CancellationToken.None))
                );
            }
        )
            .WaitUntil("the Tordal is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "put up a wall 40 m ahead, lay the guns on it and watch from behind",
                c =>
                {
                    var model = Tank(c).Model;
                    var ground = c.Get<ProvingGround>();
                    var at = model.Position + model.Forward * WallMetres;
                    var size = new Vector3(20f, 8f, 1f);
                    // The beam should stop at the near face, not the centre: with the wall centred
                    // at z = 0 and 1 m thick, this is -0.5, and the beam's end may lie up to 0.5 m
                    // either side of it. Subtracting half the thickness relies on the tank facing
                    // along +Z, as it is spawned.
                    wallZ = at.Z - size.Z / 2f;
                    var wall = new GameObject("Wall") { Layer = GameLayers.Building };
                    // The centre is 3 m above the ground and the wall is 8 m high, so its lowest
                    // metre is buried and 7 m stand clear. That leaves no gap below it on uneven
                    // ground.
                    wall.Transform.Position = at with { Y = ground.HeightAt(at.X, at.Z) + 3f };
                    wall.AddComponent<BoxCollider>().Size = size;
                    var look = wall.AddComponent<MeshRenderer>();
                    look.Mesh = PrimitiveMeshes.Box(size);
                    look.SharedMaterial = Material.CreateLit(new Vector4(0.55f, 0.5f, 0.45f, 1f));
                    // Aims at the wall's centre, so it must follow the placing of the wall.
                    Tank(c).Root.TurretController!.SetTarget(wall.Transform.Position);
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<ChaseCamera>().Target = model;
                    // Added before Q is held, so the first shot is counted.
                    Laser(c).OnBulletFired.AddListener(_ => shots++);
                }
            )
            .Check("the laser fires through a beam", c => Laser(c).FirePlugin is EnergyFirePlugin)
            .Wait(3)
            .Hold(Key.Q)
            .WaitUntil("the laser has fired", _ => shots > 0, 5)
            .Release(Key.Q)
            .WaitUntil(
                "the beam shows from the muzzle to the wall",
                c => Beam(c).IsEffectActive && MathF.Abs(Beam(c).BeamEnd.Z - wallZ) < 0.5f,
                2
            )
            .Screenshot("laser-beam")
            .Check("the beam hums", c => BeamHum(c) == 1f)
            .Check(
                "the laser makes no shot sound",
                c =>
                    !Tank(c)
                        .Root.Entity!.Components.Any(component =>
                            component is TankFireSoundComponent sound
                            && ReferenceEquals(sound.Config.tankFire, Laser(c))
                        )
            )
            .WaitUntil("the beam goes out", c => !Beam(c).IsEffectActive, 3)
            .Check("its hum goes with it", c => BeamHum(c) == 0f);
    }

    /// <summary>Where the beam's sound is taking its "on_shot" parameter; -1 while it is not playing.</summary>
    private static float BeamHum(ScenarioContext context) =>
        Beam(context).Sound is EnergyBeamSound { Instance: { IsValid: true, IsPlaying: true } hum }
        && hum.TryGetParameter(SoundParameterConst.ON_SHOT, out _, out float target)
            ? target
            : -1f;

    /// <summary>
    /// Picks the gun by its fire state, not by its place in the list. First throws if the vehicle
    /// has no such gun.
    /// </summary>
    private static TankFire Laser(ScenarioContext context) =>
        Tank(context).Root.Guns.First(gun => gun.Parameter.fireState == FireState.Energy);

    /// <summary>
    /// A hard cast, which throws for any other plugin. The check that the laser fires through a
    /// beam tests the type first, so a wrong plugin is reported there as a failed check.
    /// </summary>
    private static EnergyFirePlugin Beam(ScenarioContext context) =>
        (EnergyFirePlugin)Laser(context).FirePlugin!;

    /// <summary>
    /// Returns without waiting once IsBuilt has been seen; before that it would block the caller.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
