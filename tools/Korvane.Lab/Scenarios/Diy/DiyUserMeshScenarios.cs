using System.Numerics;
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
    private const int SkirtMillimetres = 20;
    private const int ArmourLayerMask = 1 << 12;
    private const float SideMetres = 6f;

    public static IEnumerable<Scenario> All()
    {
        yield return UserMesh();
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
                    var drawn = plates.Count(p =>
                        p.Transform.Parent?.GameObject.GetComponent<MeshRenderer>()
                            is { Mesh.Vertices.Length: > 0 }
                    );
                    TankScenarios.Note(
                        c,
                        $"{plates.Count} modelled plates of {string.Join(", ", plates.Select(p => p.Armor))} mm, {drawn} drawn"
                    );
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
                    var centre = tank.Model.Position + tank.Model.Up * 0.8f;
                    bool both = true;
                    foreach (var side in new[] { tank.Model.Right, -tank.Model.Right })
                    {
                        var from = centre + side * SideMetres;
                        bool hit = Physics.Raycast(
                            from,
                            -side,
                            out var first,
                            SideMetres,
                            ArmourLayerMask
                        );
                        var name = hit ? first.Collider?.GameObject.Name : "nothing";
                        TankScenarios.Note(c, $"from the side: {name}");
                        both &= hit && name == Plate;
                    }
                    return both;
                }
            )
            .Screenshot("diy-user-mesh");
}
