using System.Numerics;
using Korvane.Content.Soldiers;
using Korvane.Engine.Assets;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// Our humanoid on a 20° ramp: standing across it, walking along it, up it and down it, the foot
/// that carries him touches the ground under it, no foot sinks into it and a planted foot stays
/// where it was put.
/// </summary>
internal static class SoldierSlopeScenarios
{
    private const float Ground = 20f;
    private const float SlopeDegrees = 20f;
    private const float RampLength = 40f;

    // Where the ramp leaves the flat ground, and how far up its surface he is put.
    private const float RampFootZ = 2f;
    private const float StartAlong = 14f;

    // A foot within this of the ground, metres, carries him; his stance foot must be there.
    private const float PlantedMetres = 0.03f;

    // No foot goes further into the ground than this, metres.
    private const float SinkMetres = 0.03f;

    // A planted foot may creep this fast over the ground on average, and at most, m/s, against
    // walking at 4.2 m/s.
    private const float CreepMetresPerSecond = 0.05f;
    private const float FastestCreepMetresPerSecond = 0.5f;

    // How high the foot's joint stands over the sole: the figure's ankle height at rest.
    private static readonly float Ankle = HumanoidRig
        .RestPosition(HumanoidRig.IndexOf("LeftFoot"))
        .Y;

    private const string LeftFootPath = "Humanoid/Humanoid/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot";
    private const string RightFootPath =
        "Humanoid/Humanoid/Hips/RightUpperLeg/RightLowerLeg/RightFoot";

    public static IEnumerable<Scenario> All()
    {
        yield return Slope();
    }

    /// <summary>What the feet did over one stretch of the walk.</summary>
    private sealed class Feet
    {
        public float WorstStanceGap;

        // The higher foot's gap: standing, both feet are down.
        public float HighestFoot;
        public float DeepestSink;
        public float FastestCreep;
        public float CreepSum;
        public int CreepFrames;
        public int Frames;

        public float MeanCreep => CreepFrames > 0 ? CreepSum / CreepFrames : 0f;

        public string Says(string stretch) =>
            FormattableString.Invariant(
                $"{stretch}: higher foot up to {HighestFoot * 100f:0.0} cm over the ground, stance foot off it by up to {WorstStanceGap * 100f:0.0} cm, deepest in it {DeepestSink * 100f:0.0} cm, planted foot creeping {MeanCreep:0.00} m/s on average, {FastestCreep:0.00} at most"
            );
    }

    private sealed class Field(ArmySoldier soldier)
    {
        public ArmySoldier Soldier { get; } = soldier;
        public Feet Now = new();
        public readonly List<string> Said = [];

        // The stance foot of the last frame and where it stood.
        public int StanceFoot = -1;
        public Vector3 StanceAt;
    }

    private static Field Of(ScenarioContext context) => context.Get<Field>();

    private static ArmySoldier Soldier(ScenarioContext context) => Of(context).Soldier;

    /// <summary>The point of the ramp's surface <paramref name="along"/> metres up it from its foot.</summary>
    private static Vector3 OnRamp(float along, float x = 0f)
    {
        var angle = SlopeDegrees * MathF.PI / 180f;
        return new Vector3(
            x,
            Ground + along * MathF.Sin(angle),
            RampFootZ + along * MathF.Cos(angle)
        );
    }

    private static void BuildRamp()
    {
        var angle = SlopeDegrees * MathF.PI / 180f;
        var size = new Vector3(40f, 1f, RampLength);
        var normal = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var ramp = new GameObject("Ramp");
        ramp.Transform.SetPositionAndRotation(
            OnRamp(RampLength / 2f) - normal * (size.Y / 2f),
            Rotations.FromEuler(-SlopeDegrees, 0f, 0f)
        );
        ramp.AddComponent<BoxCollider>().Size = size;
        var renderer = ramp.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(size);
        renderer.SharedMaterial = Material.CreateLit(
            new Vector4(0.5f, 0.47f, 0.42f, 1f),
            0.2f,
            "ramp"
        );
    }

    /// <summary>Every frame after the feet are placed: how each foot sits on the ground under it.</summary>
    private static void Measure(Field field)
    {
        var soldier = field.Soldier;
        if (!soldier.PlayerData.IsGrounded.value)
        {
            field.StanceFoot = -1;
            return;
        }
        var left = soldier.Transform.Find(LeftFootPath);
        var right = soldier.Transform.Find(RightFootPath);
        if (left is null || right is null)
        {
            return;
        }
        var feet = field.Now;
        feet.Frames++;
        var gaps = new[] { Gap(soldier, left), Gap(soldier, right) };
        var stance = gaps[0] <= gaps[1] ? 0 : 1;
        var at = stance == 0 ? left.Position : right.Position;
        feet.WorstStanceGap = MathF.Max(feet.WorstStanceGap, MathF.Abs(gaps[stance]));
        feet.DeepestSink = MathF.Max(feet.DeepestSink, -MathF.Min(gaps[0], gaps[1]));
        feet.HighestFoot = MathF.Max(feet.HighestFoot, MathF.Max(gaps[0], gaps[1]));
        if (stance == field.StanceFoot && gaps[stance] < PlantedMetres)
        {
            var moved = new Vector2(at.X - field.StanceAt.X, at.Z - field.StanceAt.Z).Length();
            var creep = moved / Engine.Timing.Clock.DeltaTime;
            feet.FastestCreep = MathF.Max(feet.FastestCreep, creep);
            feet.CreepSum += creep;
            feet.CreepFrames++;
        }
        field.StanceFoot = stance;
        field.StanceAt = at;
    }

    /// <summary>How far the foot's sole stands over the ground straight under it, metres.</summary>
    private static float Gap(ArmySoldier soldier, Transform foot)
    {
        var from = foot.Position + new Vector3(0f, 1f, 0f);
        if (
            !Physics.Raycast(
                from,
                -Vector3.UnitY,
                out RaycastHit hit,
                3f,
                soldier.Capsule.CollisionMask,
                QueryTriggerInteraction.Ignore
            )
        )
        {
            return float.NaN;
        }
        return foot.Position.Y - Ankle - hit.Point.Y;
    }

    private static Scenario Stretch(Scenario scenario, string what, float yaw, double seconds) =>
        scenario
            .Do(
                what,
                c =>
                {
                    Of(c).Now = new Feet();
                    Of(c).StanceFoot = -1;
                    Soldier(c).LookYaw = yaw;
                    Soldier(c).Input.Move = new Vector2(0f, 1f);
                }
            )
            .Wait(0.4)
            .Do("from now on the feet count", c => Of(c).Now = new Feet())
            .Wait(seconds)
            .Do(
                "note the feet",
                c =>
                {
                    var said = Of(c).Now.Says(what);
                    Of(c).Said.Add(said);
                    c.Note(said);
                }
            )
            .Check(
                "the stance foot touched the ground and no foot sank into it",
                c =>
                    Of(c).Now.Frames > 0
                    && Of(c).Now.WorstStanceGap < PlantedMetres
                    && Of(c).Now.DeepestSink < SinkMetres
            )
            .Check(
                "the planted foot kept its place",
                c =>
                    Of(c).Now.MeanCreep < CreepMetresPerSecond
                    && Of(c).Now.FastestCreep < FastestCreepMetresPerSecond
            );

    public static Scenario Slope()
    {
        var scenario = new Scenario(
            "soldier-slope-feet",
            "On a 20° ramp the soldier stands across it, walks along it, up it and down it: the foot that carries him touches the ground, none sinks into it and a planted foot stays where it was put.",
            context =>
            {
                ProvingGround.Build(flat: true);
                BuildRamp();
                // Facing along the ramp, so that his left foot stands higher than his right.
                var soldier = ArmySoldier.Create(
                    "Soldier",
                    OnRamp(StartAlong) + new Vector3(0f, 0.05f, 0f),
                    90f
                );
                soldier.IsPlayer = true;
                soldier.AttachFigure(GltfImporter.LoadGlb(HumanoidModel.Write(), "Humanoid"));
                soldier.Arm([SoldierScenarios.Rifle()]);
                var field = context.Set(new Field(soldier));
                soldier.Posed += _ => Measure(field);
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                camera.Transform.Position =
                    OnRamp(StartAlong - 3f, -4f) + new Vector3(0f, 1.2f, 0f);
                camera.Transform.Rotation = Rotations.FromEuler(8f, 35f, 0f);
            }
        ).Wait(0.5).Do("from now on the feet count", c => Of(c).Now = new Feet()).Wait(0.5).Do("note the stance", c => c.Note(Of(c).Now.Says("standing across the ramp"))).Check("standing across the ramp, both feet are on the ground and the hips have come down", c => Of(c).Now.HighestFoot < PlantedMetres && Of(c).Now.DeepestSink < SinkMetres && Soldier(c).Feet is { HipsDrop: > 0.01f }).Screenshot("soldier-slope-stands");
        scenario = Stretch(scenario, "walking along the ramp", 90f, 2.0);
        scenario = scenario
            .Do(
                "stop and come back to the middle",
                c =>
                {
                    Soldier(c).Input.Move = Vector2.Zero;
                    Soldier(c).Capsule.Teleport(OnRamp(4f) + new Vector3(0f, 0.05f, 0f));
                }
            )
            .Wait(0.5);
        scenario = Stretch(scenario, "walking up the ramp", 0f, 2.5)
            .Screenshot("soldier-slope-climbs");
        scenario = Stretch(scenario, "walking down the ramp", 180f, 2.5);
        return scenario.Do("stop", c => Soldier(c).Input.Move = Vector2.Zero);
    }
}
