using System.Text.Json.Nodes;
using Korvane.Content.Diy;
using Korvane.Content.Packaging;
using Korvane.Diy.References;

namespace Korvane.Content.Tests.Diy;

/// <summary>
/// Every shipped part whose model the content tool writes carries the reference of its kind on
/// its node, and the reference names the part's own pieces: its slots in order, its renderers,
/// and the points its kind needs, each a node the template has.
/// </summary>
public sealed class DiyPartReferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-refs-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The points each kind must name, as fields of its reference.</summary>
    private static readonly Dictionary<string, string[]> KindPoints = new()
    {
        // A ship has no running gear, so its hull names no dynamics.
        [DIYHullReference.TypeName] = ["CenterOfGravity", "MainBody", "BotPoint"],
        // A stock turret's camera points may stand on its hull and its gun's recoiling piece is
        // the gun part's, so only the mount is asked of it.
        [DIYTurretReference.TypeName] = ["gunTransform"],
        [DIYGunReference.TypeName] = ["FireForceFeedbackPoint"],
        [DIYTrailerReference.TypeName] =
        [
            "attachPoint",
            "attachablePoint",
            "trailerRigd",
            "configurableJoint",
        ],
        [DIYSelfExplosionReference.TypeName] = ["explosionPoint"],
        [DIYItemReference.TypeName] = [],
    };

    [Fact]
    public void Every_shipped_part_model_carries_a_complete_reference_of_its_kind()
    {
        var package = new PackageWriter(_folder, "diy-test", "g");
        DiyPackage.Build(
            Path.Combine(StockContent.Root, "diy", "stock.diy.json"),
            StockContent.Root,
            package
        );
        package.Save(1, "test");

        int checkedParts = 0;
        var barrelsByGun = new Dictionary<string, List<JsonObject>>();
        foreach (var file in Directory.GetFiles(_folder, "*.diypart"))
        {
            var record = JsonNode.Parse(File.ReadAllText(file))!;
            var kind = (string)record["kind"]!;
            var data = record["data"]!;
            if (DiyPartReferences.TypeOf(kind) is not { } type)
            {
                continue;
            }
            var name = Path.GetFileName(file);
            var modelPath = Path.Combine(_folder, (string)data["modelFile"]!);
            Assert.True(
                File.Exists(modelPath),
                $"{name}: its model {data["modelFile"]} is not in the package"
            );
            var root = JsonNode.Parse(File.ReadAllText(modelPath))!["root"]!.AsObject();
            var ids = new Dictionary<int, JsonObject>();
            Index(root, ids);
            var nodeName = (string?)data["modelNode"] ?? "";
            var node = nodeName.Length == 0 ? root : Find(root, nodeName);
            Assert.True(node is not null, $"{name}: no node {nodeName}");

            var reference = DIYReferenceTypes.Of(node!);
            Assert.True(reference is not null, $"{name}: its node carries no reference");
            Assert.Equal(type, (string?)reference!["type"]);
            var fields = reference["fields"]!.AsObject();

            var slots = DIYReferenceTypes.NodeIds(reference, "slotTransforms");
            var slotNames = data["slotInfos"]!.AsArray().Select(s => (string?)s!["node"]).ToList();
            Assert.Equal(slotNames, slots.Select(id => (string?)ids[id]["name"]).ToList());
            // A charge is a point in its vehicle, with nothing drawn.
            Assert.True(
                type == DIYSelfExplosionReference.TypeName
                    || DIYReferenceTypes.NodeIds(reference, "renderers").Count > 0,
                $"{name}: the reference lists no renderer"
            );
            foreach (var point in KindPoints[type])
            {
                Assert.True(
                    fields[point]?["node"] is JsonValue id && ids.ContainsKey((int)id),
                    $"{name}: {type}.{point} names no node of the model"
                );
            }
            if (type == DIYGunReference.TypeName)
            {
                var fires = fields["fireTransformList"]!.AsArray();
                Assert.NotEmpty(fires);
                Assert.All(fires, f => Assert.True(ids.ContainsKey((int)f!["ffPoint"]!["node"]!)));
                // The data's fire points name the reference's barrels, in order, from the gun's node.
                var firePoints = data["firePoints"]?.AsArray() ?? [];
                Assert.True(
                    firePoints.Count <= fires.Count,
                    $"{name}: more fire points than barrels"
                );
                for (int i = 0; i < firePoints.Count; i++)
                {
                    var ff = ids[(int)fires[i]!["ffPoint"]!["node"]!];
                    Assert.Same(ff, Under(node!, (string)firePoints[i]!["ffPointPath"]!));
                }
                barrelsByGun[name] = [.. fires.Select(f => ids[(int)f!["ffPoint"]!["node"]!])];
            }
            if (type == DIYTrailerReference.TypeName)
            {
                Assert.Equal(2, fields["trailerWheelReferences"]!.AsArray().Count);
            }
            checkedParts++;
        }
        Assert.True(checkedParts >= 15, $"only {checkedParts} parts were checked");
        // The twin gun's two muzzles stand side by side, level and abreast, its catalogue's 0.26 m apart.
        var twin = barrelsByGun["gun_strale_twin.diypart"].Select(Local).ToList();
        Assert.Equal(2, twin.Count);
        Assert.Equal(0.26f, MathF.Abs(twin[1].X - twin[0].X), 3);
        Assert.Equal(twin[0].Y, twin[1].Y, 3);
        Assert.Equal(twin[0].Z, twin[1].Z, 3);
        Assert.All(
            barrelsByGun.Where(g => g.Key != "gun_strale_twin.diypart"),
            g => Assert.Single(g.Value)
        );
    }

    [Theory]
    [InlineData("Hull", true, "[[-0.1, 0, 0], [0.1, 0, 0]]", "only a gun cut from a stock vehicle")]
    [InlineData("Gun", false, "[[-0.1, 0, 0], [0.1, 0, 0]]", "only a gun cut from a stock vehicle")]
    [InlineData("Gun", true, "[[0, 0, 0]]", "two or more places")]
    [InlineData("Gun", true, "[[0, 0], [0.1, 0, 0]]", "barrels[0] needs three numbers")]
    [InlineData("Gun", true, "[[0, 0, 0], [\"x\", 0, 0]]", "barrels[1]: is [x, y, z]")]
    public void Barrels_a_catalogue_cannot_lay_are_refused_with_the_field_named(
        string kind,
        bool cut,
        string barrels,
        string message
    )
    {
        var entry = JsonNode.Parse($"{{\"barrels\": {barrels}}}")!.AsObject();
        if (cut)
        {
            entry["from"] = "vehicles/strale";
        }
        var error = Assert.Throws<InvalidDataException>(() =>
            DiyGunBarrels.Read(entry, kind, "parts[3]")
        );
        Assert.Contains("parts[3].barrels", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>The node at <paramref name="path"/> below <paramref name="node"/>, by child names.</summary>
    private static JsonObject? Under(JsonObject node, string path)
    {
        JsonObject? at = node;
        foreach (var name in path.Split('/'))
        {
            at = at
                ?["children"]?.AsArray()
                .OfType<JsonObject>()
                .FirstOrDefault(c => (string?)c["name"] == name);
        }
        return at;
    }

    /// <summary>A node's position in its parent's frame.</summary>
    private static System.Numerics.Vector3 Local(JsonObject node)
    {
        var p = node["position"]!;
        return new System.Numerics.Vector3((float)p["x"]!, (float)p["y"]!, (float)p["z"]!);
    }

    private static void Index(JsonObject node, Dictionary<int, JsonObject> ids)
    {
        ids[(int)node["id"]!] = node;
        foreach (var child in node["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            Index(child, ids);
        }
    }

    private static JsonObject? Find(JsonObject node, string name)
    {
        if ((string?)node["name"] == name)
        {
            return node;
        }
        foreach (var child in node["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
