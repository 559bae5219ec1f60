/*
 * Checks the garage's performance readout in two halves. The constructor opens the garage and
 * keeps its view and performance component, to which one test hands ready-made figures in order to
 * read the labels and their colours. The other builds a small model by hand and has
 * VehiclePerformance.Measure count it, without going through the readout.
 */
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Kinds;
using Korvane.Ui.Garage;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageVehiclePerfTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GaragePanel_ViewBinding _view;
    private readonly GarageVehiclePerfXmlComponent _perf;

    public GarageVehiclePerfTests()
    {
        var garage = _road.OpenGarage();
        _view = (GaragePanel_ViewBinding)garage.ViewResource!;
        _perf = garage.Entity!.Get<GarageVehiclePerfXmlComponent>()!;
    }

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The colour goes by the exact count and not by the rounded text: 49999 already reads 50k but
    /// is still green. The limits belong to the higher colour, so 50000 is yellow and 100000 is
    /// red.
    /// </summary>
    public static TheoryData<int, string, string> Triangles =>
        new()
        {
            { 49999, "50k", "green" },
            { 50000, "50k", "yellow" },
            { 72400, "72.4k", "yellow" },
            { 100000, "100k", "red" },
        };

    /// <summary>
    /// Turns a colour into a word so that a failed check is readable. An unknown colour prints its
    /// own value and an unset one "none".
    /// </summary>
    private static string Name(UiColor? c) =>
        c == GarageVehiclePerfXmlComponent.Green ? "green"
        : c == GarageVehiclePerfXmlComponent.Yellow ? "yellow"
        : c == GarageVehiclePerfXmlComponent.Red ? "red"
        : c?.ToString() ?? "none";

    [Theory]
    [MemberData(nameof(Triangles))]
    public void Triangle_counts_read_in_thousands_and_turn_yellow_then_red(
        int triangles,
        string text,
        string colour
    )
    {
        _perf.Show(new VehiclePerformance(triangles, 4, 20, 5));

        Assert.Equal(text, _view.TriangleLabel!.Text);
        Assert.Equal(colour, Name(_view.TriangleLabel.Style.Color));
        Assert.Equal("4", _view.MaterialLabel!.Text);
        Assert.Equal("green", Name(_view.MaterialLabel.Style.Color));
        // Hit boxes and modules count together.
        Assert.Equal("25", _view.RigidLabel!.Text);
        Assert.Equal("yellow", Name(_view.RigidLabel.Style.Color));
    }

    [Fact]
    public void A_model_counts_triangles_of_every_part_and_a_shared_material_once()
    {
        var root = new GameObject("tank");
        try
        {
            var paint = new Material("lit", "paint");
            var glass = new Material("lit", "glass");
            var hull = new GameObject("hull");
            hull.Transform.SetParent(root.Transform, false);
            var hullMesh = new Mesh();
            hullMesh.Vertices = new System.Numerics.Vector3[3];
            // Triangles are counted from the index arrays, three to each: 12 and 6 here with 9 on
            // the turret make 27 indices, so 9 triangles.
            hullMesh.SetSubMeshes([new SubMesh(new int[12]), new SubMesh(new int[6])]);
            var hullRenderer = hull.AddComponent<MeshRenderer>();
            hullRenderer.Mesh = hullMesh;
            hullRenderer.SetSharedMaterials(paint, glass);
            var turret = new GameObject("turret");
            turret.Transform.SetParent(root.Transform, false);
            var turretMesh = new Mesh();
            turretMesh.Vertices = new System.Numerics.Vector3[3];
            turretMesh.SetTriangles(new int[9]);
            var turretRenderer = turret.AddComponent<MeshRenderer>();
            turretRenderer.Mesh = turretMesh;
            // Paint is already on the hull and the empty slot counts for nothing, so two materials
            // remain.
            turretRenderer.SetSharedMaterials(paint, null);
            hull.AddComponent<HitBox>();
            turret.AddComponent<HitBox>();
            turret.AddComponent<InternalModule>();

            Assert.Equal(new VehiclePerformance(9, 2, 2, 1), VehiclePerformance.Measure(root));
        }
        finally
        {
            // Destroys the model even when a check fails, so that it does not stay behind for
            // later tests.
            EngineObject.DestroyImmediate(root);
        }
    }
}
