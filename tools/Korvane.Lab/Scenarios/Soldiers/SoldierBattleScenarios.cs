/*
 * Stages a duel between a player-led rifleman and an enemy one, once for each of two damage modes,
 * and checks how it ends. The setup stores a Field in the scenario's context and starts Spawn
 * without awaiting it; the first wait polls that task, and the later steps reach both soldiers
 * through the same Field. Event handlers are attached before the fire button goes down, so the
 * counts they gather cover the whole fight. The mouse is steered by AimAt, which has to be called
 * again and again because one call covers just half the error. After the kill the waits add up to
 * about 5.5 seconds, enough to outlast the five the body stays.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Data.Vehicle;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Control;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The rifleman built from his package through the soldier kind and spawned as the player's, led
/// with the keys and the mouse on the game's infantry actions, against an enemy rifleman.
/// </summary>
internal static class SoldierBattleScenarios
{
    /// <summary>The rifleman's model guid: its package holds "&lt;guid&gt;.soldier" and his figure.</summary>
    private const string Rifleman = "3f8a6c21-9d4e-4b7a-a1c5-6e2d0b9f7a48";

    /// <summary>
    /// Height of the ground the soldiers are put down on; Spawn adds 0.02 to it so that their feet
    /// start just above the surface.
    /// </summary>
    private const float Ground = 20f;

    /// <summary>
    /// Both scenarios come from Fights and differ only in damage mode, name and wording. The name
    /// also starts the screenshot names, so it has to differ between them or one run would reuse
    /// the other's.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Fights(
            Korvane.App.Startup.EDamageMode.HybridHealthModuleBased,
            "soldier-fights",
            "kills him with the rifle's projectiles"
        );
        yield return Fights(
            Korvane.App.Startup.EDamageMode.ModuleBased,
            "soldier-fights-modules",
            "in a battle of module damage alone, kills him through his body's modules with the rifle's projectiles"
        );
    }

    /// <summary>
    /// State of one run, shared by the setup, Spawn and the steps. The nullable members are filled
    /// while the setup and Spawn run, so the steps read them after the first wait has passed.
    /// </summary>
    private sealed class Field
    {
        public ArmyInitSystem? Player;
        public ArmyInitSystem? Enemy;
        public Task? Build;
        public WavFileOutput? Recording;
        /// <summary>
        /// Length of the recording when the trigger is pressed; the samples from this index on are
        /// the ones searched for shots.
        /// </summary>
        public int QuietUntil;
        /// <summary>
        /// Gathers what the Destroyed event of the player's fire systems hands over. A list rather
        /// than a flag, so that a kill reported twice would show as a count of 2 and fail the
        /// check.
        /// </summary>
        public readonly List<GameObject> Kills = [];
        public int Shots;
        public int Damage;
        public double EnemyDestroyedAt = -1;
        public Vector3 Start;
    }

    /// <summary>
    /// Works once the setup has put the Field into the context.
    /// </summary>
    private static Field Of(ScenarioContext context) => context.Get<Field>();

    /// <summary>
    /// Loads the package once and builds both soldiers from the same assets and info. The player is
    /// awaited before the enemy, so an enemy with a pawn, which the first wait looks for, means the
    /// player's creation has finished too.
    /// </summary>
    private static async Task Spawn(Field field)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        // A bullet manager that is still valid is kept, and a new one is made only when there is
        // none.
        if (!BulletManager.IsValid)
        {
            new GameObject("Bullets").AddComponent<BulletManager>();
        }
        var assets = await VehicleKinds
            .For(VehicleInfo.Type.Army)
            .LoadAssetsAsync(scheduler, Rifleman, CancellationToken.None);
        var info = new VehicleInfo
        {
            vehicleName = "halden_rifleman",
            assetGuid = Rifleman,
            type = VehicleInfo.Type.Army,
            defaultName = "Rifleman",
            // As the catalogue's records are: the soldier takes part in battles of module damage.
            isModuleReady = true,
        };
        // The cast leaves null if the created root is not an ArmyInitSystem. The player stands at
        // the origin with no rotation, facing along +Z, the direction in which the W check
        // measures his progress.
        field.Player =
            await CreateVehicleUtility.CreatePlayer(
                assets,
                info,
                new Vector3(0f, Ground + 0.02f, 0f),
                Quaternion.Identity,
                root => root.team = 0
            ) as ArmyInitSystem;
        // Stands 22 units ahead on the player's line, turned 180 degrees to face him, and on team
        // 1 against the player's team 0.
        field.Enemy =
            await CreateVehicleUtility.CreateBot(
                assets,
                info,
                new Vector3(0f, Ground + 0.02f, 22f),
                Rotations.FromEuler(0f, 180f, 0f),
                1
            ) as ArmyInitSystem;
    }

    private static ArmyInitSystem Player(ScenarioContext context) => Of(context).Player!;

    /// <summary>Degrees of mouse look per pixel: the look action's scale.</summary>
    private const float DegreesPerPixel = 0.1f;

    /// <summary>
    /// Moves the mouse as a player does to bring the view's centre on to the enemy's chest, half
    /// the way each frame; returns how far off it was, in degrees.
    /// </summary>
    private static float AimAt(ScenarioContext context)
    {
        // Aims by the camera's own position and direction, so the error is measured at the
        // crosshair and not at the rifle or the soldier's body.
        var view = Player(context).Soldier!.Camera!.Camera!;
        // The root's position is taken as his feet, and the chest as 1.3 above it.
        var chest = Enemy(context).GetPosition() + new Vector3(0f, 1.3f, 0f);
        var (yaw, pitch) = Angles(view.Forward);
        var (wantYaw, wantPitch) = Angles(chest - view.Position);
        // Yaw jumps from 180 to -180 straight behind, so a plain subtraction could give nearly a
        // full turn for a tiny error. Pitch stays within 90 degrees either way and can be
        // subtracted as it is.
        var offYaw = MathUtil.DeltaAngle(yaw, wantYaw);
        var offPitch = wantPitch - pitch;
        // Half the error, turned into pixels: 4 degrees of yaw give 4 * 0.5 / 0.1 = 20 pixels,
        // which is 2 degrees of look. Y is negated because Angles counts pitch downwards.
        context.Keys.MoveMouse(new Vector2(offYaw, -offPitch) * (0.5f / DegreesPerPixel));
        // This is the error before the move just made. Starting 10 degrees off, successive calls
        // return 10, 5, 2.5 and so on, and the seventh is the first below the 0.3 the aiming step
        // asks for.
        return MathF.Sqrt(offYaw * offYaw + offPitch * offPitch);
    }

    /// <summary>Heading and downward pitch of a direction, degrees.</summary>
    private static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        // The direction must not be zero, since normalising it would give NaN for both angles.
        var d = Vector3.Normalize(direction);
        // Yaw is 0 along +Z and 90 along +X. The clamp keeps a rounding error just past 1 from
        // turning Asin into NaN. For (0, -1, 1) the result is yaw 0 and pitch 45, positive because
        // it points down.
        return (
            MathF.Atan2(d.X, d.Z) * 180f / MathF.PI,
            -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI
        );
    }

    private static ArmyInitSystem Enemy(ScenarioContext context) => Of(context).Enemy!;

    /// <summary>
    /// The player's rifleman walks forward on W, stops, and holds the left button on the enemy:
    /// the rifle's projectiles kill him, in the battle's damage <paramref name="mode"/>, he leaves
    /// the battle as he falls and his body goes five seconds later; the player's soldier is unhurt.
    /// </summary>
    public static Scenario Fights(
        Korvane.App.Startup.EDamageMode mode,
        string name,
        string words
    ) =>
        new Scenario(
            name,
            $"The player's rifleman, built through the soldier kind and led with the keys and the mouse, walks up to an enemy rifleman and {words}; the dead soldier leaves the battle at once and his body goes five seconds later.",
            context =>
            {
                // The mode is static and outlives a scenario, so each run sets its own, before the
                // soldiers are built.
                Korvane.App.Startup.GameDataManager.DamageMode = mode;
                ProvingGround.Build(flat: true);
                var field = context.Set(new Field());
                // Everything the battle sounds is mixed into a recording, to hear the shots by.
                field.Recording = new WavFileOutput(AudioSystem.Current.Mixer);
                // The recording replaces the output before the sound services start and before
                // anyone can fire.
                AudioSystem.Current.Output = field.Recording;
                Sound.SoundScenarios.StartSoundServices();
                // The task is kept rather than awaited, so frames go on running while the package
                // loads and the first wait can poll it.
                field.Build = Spawn(field);
            }
        )
            .WaitUntil(
                "both riflemen are built from their package",
                c => Of(c).Build!.IsCompleted && Of(c).Enemy is { Pawn: not null },
                600,
                loading: true
            )
            .Check(
                "the player leads his soldier on the infantry actions, the enemy is a bot's",
                c =>
                    Of(c).Build!.IsCompletedSuccessfully
                    && Player(c).Pawn!.Controller is SoldierPlayerController
                    && Player(c).Pawn!.isPlayerControlled()
                    && Player(c).Soldier!.Camera is not null
                    && Enemy(c).Pawn!.Controller is null
            )
            .Do(
                "the player takes the controls",
                c =>
                {
                    var field = Of(c);
                    // Taken before W is pressed, as the walking check compares against it.
                    field.Start = Player(c).GetPosition();
                    InputSystem.Current.Mouse.CursorLocked = true;
                    // Only the player's fire systems are listened to, so the shots, damage and
                    // kills counted are his alone.
                    foreach (var fire in Player(c).FireSystems)
                    {
                        fire.BulletFired += _ => field.Shots++;
                        fire.Destroyed += field.Kills.Add;
                        fire.Damaged += (points, _, _) => field.Damage += points;
                    }
                    Enemy(c).OnVehicleDestroyed += _ => field.EnemyDestroyedAt = c.Time;
                }
            )
            .Hold(Key.W)
            .Wait(1.5)
            .Release(Key.W)
            .Check(
                "W walked the soldier forward",
                c => Player(c).GetPosition().Z - Of(c).Start.Z > 4f
            )
            .Wait(0.6)
            .WaitUntil(
                "the player lays the crosshair on the enemy's chest",
                c => AimAt(c) < 0.3f,
                5
            )
            .Screenshot(name + "-aims")
            .Do(
                "hold the left button",
                c =>
                {
                    // Noted just before the button goes down, which keeps the footsteps of the
                    // walk out of the search for shots.
                    Of(c).QuietUntil = Of(c).Recording!.Samples.Length;
                    // The button stays down through the following wait, until the step that lets
                    // go of it.
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .WaitUntil(
                "the enemy falls, the player holding the crosshair on him against the climb",
                c =>
                {
                    // Called for its mouse movement and not its result: each poll pulls the view
                    // back as the recoil lifts it.
                    AimAt(c);
                    return Enemy(c).IsDestroyed;
                },
                15
            )
            .Screenshot(name + "-kill")
            .Do("let go", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the rifle's shots are heard",
                c =>
                {
                    var samples = Of(c).Recording!.Samples[Of(c).QuietUntil..];
                    float peak = 0f;
                    foreach (float sample in samples)
                    {
                        // Samples swing both ways, so the size counts: -0.4 and 0.3 give a peak of
                        // 0.4. With no samples the peak stays 0 and the check fails.
                        peak = MathF.Max(peak, MathF.Abs(sample));
                    }
                    c.Note(FormattableString.Invariant($"the shots peak at {peak:0.00}"));
                    return peak > 0.05f;
                }
            )
            .Do(
                "note the fight",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"{Of(c).Shots} projectiles fired, {Of(c).Damage} hit points of damage reported, {Player(c).Soldier!.CurrentWeapon!.curBulletCount} rounds left in the clip"
                        )
                    )
            )
            .Check(
                "the kill is the player's rifle's, told once",
                c => Of(c).Kills.Count == 1 && ReferenceEquals(Of(c).Kills[0], Enemy(c).GameObject)
            )
            .Check(
                "the enemy soldier died and is out of the battle as he falls",
                c =>
                    Enemy(c).Pawn is null or { isDestroyed: true }
                    && Enemy(c).Soldier!.IsDead
                    && Enemy(c).GameObject.IsAlive
            )
            .Check("the player's soldier is unhurt", c => Player(c).Pawn!.hp.value == 150)
            .Wait(1.5)
            .Screenshot(name + "-fallen")
            .Wait(4)
            .Check("the body has gone", c => !Enemy(c).GameObject.IsAlive);
}
