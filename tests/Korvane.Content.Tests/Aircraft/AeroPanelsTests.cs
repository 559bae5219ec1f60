/*
 * Builds stock aircraft into a throwaway package folder and checks the exported object tree: panel
 * hinges against the axes their drawn surfaces turn about, an aircraft that has no panels, and an
 * airfoil field with an unknown name. Template runs the build and hands back the JSON root; Nodes
 * then flattens that tree and Component picks one component's fields out of a node. xUnit makes a
 * new instance for each test, so no two tests share the folder, and Dispose removes it afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Aircraft;
using Korvane.Content.Packaging;
using Korvane.Engine.Maths;
using Xunit;

namespace Korvane.Content.Tests.Aircraft;

public sealed class AeroPanelsTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-aero-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // A build that throws may leave no folder behind, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static AircraftDescription Svala() =>
        AircraftPackage.Read(Path.Combine(StockContent.Root, "aircraft", "svala.aircraft.json"));

    private JsonNode Template(AircraftDescription aircraft)
    {
        var package = new PackageWriter(_folder, "aero-test", aircraft.Guid);
        AircraftPackage.Build(aircraft, package);
        package.Save(1, "test");
        // Single fails the test unless the build wrote exactly one matching file, so a second
        // template cannot be picked up by chance.
        var file = Directory.GetFiles(_folder, "*_pre.clientextramesh").Single();
        return JsonNode.Parse(File.ReadAllText(file))!["root"]!;
    }

    private static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        yield return node;
        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            foreach (var below in Nodes(child!))
            {
                yield return below;
            }
        }
    }

    /// <summary>
    /// Null when the node has no component list or none of this type; if two share the type, the
    /// first one counts.
    /// </summary>
    private static JsonNode? Component(JsonNode node, string type) =>
        node["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == type)?["fields"];

    /// <summary>
    /// A missing vector reads as (1, 1, 1), the neutral scale, so a panel without a scale counts as
    /// not mirrored.
    /// </summary>
    private static Vector3 Vector(JsonNode? v) =>
        v is null ? Vector3.One : new((float)v["x"]!, (float)v["y"]!, (float)v["z"]!);

    /// <summary>
    /// A panel bends its sections about the line from its root to its tip; that line must point
    /// the way the drawn surface turns, or a stick input moves the surface one way and the
    /// aircraft the other.
    /// </summary>
    [Fact]
    public void Each_panel_bends_the_way_its_drawn_surface_turns()
    {
        var panels = Nodes(Template(Svala()))
            .Where(node => Component(node, "AeroWingComponent") is not null)
            .ToList();
        Assert.Equal(6, panels.Count);
        foreach (var panel in panels)
        {
            var surface = Component(panel, "ControlSurface");
            Assert.NotNull(surface);
            var rotation = Rotations.FromEuler(Vector(panel["rotation"]));
            // The panel runs along its own X axis, and a negative X scale mirrors it: with scale
            // -1 and no rotation the line is (-1, 0, 0). Leaving out the sign would turn mirrored
            // panels' hinges round. For unit vectors a dot product above 0.99 allows about 8
            // degrees between the two lines, and an opposite axis gives about -1.
            var rootToTip =
                MathF.Sign(Vector(panel["scale"]).X) * Vector3.Transform(Vector3.UnitX, rotation);
            var turn = Vector(surface!["ModelRotationAxis"]);
            Assert.True(
                Vector3.Dot(rootToTip, turn) > 0.99f,
                $"{panel["name"]}: hinge {rootToTip}, drawn surface turns about {turn}"
            );
        }
    }

    [Fact]
    public void Without_the_wing_model_the_drawn_surfaces_move_themselves()
    {
        var sparv = AircraftPackage.Read(
            Path.Combine(StockContent.Root, "aircraft", "sparv.aircraft.json")
        );
        var nodes = Nodes(Template(sparv)).ToList();
        Assert.DoesNotContain(nodes, node => Component(node, "AeroWingComponent") is not null);
        var aileron = nodes.Single(node => (string?)node["name"] == "AileronR");
        Assert.NotNull(Component(aileron, "ControlSurface"));
    }

    [Fact]
    public void A_misspelt_airfoil_field_is_named()
    {
        var svala = Svala();
        // The field is set by a text key, which the compiler cannot check, so only the build can
        // catch the spelling.
        svala.AeroWings!.Airfoil["stallAngleHi"] = 15;
        var error = Assert.Throws<InvalidDataException>(() => Template(svala));
        Assert.Contains("aeroWings.airfoil.stallAngleHi", error.Message);
    }
}
