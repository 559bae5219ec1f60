using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>A running gear's wheels and belt links drawn from their presets' ".track" files.</summary>
public sealed class DIYTrackWheelModelTests : IDisposable
{
    private readonly TrackModelPackage _package = new();

    public void Dispose() => _package.Dispose();

    /// <summary>
    /// What the placement shows under <paramref name="node"/>: a pool's prototype, a copy it holds
    /// back and a wheel root's own model are hidden and list nothing; a belt's links are hidden
    /// but are copied along the belt.
    /// </summary>
    private static IEnumerable<JsonObject> Shown(JsonObject node) =>
        TemplateJson
            .Children(node)
            .Where(c =>
                (bool?)c["active"] != false
                || ((string?)c["name"])!.StartsWith(DIYProceduralTrackBuilder.BeltPrefix)
            )
            .SelectMany(Shown)
            .Prepend(node);

    private static IEnumerable<JsonObject> All(JsonObject node) =>
        TemplateJson.Children(node).SelectMany(All).Prepend(node);

    private static string? MeshOf(JsonObject node) =>
        (node["components"] as JsonArray)
            ?.OfType<JsonObject>()
            .Select(c => (string?)c["mesh"])
            .FirstOrDefault(m => m is not null);

    private static JsonObject Fields(JsonObject root, string type) =>
        root["components"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["type"] == type)[
            "fields"
        ]!.AsObject();

    private static List<int> Ids(JsonNode? list, string? member = null) =>
        [.. list!.AsArray().Select(e => (int)(member is null ? e!["node"] : e![member]!["node"])!)];

    [Fact]
    public async Task Wheels_and_links_come_from_their_files_and_every_copy_is_listed_as_its_model_lists_it()
    {
        var reference = await _package.AppliedAsync(
            DIYTrackMountModelTests.Data(),
            DIYTrackMountModelTests.Rule
        );
        var part = reference.Root;
        var builder = reference.Builder!;

        var dynamics = TemplateJson.Find(part, "VehicleDynamics")!;
        var placed = Shown(dynamics).Skip(1).ToList();
        var meshes = placed.Select(MeshOf).OfType<string>().ToHashSet();
        Assert.Superset(
            new HashSet<string>([
                "w.glb#Wheel",
                "w.glb#Sprocket",
                "w.glb#Idler",
                "w.glb#Roller",
                "l.glb#Link",
            ]),
            meshes
        );
        // The model's own wheel and link went; the preset's `extra` naming them is not read.
        Assert.DoesNotContain("own.glb#Wheel", meshes);
        Assert.DoesNotContain(TemplateJson.Children(dynamics), n => (string?)n["name"] == "Link");

        // Each side's belt has a copy of its link of its own.
        var links = placed.Where(n => MeshOf(n) == "l.glb#Link").ToList();
        Assert.Equal(2, links.Count);
        Assert.All(links, link => Assert.False((bool)link["active"]!));
        Assert.Equal(
            links.Select(l => "VehicleDynamics/" + (string)l["name"]!),
            new[] { ETrackDirection.Left, ETrackDirection.Right }.SelectMany(side =>
                builder.TrackMeshes(side).Select(p => (string)p!)
            )
        );

        // Each copy is listed once where its model lists it, beside what the part's model lists.
        var near = placed.Where(n =>
            MeshOf(n) is { } m && m.StartsWith("w.glb") && !m.EndsWith("Far")
        );
        var far = placed.Where(n => MeshOf(n)?.EndsWith("Far") == true);
        var nearIds = near.Select(TemplateJson.Id).Order().ToList();
        var farIds = far.Select(TemplateJson.Id).Order().ToList();
        Assert.NotEmpty(nearIds);
        Assert.Equal(nearIds.Count, farIds.Count);
        var placedIds = placed.Select(TemplateJson.Id).ToHashSet();
        List<int> Placed(IEnumerable<int> ids) => [.. ids.Where(placedIds.Contains).Order()];
        var levels = Fields(part, "LodGroup")["levels"]!.AsArray();
        Assert.Equal(nearIds, Placed(Ids(levels[0]!["renderers"])));
        Assert.Equal(farIds, Placed(Ids(levels[1]!["renderers"])));
        var refs = Fields(part, "VehicleComponentsReferenceManager");
        // The list of renderers keeps what the part's model lists; the assembler collects the
        // placed copies' renderers, near and far alike, each once, wheel type by wheel type.
        Assert.Empty(Placed(Ids(refs["renderers"])));
        var created = new JsonArray();
        reference.CollectCreatedRenderers(created);
        var createdIds = Ids(created);
        Assert.Subset(Placed(createdIds).ToHashSet(), nearIds.Concat(farIds).ToHashSet());
        Assert.All(created, r => Assert.Equal(1, (int)r!["component"]!));
        // Every shown node with a renderer under a handed-out wheel or mount, once: the wheels
        // first, the left road wheels leading, then the mounts wheel type by wheel type.
        List<int> DrawnUnder(IEnumerable<JsonObject> roots) =>
            [.. roots.SelectMany(Shown).Where(n => MeshOf(n) is not null).Select(TemplateJson.Id)];
        var mounts = DrawnUnder(Enum.GetValues<EWheelType>().SelectMany(reference.GetMountWheels));
        var wheels = DrawnUnder(
            reference
                .GetLeftWheels()
                .Concat(reference.GetRightWheels())
                .Concat(reference.GetLeftUpperWheels())
                .Concat(reference.GetRightUpperWheels())
                .Concat(reference.GetTires(ETrackDirection.Left))
                .Concat(reference.GetTires(ETrackDirection.Right))
        );
        var leftRoad = DrawnUnder(reference.GetLeftWheels());
        Assert.NotEmpty(mounts);
        Assert.NotEmpty(leftRoad);
        Assert.Equal(createdIds.Count, wheels.Count + mounts.Count);
        Assert.Equal(leftRoad, createdIds[..leftRoad.Count]);
        Assert.Equal(wheels.Order(), createdIds[..wheels.Count].Order());
        Assert.Equal(mounts, createdIds[wheels.Count..]);
        var painted = Assert.Single(refs["textureRefs"]!.AsArray())!["refs"];
        Assert.Equal([.. nearIds.Concat(farIds).Order()], Placed(Ids(painted, "meshRenderer")));
        Assert.Contains(6, Ids(levels[0]!["renderers"]));

        Assert.DoesNotContain(
            placed,
            n =>
                (n["components"] as JsonArray)?.Any(c =>
                    (string?)c!["type"] is "LodGroup" or "VehicleComponentsReferenceManager"
                ) == true
        );
        var ids = All(part).Select(TemplateJson.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The loaded model is read, never changed.
        Assert.Equal(
            4,
            DIYTrackMountModelTests.TrackModels["wheel.track"]["components"]!.AsArray().Count
        );
    }
}
