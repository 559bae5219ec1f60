/*
 * Follows a commander's figure through the life of a tank: loaded into the hatch, looking,
 * blinking, leaning, ducking, standing again and handed back. BuildAsync loads the crew, the
 * character and two tanks in the background; its task sits in a Field in the scenario context, and
 * the small helpers read the tank, the enemy and the attachments out of its result. They are
 * therefore usable once the first wait has seen the task end. The steps depend on one another: the
 * hatch has to be open before the first toggle, and the tank is destroyed last.
 */
using System.Numerics;
using Korvane.Combat.Skills;
using Korvane.Data.Characters;
using Korvane.Data.Crew;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Appearance.Hatches;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The stock commander standing in the Brann's open hatch: her figure rides on the tank, turns
/// its head to the enemy the gun is laid on, ducks inside before the lid shuts and stands up
/// again after it opens, and is handed back when the tank is destroyed.
/// </summary>
internal static class CrewInHatchScenarios
{
    /// <summary>
    /// Names the package both tanks are built from, the player's and the enemy's.
    /// </summary>
    private const string Brann = "halden_brann";
    private const string Commander = "brenna_holt";

    public static IEnumerable<Scenario> All()
    {
        yield return CrewInHatch();
    }

    /// <summary>
    /// State the steps hand on to one another; it lives in the context because each step is a
    /// separate lambda.
    /// </summary>
    private sealed class Field
    {
        /// <summary>
        /// Null until the set-up starts the build, which is before any step reads it.
        /// </summary>
        public Task<(LabTank Tank, LabTank Enemy, CrewData Crew)>? Build;
        /// <summary>
        /// Holds on to the figure past the tank's end, when the attachment no longer refers to it.
        /// </summary>
        public CharacterMonoComponent? Figure;
        /// <summary>
        /// The largest hair swing seen so far, in degrees; it grows across frames and is not reset.
        /// </summary>
        public float Widest;
    }

    /// <summary>Degrees her hair's first bone is swung from where her pose points it.</summary>
    private static float HairSwing(ScenarioContext context) =>
        Crew(context).Character?.SpringBones is { JointCount: > 0 } springs
            ? springs.SwingDegrees(0)
            : 0f;

    /// <summary>The camera beside the tank at her height, looking at her from her left.</summary>
    private static void SideOn(ScenarioContext context)
    {
        var figure = Crew(context).Character!.Transform;
        var head = figure.Position + figure.Up * 1.6f;
        // Offsets follow the figure's own axes, so the view stays beside her whichever way the
        // tank has turned. With the head taken as 1.6 m above her root, the eye ends up 2.2 m
        // above it, 3.2 m to her left and 0.8 m behind.
        var eye = head - figure.Right * 3.2f + figure.Up * 0.6f - figure.Forward * 0.8f;
        var camera = Camera.Main!.Transform;
        // The camera is placed once and does not follow, so this step has to stand right before
        // its screenshot while the tank moves.
        camera.Position = eye;
        camera.Rotation = Rotations.LookRotation(Vector3.Normalize(head - eye));
    }

    /// <summary>
    /// Prepares the character manager and its reader first, then the crew and character records,
    /// then the tanks. A missing package throws, which ends the task as faulted; that too counts as
    /// completed for the scenario's wait and shows when the result is read.
    /// </summary>
    private static async Task<(LabTank, LabTank, CrewData)> BuildAsync(ProvingGround ground)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        // A manager that already exists is kept and given the new reader below.
        if (!CharacterManager.IsValid)
        {
            new GameObject("Characters").AddComponent<CharacterManager>();
        }
        // The game's asset system is not started here: figures read their models from these packages.
        CharacterManager.Instance!.ReadAsset = async name =>
        {
            using var file = await scheduler.LoadBytesAsync(name);
            return file.Asset;
        };
        // Read first because this record holds the id under which her character is stored.
        using var crew = await scheduler.LoadAssetAsync<CrewData>(Commander + ".crew");
        var commander =
            crew.Asset ?? throw new InvalidDataException($"No built-in package has {Commander}.");
        using var character = await scheduler.LoadAssetAsync<AvatarCharacterData>(
            commander.vrmCharacterGuid + "." + AvatarCharacterData.AbExtension
        );
        // Registered here so that the manager knows her character by the time a later step puts
        // her in the tank.
        CharacterManager.Instance!.AddCharacter(
            character.Asset
                ?? throw new InvalidDataException(
                    $"No built-in package has {commander.vrmCharacterGuid}."
                )
        );
        // Loaded once and built twice: both tanks come from the same data.
        var loaded = await LabTank.LoadAsync(Brann, CancellationToken.None);
        var tank = await LabTank.BuildAsync(
            loaded,
            ground.SpawnPoint(0f, -40f),
            0f,
            Vehicle.InstanceNetType.LocalPlayer,
            CancellationToken.None
        );
        // Placed 18 m to the side and 30 m ahead, about 35 m off and 31 degrees from the player's
        // bow, so the turn of her head is large enough to tell from looking straight ahead. It is
        // on team 1 and stands across at 90 degrees.
        var enemy = await LabTank.BuildAsync(
            loaded,
            ground.SpawnPoint(-18f, -10f),
            90f,
            Vehicle.InstanceNetType.Bot,
            CancellationToken.None,
            team: 1
        );
        return (tank, enemy, commander);
    }

    private static Field Of(ScenarioContext context) => context.Get<Field>();

    /// <summary>
    /// Result would block on an unfinished task, so this and the helpers built on it belong after
    /// the wait for the build.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) => Of(context).Build!.Result.Tank;

    private static LabTank Enemy(ScenarioContext context) => Of(context).Build!.Result.Enemy;

    private static VehicleCrewAttachment Crew(ScenarioContext context) =>
        Tank(context).Root.Entity!.Get<VehicleCrewAttachment>()!;

    private static VehicleHatchManagementAttachment Hatches(ScenarioContext context) =>
        Tank(context).Root.Entity!.Get<VehicleHatchManagementAttachment>()!;

    /// <summary>How far the figure's root is from where it should stand in the hatch, metres.</summary>
    private static float OffStand(ScenarioContext context)
    {
        var crew = Crew(context);
        var stand = crew.AttachedHatch!.StandTransform!;
        var figure = crew.Character!;
        // Where she should stand depends on how far the animation has lowered her at the moment.
        // With a drop of 0.4 and a start position of 0.1, she belongs 0.5 m below the standing
        // point, along its own down axis.
        float drop = crew.AnimController!.Drop + figure.characterData!.hatchStartPosition;
        // Since the drop is allowed for, a small distance does not prove that she is up; the check
        // after the second toggle tests the drop separately.
        return Vector3.Distance(figure.Transform.Position, stand.Position - stand.Up * drop);
    }

    /// <summary>
    /// Climbs from the node through its parents. The node counts as being on itself, and running
    /// out of parents means it belongs elsewhere.
    /// </summary>
    private static bool IsOn(Transform node, Transform part)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == part)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far the farther of her wrists is from its rim point, metres.</summary>
    private static float HandOffRim(ScenarioContext context)
    {
        var crew = Crew(context);
        var hatch = crew.AttachedHatch!;
        var figure = crew.Character!;
        if (
            hatch.leftHandSlotTransform is not { } left
            || hatch.rightHandSlotTransform is not { } right
        )
        {
            // A hatch without both hand slots gives infinity, so the "less than 2 cm" checks fail
            // instead of passing on a missing point.
            return float.PositiveInfinity;
        }
        // Taking the larger distance makes one hand off the rim enough to fail.
        return MathF.Max(
            Vector3.Distance(figure.GetHumanoidBone("LeftHand")!.Position, left.Position),
            Vector3.Distance(figure.GetHumanoidBone("RightHand")!.Position, right.Position)
        );
    }

    /// <summary>Degrees between where the figure's head input points and the enemy's turret.</summary>
    private static float HeadOffEnemy(ScenarioContext context)
    {
        var look = Crew(context).Character!.GetLookAtControl()!;
        // Turns a point 2 m above the enemy's origin into the head input that would face it.
        var wanted = look.GetHeadInputFromWorld(Enemy(context).Model.Position + Vector3.UnitY * 2f);
        // Compares yaw alone; a difference in pitch does not count.
        return MathF.Abs(look.HeadInput.X - wanted.X);
    }

    private static void LookAt(ScenarioContext context)
    {
        var model = Tank(context).Model;
        // The offset is turned with the tank: 3 m to the side, 3.6 m up and 4.5 m ahead, looking
        // back at a point 2 m above its origin.
        var eye = model.Position + Vector3.Transform(new Vector3(-3f, 3.6f, 4.5f), model.Rotation);
        var camera = Camera.Main!.Transform;
        camera.Position = eye;
        camera.Rotation = Rotations.LookRotation(
            Vector3.Normalize(model.Position + Vector3.UnitY * 2f - eye)
        );
    }

    /// <summary>Picks the hatch on the action wheel, as the player does.</summary>
    private static Scenario ToggleHatch(Scenario scenario) =>
        scenario
            .Do(
                "pick the hatch on the action wheel",
                c => VehicleActions.Perform(Tank(c).Root, EVehicleAction.ToggleHatch)
            )
            .Wait(0.3);

    /// <summary>
    /// The chain is cut in three because ToggleHatch takes the scenario built so far and returns it
    /// with its own steps added. The cuts do not change the order in which the steps run.
    /// </summary>
    public static Scenario CrewInHatch()
    {
        var scenario = new Scenario(
            "crew-in-hatch",
            "The Brann's commander stands in its turret's cupola, its first hatch, hands on the rim: the hatch opens for her, she turns her head to the enemy the gun is laid on, lets go and ducks in before the hatch action shuts the lid and stands again after it opens, and goes when the tank is destroyed.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                // The build is started here and not awaited; the field goes into the context
                // first, and its task is what the first wait polls.
                context.Set(new Field()).Build = BuildAsync(ground);
            }
        )
            .WaitUntil(
                "the tanks are built from their package",
                c => Of(c).Build!.IsCompleted,
                600,
                loading: true
            )
            // The lids wake open and swing shut while the tank has no commander.
            .Wait(1.5)
            .Do(
                "put the commander in the tank and look at its roof",
                c =>
                {
                    // Setting the crew data is what brings her figure into the hatch; the next
                    // wait covers the loading that follows.
                    Tank(c).Root.commanderCrewData.Set(Of(c).Build!.Result.Crew);
                    new GameObject("Camera").AddComponent<Camera>();
                    // Needs the camera made on the line above, as it moves the main camera without
                    // a null check.
                    LookAt(c);
                }
            )
            .WaitUntil(
                "her figure is loaded into the first hatch, posed, and the hatch opens",
                c =>
                    Crew(c).Character is { isInitialized: true }
                    && Hatches(c).IsHatchOpened
                    && Crew(c).IsCharacterVisible(),
                10
            )
            .Check(
                "she stands on the hatch's standing point, riding on it, and stands up",
                c =>
                    OffStand(c) < 0.02f
                    && Crew(c).Character!.Transform.Parent == Crew(c).AttachedHatch!.StandTransform
                    && Crew(c).crewPose.value == ECrewPose.Standing
                    && Crew(c).Character!.animator is { Enabled: true }
            )
            .Check(
                "her hatch is the commander's on the turret, not the driver's",
                c =>
                    IsOn(
                        Crew(c).AttachedHatch!.StandTransform!,
                        Tank(c).Root.MainTurret!.TurretTransform!
                    )
            )
            .Wait(0.5)
            .Check(
                "her hands hold the rim points either side of her",
                c => HandOffRim(c) < 0.02f && Crew(c).AnimController!.HandWeight > 0.99f
            )
            .Check(
                "her eyes are above the roof and above her hips",
                c =>
                    Crew(c).TryGetEyePosition(out var eye)
                    && Crew(c).TryGetPelvisPosition(out var hips)
                    && eye.Y > hips.Y + 0.4f
                    && eye.Y > Crew(c).AttachedHatch!.StandTransform!.Position.Y + 0.3f
            )
            .Do(
                "lay the gun on the enemy",
                c => Tank(c).Root.MainTurret!.SetTarget(Enemy(c).Model.Position + Vector3.UnitY)
            )
            .WaitUntil("she turns her head to the enemy", c => HeadOffEnemy(c) < 8f, 6)
            .Check(
                "her face has lids, open while she looks",
                c => Crew(c).Character!.Face is { LidClosure: < 0.5f }
            )
            .WaitUntil(
                "she blinks: her lids shut",
                c => Crew(c).Character!.Face!.LidClosure >= 1f,
                4
            )
            .WaitUntil("and open again", c => Crew(c).Character!.Face!.LidClosure < 0.5f, 1)
            .Do(
                "note her glance",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"head yaw {Crew(c).Character!.GetLookAtControl()!.HeadInput.X:0.0}°, {HeadOffEnemy(c):0.0}° off the enemy"
                        )
                    )
            )
            .Do("look again", LookAt)
            .Wait(0.2)
            .Screenshot("crew-in-hatch-looking")
            .Do("drive off", c => c.Keys.Hold(Key.W))
            .WaitUntil(
                "pulling away, she leans back and her hair swings",
                c =>
                {
                    // The wait calls this again until it holds, and the hair may swing widest in
                    // another frame than the lean. Keeping the maximum lets 1.4 degrees in one
                    // frame count even if it is 0.6 when the lean arrives.
                    Of(c).Widest = MathF.Max(Of(c).Widest, HairSwing(c));
                    // A negative lean is backwards, as when pulling away; the braking step looks
                    // for a positive one.
                    return Crew(c).AnimController!.LeanY < -0.2f && Of(c).Widest > 1f;
                },
                4
            )
            .Do("look from her side", SideOn)
            .Screenshot("crew-in-hatch-pulling-away")
            .Do(
                "brake hard",
                c =>
                {
                    // The throttle is let go first, so the two keys are not held against each
                    // other.
                    c.Keys.Release(Key.W);
                    c.Keys.Hold(Key.S);
                }
            )
            .WaitUntil("braking, she leans forward", c => Crew(c).AnimController!.LeanY > 0.1f, 4)
            .Do("look from her side", SideOn)
            .Screenshot("crew-in-hatch-braking")
            .Do("let go", c => c.Keys.Release(Key.S))
            .Do(
                "note the lean and the swing",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"lean {Crew(c).AnimController!.LeanY:0.00} braking, hair swung {Of(c).Widest:0.0}° at the widest"
                        )
                    )
            )
            .Wait(2);
        // With the 0.3 s inside ToggleHatch, the first check comes 0.9 s after the action. It has
        // to fall between her ducking and the lid's closing: hands mostly off, more than 0.3 m
        // down, the lid still beyond -100 degrees. Three seconds later the lid must be at 0, which
        // is shut.
        scenario = ToggleHatch(scenario)
            .Wait(0.6)
            .Check(
                "the hatch action: she lets go of the rim and ducks in while the lid still stands open",
                c =>
                    Crew(c).crewPose.value == ECrewPose.SittingClose
                    && Crew(c).AnimController!.HandWeight < 0.5f
                    && Crew(c).AnimController!.Drop > 0.3f
                    && Hatches(c).hatches[0].Component!.ActiveAngles[0] < -100f
            )
            .Wait(3)
            .Check(
                "and the lid shuts over her",
                c =>
                    MathF.Abs(Hatches(c).hatches[0].Component!.ActiveAngles[0]) < 0.01f
                    && !Crew(c).IsCharacterVisible()
            );
        // The same action now opens the hatch. The 3.8 s in all leave time for the lid to open
        // before she rises, so the pose, her place and a drop near zero can be checked together.
        scenario = ToggleHatch(scenario)
            .Wait(3.5)
            .Check(
                "again: the lid opens and she stands up in it once more",
                c =>
                    Hatches(c).IsHatchOpened
                    && Crew(c).crewPose.value == ECrewPose.Standing
                    && OffStand(c) < 0.02f
                    && Crew(c).AnimController!.Drop < 0.01f
            )
            .Check("her hands are back on the rim", c => HandOffRim(c) < 0.02f)
            .Do(
                "destroy the tank",
                c =>
                {
                    // Taken before the kill, because afterwards the attachment has no figure to
                    // ask; the last check needs it to see that the figure was switched off.
                    Of(c).Figure = Crew(c).Character;
                    Tank(c).Root.Kill(Vehicle.Pawn.EDeadActionType.Normal);
                }
            )
            .Wait(0.2)
            .Check(
                "her figure goes with it, back to the catalogue",
                c =>
                    Crew(c).Character is null
                    && Of(c).Figure is { } figure
                    && !figure.GameObject.ActiveSelf
                    && CharacterManager.Instance!.ActiveCount == 0
            );
        return scenario;
    }
}
