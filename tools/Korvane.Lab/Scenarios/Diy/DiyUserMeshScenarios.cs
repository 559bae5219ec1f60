/*
 * Runs two scenarios on the same skirted vehicle. UserMesh takes it as shipped and checks that
 * each skirt is both drawn and an armour plate, first through the vehicle's hit boxes and then
 * with a ray from either side. ModuleMovedOut spawns the edited copy from LiftedSkirt along with a
 * second vehicle that shoots, and checks where the oil tank stands before the shots begin. There
 * Parked holds both spawn tasks, and the target has to be taken into the context before the checks
 * use it.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The shipped user vehicle with modelled side skirts: each skirt is drawn from its rule's mesh
/// and is an armour plate of its rule's thickness, the first thing a shot from the side meets.
/// </summary>
internal static class DiyUserMeshScenarios
{
    private const string Skirted = "Brann Skirted";
    private const string Plate = Korvane.Diy.References.DIYProBuilderReference.HitBoxName;
    /// <summary>
    /// Compared exactly with each plate's armour, so it has to agree with the value in the shipped
    /// skirt rules.
    /// </summary>
    private const int SkirtMillimetres = 20;
    /// <summary>
    /// Only bit 12 is set, so the rays ignore colliders on other layers.
    /// </summary>
    private const int ArmourLayerMask = 1 << 12;
    /// <summary>
    /// Both the distance at which a ray starts from the centre and its length, so the ray ends at
    /// the centre and cannot reach the skirt on the far side.
    /// </summary>
    private const float SideMetres = 6f;

    public static IEnumerable<Scenario> All()
    {
        yield return UserMesh();
        yield return ModuleMovedOut();
    }

    private const string Lifted = "Lifted skirt";
    private const string Shooter = "halden_brann";
    /// <summary>
    /// Written into the rule's JSON and also compared with the built height, so the two cannot
    /// drift apart. The 3 m in the scenario's texts is typed by hand.
    /// </summary>
    private const float LiftMetres = 3f;
    private const float LiftToleranceMetres = 0.2f;

    /// <summary>
    /// The skirted Brann with its left skirt made a seen oil tank whose rule lifts the module 3 m
    /// above the skirt, and its right skirt seen only.
    /// </summary>
    private static Korvane.Diy.Document.DIYUserDefined LiftedSkirt()
    {
        // The deep copy keeps these edits out of the shipped vehicle, which the other scenario
        // needs with both its plates. First throws if that vehicle has not been loaded.
        var document = Korvane
            .DiyBuild.DIYVehicleSource.Shared.Vehicles.First(v => v.Document.definedName == Skirted)
            .Document.GetDeepCopied();
        document.guid = "3b8d2e71-9c4a-4f06-a5e2-7d1c0b9f8e53";
        document.definedName = Lifted;
        // Replaces the rule's whole properties text, so nothing the shipped rule set there remains
        // in the copy. The lift is written in the invariant culture because a decimal comma would
        // break the JSON: 2.5 has to come out as 2.5 and not 2,5.
        document.rules.First(r => r.ruleGuid == "r-skirt-left").customPropertiesJson =
            "{\"meshType\":{\"value\":4},\"moduleType\":{\"value\":4},\"moduleHitPoint\":{\"value\":60},"
            + "\"internalModuleProperties\":[{\"position\":{\"isEnabled\":true,\"value\":{\"x\":0,\"y\":"
            + LiftMetres.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"z\":0}}}]}";
        // The armour value is switched on here, yet the scenario expects no plate from this skirt
        // either: its check wants a count of zero.
        document.rules.First(r => r.ruleGuid == "r-skirt-right").customPropertiesJson =
            "{\"meshType\":{\"value\":0},\"hitBoxArmor\":{\"isEnabled\":true,\"value\":20}}";
        return document;
    }

    private sealed record Parked(Task<LabTank> Target, Task<LabTank> Shooter);

    /// <summary>
    /// The order matters: LiftedSkirt copies the loaded vehicle, and SpawnAsync finds the copy by
    /// its name, so loading and adding come before the spawn.
    /// </summary>
    private static async Task<LabTank> SpawnLiftedAsync(Vector3 at)
    {
        await DiyLab.LoadAsync(Skirted, CancellationToken.None);
        Korvane.DiyBuild.DIYVehicleSource.Shared.Add(LiftedSkirt());
        return await DiyLab.SpawnAsync(
            Lifted,
            at,
            0f,
            CancellationToken.None,
            Korvane.Vehicle.InstanceNetType.Bot,
            team: 1
        );
    }

    /// <summary>
    /// Takes the first internal module whose object bears the builder's module name, and throws if
    /// the vehicle has none.
    /// </summary>
    private static InternalModule OilTankNode(ScenarioContext context) =>
        TankScenarios
            .Tank(context)
            .Root.Armour!.InternalModules.First(m =>
                m.GameObject.Name == Korvane.Diy.References.DIYProBuilderReference.ModuleName
            );

    /// <summary>
    /// The node's transform tells where the module stands, this component how many hit points it
    /// has left.
    /// </summary>
    private static InternalModuleComponent OilTank(ScenarioContext context) =>
        OilTankNode(context).Component!;

    /// <summary>
    /// The direction given to ShotsKnockOut is the opposite of the vehicle's right with its height
    /// set to zero and its length brought back to 1, so it stays level even if the vehicle leans.
    /// </summary>
    private static Scenario ModuleMovedOut()
    {
        return new Scenario(
            "diy-user-mesh-module",
            "A Brann whose left skirt is a seen oil tank, its module lifted 3 m above the skirt by its rule, and whose right skirt is seen only: the vehicle has no modelled plate, the tank stands 3 m above the skirt and shots from the side there knock it out.",
            context =>
            {
                // Set before either vehicle is spawned. It is a static setting of GameDataManager
                // and not part of the context.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build(false));
                // Both spawns are started before either has finished, so the wait step has to see
                // both tasks completed.
                context.Set(
                    new Parked(
                        SpawnLiftedAsync(ground.SpawnPoint(0f, 0f)),
                        DiySteps.SideShooterAsync(ground, Shooter)
                    )
                );
            }
        )
            .WaitUntil(
                "both vehicles are built",
                c => c.Get<Parked>().Target.IsCompleted && c.Get<Parked>().Shooter.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "take the target",
                c => c.Set(c.Get<Parked>().Target.GetAwaiter().GetResult()).OrbitCamera()
            )
            .Wait(2)
            .Check(
                "no skirt is a plate and the oil tank stands 3 m above the left skirt",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    int plates = tank.Root.References!.HitBoxs.Count(h =>
                        h.GameObject.Name == Plate
                    );
                    var module = OilTank(c);
                    var at = OilTankNode(c).GameObject.Transform;
                    // The height is taken from the parent, the skirt, so the ground and the
                    // vehicle's stance drop out. Without a parent the result is NaN, and since
                    // comparisons with NaN are false the check fails.
                    float lift = at.Position.Y - (at.Parent?.Position.Y ?? float.NaN);
                    TankScenarios.Note(
                        c,
                        $"{plates} modelled plates; oil tank {lift:0.00} m above its skirt, {module.CurrentHitPoint} hit points"
                    );
                    return plates == 0 && MathF.Abs(lift - LiftMetres) < LiftToleranceMetres;
                }
            )
            .ShotsKnockOut(
                "the oil tank",
                OilTank,
                c => -Vector3.Normalize(TankScenarios.Tank(c).Model.Right with { Y = 0f }),
                c => c.Get<Parked>().Shooter.GetAwaiter().GetResult()
            )
            .Screenshot("diy-user-mesh-module");
    }

    private static Scenario UserMesh() =>
        DiySteps
            .Assembled(
                "diy-user-mesh",
                "A Brann with two modelled side skirts is assembled: each skirt is drawn from its rule's mesh, listed with the vehicle's plates at its rule's 20 mm, and a ray from either side meets the skirt before the hull.",
                Skirted,
                "it has settled"
            )
            .Check(
                "both skirts are drawn and are plates of 20 mm",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var plates = tank
                        .Root.References!.HitBoxs.Where(h => h.GameObject.Name == Plate)
                        .ToList();
                    // A plate hangs below the object that draws the skirt, so the renderer is
                    // looked for on its parent. A missing parent, renderer or mesh, or a mesh
                    // without vertices, does not count as drawn.
                    var drawn = plates.Count(p =>
                        p.Transform.Parent?.GameObject.GetComponent<MeshRenderer>()
                            is { Mesh.Vertices.Length: > 0 }
                    );
                    TankScenarios.Note(
                        c,
                        $"{plates.Count} modelled plates of {string.Join(", ", plates.Select(p => p.Armor))} mm, {drawn} drawn"
                    );
                    // The count is tested along with the armour because All is true for an empty
                    // list.
                    return plates.Count == 2
                        && drawn == 2
                        && plates.All(p => p.Armor == SkirtMillimetres);
                }
            )
            .Check(
                "a ray from either side meets a skirt first",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    // Raised 0.8 m along the vehicle's own up from the model's position; the rays
                    // have to pass at a height where the skirts hang.
                    var centre = tank.Model.Position + tank.Model.Up * 0.8f;
                    bool both = true;
                    foreach (var side in new[] { tank.Model.Right, -tank.Model.Right })
                    {
                        var from = centre + side * SideMetres;
                        // Starts outside and points back at the centre: for the right side it
                        // begins 6 m to the right and runs left. The nearest armour hit is
                        // returned, so a hull plate in front of the skirt would show up here.
                        bool hit = Physics.Raycast(
                            from,
                            -side,
                            out var first,
                            SideMetres,
                            ArmourLayerMask
                        );
                        var name = hit ? first.Collider?.GameObject.Name : "nothing";
                        TankScenarios.Note(c, $"from the side: {name}");
                        // Both sides are tried even if the first fails, so the notes name what
                        // each ray met.
                        both &= hit && name == Plate;
                    }
                    return both;
                }
            )
            .Screenshot("diy-user-mesh");
}
