using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Rendering;

/// <summary>
/// The ten stock tanks in a row on the proving ground, photographed as a player sees them at
/// 200 m with the battle camera's lens: broadside, from ahead and from three quarters ahead.
/// At that range each draws its far level of detail, or the distant one that keeps its outline
/// in coarser wheels and track bands, which is what tells one from another.
/// </summary>
internal static class OutlineScenarios
{
    static readonly string[] Tanks = StockTanks.All;

    /// <summary>Metres between the tanks' centres along the row.</summary>
    const float Spacing = 14f;

    /// <summary>Metres from the middle of the row to the eye.</summary>
    const float Range = 200f;

    /// <summary>Metres the eye stands above the ground: a tank's sight over a low rise.</summary>
    const float EyeHeight = 3f;

    /// <summary>Game seconds a tank may take to be built from its package.</summary>
    const double BuildTimeoutSeconds = 600;

    public static IEnumerable<Scenario> All()
    {
        yield return AtRange();
    }

    sealed record Row(List<LabTank> Tanks, GameObject Eye);

    static Scenario AtRange()
    {
        Spawning? spawning = null;
        var scenario = new Scenario(
            "tank-outlines-200m",
            "The ten stock tanks in a row on the proving ground, seen at 200 m with the battle camera's lens broadside, from ahead and from three quarters ahead: each draws its far or its distant level of detail, each photographed through a long lens at both.",
            context =>
            {
                context.Set(ProvingGround.Build(flat: true));
                var eye = new GameObject("OutlineEye");
                eye.AddComponent<Camera>().FarClip = Camera.DefaultFar;
                context.Set(new Row([], eye));
            }
        );
        for (int i = 0; i < Tanks.Length; i++)
        {
            int index = i;
            scenario = scenario
                .Do(
                    "park the " + Tanks[index],
                    c =>
                    {
                        var ground = c.Get<ProvingGround>();
                        float z = (index - (Tanks.Length - 1) / 2f) * Spacing;
                        spawning = new Spawning(
                            LabTank.SpawnAsync(
                                Tanks[index],
                                ground.SpawnPoint(0f, z),
                                90f,
                                CancellationToken.None,
                                InstanceNetType.Garage,
                                team: 1
                            )
                        );
                    }
                )
                .WaitUntil(
                    "the " + Tanks[index] + " is built",
                    _ => spawning!.IsBuilt,
                    BuildTimeoutSeconds
                )
                .Do(
                    "take the " + Tanks[index],
                    c => c.Get<Row>().Tanks.Add(spawning!.Task.GetAwaiter().GetResult())
                );
        }
        scenario = scenario
            .Wait(3)
            .Do("stand the eye " + Range + " m off the row's middle", StandEye);
        // The eye looks down -x at the row, which runs along z; a tank turned by this heading
        // shows it its right side, its front, or its front right quarter.
        foreach (
            var (name, heading) in new[]
            {
                ("broadside", 0f),
                ("ahead", 90f),
                ("three-quarters", 45f),
            }
        )
        {
            scenario = scenario
                .Do($"turn every tank to {heading:0}°, {name}", c => Turn(c, heading))
                .Wait(1)
                .Check(
                    "every tank draws its far or its distant level",
                    c =>
                    {
                        var camera = c.Get<Row>().Eye.GetComponent<Camera>()!;
                        var levels = c.Get<Row>()
                            .Tanks.Select(t =>
                                t.Model.GameObject.GetComponent<LodGroup>()?.SelectLevel(camera)
                                ?? -1
                            )
                            .ToList();
                        c.Note(
                            "levels "
                                + string.Join(" ", levels)
                                + ", headings "
                                + string.Join(" ", c.Get<Row>().Tanks.Select(t => $"{t.Yaw:0}"))
                        );
                        return levels.All(l => l is 1 or 2);
                    }
                )
                .Screenshot("tank-outlines-" + name);
            // The same tanks through a long lens from where the eye stands, held at their far
            // level and then at their distant one: the outline a player makes out, large enough
            // to judge, and what the distant level leaves out.
            for (int i = 0; i < Tanks.Length; i++)
            {
                int index = i;
                string tank = Tanks[index][(Tanks[index].IndexOf('_') + 1)..];
                scenario = scenario
                    .Do($"look at the {tank} through a long lens", c => Telephoto(c, index, 1))
                    .Wait(0.1)
                    .Screenshot($"tank-outlines-{name}-{tank}")
                    .Do($"hold the {tank} at its distant level", c => Telephoto(c, index, 2))
                    .Wait(0.1)
                    .Screenshot($"tank-outlines-{name}-{tank}-distant");
            }
            scenario = scenario.Do("back to the battle lens", StandEye);
        }
        return scenario;
    }

    /// <summary>Degrees of the long lens's view, top to bottom: a tank fills the picture's width.</summary>
    const float LongLensDegrees = 2.6f;

    /// <summary>Points the eye at one tank through the long lens, every tank held at one level of detail.</summary>
    static void Telephoto(ScenarioContext c, int index, int level)
    {
        var row = c.Get<Row>();
        foreach (var tank in row.Tanks)
        {
            tank.Model.GameObject.GetComponent<LodGroup>()!.ForcedLevel = level;
        }
        row.Eye.GetComponent<Camera>()!.FieldOfView = LongLensDegrees;
        row.Eye.Transform.LookAt(row.Tanks[index].Model.Position + new Vector3(0f, 1.3f, 0f));
    }

    static void StandEye(ScenarioContext c)
    {
        var ground = c.Get<ProvingGround>();
        var row = c.Get<Row>();
        foreach (var tank in row.Tanks)
        {
            tank.Model.GameObject.GetComponent<LodGroup>()!.ForcedLevel = -1;
        }
        row.Eye.GetComponent<Camera>()!.FieldOfView = Camera.DefaultFieldOfView;
        var eye = row.Eye.Transform;
        eye.Position = new Vector3(Range, ground.HeightAt(Range, 0f) + EyeHeight, 0f);
        eye.LookAt(new Vector3(0f, ground.HeightAt(0f, 0f) + 1.2f, 0f));
    }

    /// <summary>Turns each tank in its place, held still so that it stands as turned.</summary>
    static void Turn(ScenarioContext c, float headingDegrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        foreach (var tank in c.Get<Row>().Tanks)
        {
            var root = tank.Model;
            if (root.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                body.Rotation = turn;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            root.Rotation = turn;
        }
    }
}
