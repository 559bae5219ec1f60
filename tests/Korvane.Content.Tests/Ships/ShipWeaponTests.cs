/*
 * Checks ships' weapons, turrets and camera by building stock ships into temporary folders and
 * reading the written files as the game does. GunLoadout reads the armament from the tuning, while
 * the mesh template is searched for the nodes that the tuning or the ship builder needs. Other
 * tests put a faulty turret or weapon into a copy of a stock description and expect
 * ShipPackage.Read to refuse it by field name. Each test makes its own uniquely named folder or
 * file and removes it in a finally block.
 */
using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;

namespace Korvane.Content.Tests.Ships;

/// <summary>A ship's hull weapons, as the content tool writes them and the game reads them back.</summary>
public sealed class ShipWeaponTests
{
    [Fact]
    public void The_torpedo_boat_s_tubes_are_read_by_the_game_with_their_torpedo_and_a_muzzle_for_each_tube()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid());
        try
        {
            ShipDescription vigg = ShipPackage.Read(
                Path.Combine(StockContent.Root, "ships", "vigg.ship.json")
            );
            var package = new PackageWriter(folder, "ship", vigg.Guid);
            ShipPackage.Build(vigg, package);
            package.Save(1, "test");
            string dataName = vigg.Guid + ".data";
            // The tuning goes to ReadArmament with a lookup for the files it names. A file in the
            // build folder gives its text, an absent .bulletvfx gives an empty JSON object, and
            // any other absent name gives null.
            string tuning = File.ReadAllText(Path.Combine(folder, dataName));

            // The shells' effects live in the stock effects package, which is not built here.
            IReadOnlyList<GunLoadout> guns = GunLoadout.ReadArmament(
                dataName,
                tuning,
                name =>
                    File.Exists(Path.Combine(folder, name))
                        ? File.ReadAllText(Path.Combine(folder, name))
                    : name.EndsWith(".bulletvfx", StringComparison.Ordinal) ? "{}"
                    : null
            );

            // Assert.Single both requires exactly one gun and returns it, and does the same for
            // its shells below.
            GunLoadout tubes = Assert.Single(guns);
            Assert.Equal("Torpedo tubes", tubes.Comment);
            var torpedo = Assert.IsType<TorpedoBullet>(Assert.Single(tubes.Shells));
            Assert.Equal(-1f, torpedo.waterLevel);
            Assert.Equal(22f, torpedo.Velocity);
            // Each muzzle the tuning names is a node of the model's template.
            string template = File.ReadAllText(
                Path.Combine(folder, vigg.Guid + "_pre.clientextramesh")
            );
            Assert.Equal(2, tubes.FirePoints.Count);
            foreach (SimpleFirePoint point in tubes.FirePoints)
            {
                // The quotes make the whole name match, so "Tube1" would not be found inside
                // "Tube10". The search covers the template's text and does not look at which
                // property holds the name.
                Assert.Contains("\"" + point.ffPointPath + "\"", template);
            }
        }
        finally
        {
            // A build that fails before writing leaves no folder, and deleting a missing one would
            // throw and hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void The_gunboat_s_deck_gun_is_its_main_gun_on_a_turret_and_its_tubes_answer_the_second_trigger()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid());
        try
        {
            ShipDescription tjeld = ShipPackage.Read(
                Path.Combine(StockContent.Root, "ships", "tjeld.ship.json")
            );
            var package = new PackageWriter(folder, "ship", tjeld.Guid);
            ShipPackage.Build(tjeld, package);
            package.Save(1, "test");
            string dataName = tjeld.Guid + ".data";
            string tuning = File.ReadAllText(Path.Combine(folder, dataName));

            // The lookup works as in the torpedo boat's test, with an empty record standing for
            // effects outside this folder.
            IReadOnlyList<GunLoadout> guns = GunLoadout.ReadArmament(
                dataName,
                tuning,
                name =>
                    File.Exists(Path.Combine(folder, name))
                        ? File.ReadAllText(Path.Combine(folder, name))
                    : name.EndsWith(".bulletvfx", StringComparison.Ordinal) ? "{}"
                    : null
            );

            Assert.Equal(2, guns.Count);
            // Guns are picked by their role and not by position, so the order in the tuning does
            // not matter. With two guns in total, one main and one other account for both.
            GunLoadout deckGun = Assert.Single(guns, g => g.IsMainGun);
            Assert.Equal(2, deckGun.Shells.Count);
            GunLoadout tubes = Assert.Single(guns, g => !g.IsMainGun);
            Assert.IsType<TorpedoBullet>(Assert.Single(tubes.Shells));
            // The tubes must not fire on the main click, or they would go off together with the
            // deck gun.
            Assert.False(tubes.Parameter.canFireIfMainClick);

            // The same tuning text is read a second time as vehicle data, because the turret's
            // limits and module GUID are checked there and not on the gun loadouts.
            var data =
                Korvane.Framework.Serialization.RecordJson.FromJson<Korvane.Data.Vehicle.VehicleTextData>(
                    tuning
                );
            Assert.Equal(150f, data.GetTurretParam().maxTurretAngle);
            Assert.Equal(18f, data.GetTurretParam().turretDegreesPerSecond);
            Assert.Equal(tjeld.Guid + "-turret", data.tankModuleGuid.mainTurretGuid.guid);

            // The model maps its turret, gun and muzzle, which the ship builder binds.
            string template = File.ReadAllText(
                Path.Combine(folder, tjeld.Guid + "_pre.clientextramesh")
            );
            foreach (
                string part in new[]
                {
                    "TurretGameObject",
                    "GunGameObject",
                    "FFPoint",
                    "EffectStart",
                }
            )
            {
                Assert.Contains("\"" + part + "\"", template);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Each row has one fault and the field expected at the start of the error: a gun without
    /// shells, a position with two numbers instead of three, and a barrel of zero length, which is
    /// reported against the turret as a whole. Single quotes keep the JSON readable and are swapped
    /// before parsing.
    /// </summary>
    public static TheoryData<string, string> BrokenTurrets =>
        new()
        {
            { "{ 'position': [0, 2, 8], 'gun': { 'name': 'Gun' } }", "turret.gun.shells" },
            {
                "{ 'position': [0, 2], 'gun': { 'name': 'Gun', 'shells': [{ 'name': 'S', 'kind': 'HE' }] } }",
                "turret.position"
            },
            {
                "{ 'position': [0, 2, 8], 'barrelLength': 0, 'gun': { 'name': 'Gun', 'shells': [{ 'name': 'S', 'kind': 'HE' }] } }",
                "turret"
            },
        };

    [Theory]
    [MemberData(nameof(BrokenTurrets))]
    public void A_turret_without_shells_a_place_or_a_barrel_is_refused_naming_the_field(
        string turret,
        string field
    )
    {
        var error = Assert.Throws<InvalidDataException>(() => ReadWith("turret", turret));
        // The colon pins down the whole path: "turret:" does not match an error that starts with
        // "turret.position:".
        Assert.StartsWith(field + ":", error.Message);
    }

    /// <summary>
    /// Makes a faulty description from a valid one by setting a single top-level key, so the
    /// refusal can be put down to that key. The copy goes through a temporary file because
    /// ShipPackage.Read takes a path, and the file is deleted whether reading succeeds or throws.
    /// </summary>
    static ShipDescription ReadWith(string key, string value)
    {
        // Comments must be skipped explicitly, since the JSON parser rejects them by default.
        var description = JsonNode
            .Parse(
                File.ReadAllText(Path.Combine(StockContent.Root, "ships", "vigg.ship.json")),
                documentOptions: new System.Text.Json.JsonDocumentOptions
                {
                    CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                }
            )!
            .AsObject();
        // Replaces the key if the ship has it and adds it otherwise. Every apostrophe becomes a
        // double quote, so test values cannot contain one as text.
        description[key] = JsonNode.Parse(value.Replace('\'', '"'));
        string path = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, description.ToJsonString());
        try
        {
            return ShipPackage.Read(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The rows leave out the shells, leave out the barrels, and give a barrel two coordinates
    /// instead of three. The last must be traced to the single barrel, weapons[0].barrels[0].
    /// </summary>
    public static TheoryData<string, string> BrokenWeapons =>
        new()
        {
            { "{ 'name': 'Tubes', 'barrels': [[0, 1, 0]] }", "weapons[0].shells" },
            {
                "{ 'name': 'Tubes', 'shells': [{ 'name': 'T', 'kind': 'TORPEDO' }] }",
                "weapons[0].barrels"
            },
            {
                "{ 'name': 'Tubes', 'barrels': [[0, 1]], 'shells': [{ 'name': 'T', 'kind': 'TORPEDO' }] }",
                "weapons[0].barrels[0]"
            },
        };

    [Theory]
    [MemberData(nameof(BrokenWeapons))]
    public void A_weapon_without_shells_or_muzzles_is_refused_naming_the_field(
        string weapon,
        string field
    )
    {
        var description = JsonNode
            .Parse(
                File.ReadAllText(Path.Combine(StockContent.Root, "ships", "vigg.ship.json")),
                documentOptions: new System.Text.Json.JsonDocumentOptions
                {
                    CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                }
            )!
            .AsObject();
        // The whole list is replaced by the one faulty weapon, which is why the expected paths
        // start at weapons[0].
        description["weapons"] = new JsonArray(JsonNode.Parse(weapon.Replace('\'', '"')));
        string path = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, description.ToJsonString());
        try
        {
            // The assertions stay inside the try block so that the temporary file goes away even
            // when they fail.
            var error = Assert.Throws<InvalidDataException>(() => ShipPackage.Read(path));
            Assert.StartsWith(field + ":", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// From behind the ship the battle camera looks through the point it orbits; below the top of
    /// the bridge or the mast on the centre line, a target ahead on the water sits behind them.
    /// </summary>
    [Theory]
    [InlineData("vigg.ship.json")]
    [InlineData("tjeld.ship.json")]
    public void The_camera_orbits_over_the_ship_s_superstructure(string file)
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid());
        try
        {
            ShipDescription ship = ShipPackage.Read(Path.Combine(StockContent.Root, "ships", file));
            var package = new PackageWriter(folder, "ship", ship.Guid);
            ShipPackage.Build(ship, package);
            package.Save(1, "test");
            var template = JsonNode.Parse(
                File.ReadAllText(Path.Combine(folder, ship.Guid + "_pre.clientextramesh"))
            )!;
            // Looks through the whole template, as the node's depth is not fixed here. Objects
            // that carry the name but no position are left out, and Single throws if none or more
            // than one remains.
            JsonNode camera = Nodes(template)
                .OfType<JsonObject>()
                .Single(node =>
                    (string?)node["name"] == "CameraTarget" && node["position"] is not null
                );
            float height = (float)camera["position"]!["y"]!;

            // A part's top is its centre plus half its height. A part centred at 3 m and 2 m high
            // reaches 4 m, so the camera would have to be at 5 m or above.
            float top = ship.Deck.Max(part => part.CentreVector.Y + part.SizeVector.Y / 2f);
            Assert.True(
                height >= top + 1f,
                $"{file}: camera at {height} m, superstructure to {top} m"
            );
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Walks the JSON tree lazily, giving each node before its descendants, so callers can filter
    /// by type without knowing the layout.
    /// </summary>
    static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        yield return node;
        // Objects contribute their property values and arrays their elements; plain values have no
        // children and end the recursion.
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(pair => pair.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (JsonNode? child in children)
        {
            // A JSON null appears as a C# null in this tree, so it is skipped instead of being
            // passed on.
            if (child is not null)
            {
                foreach (JsonNode inner in Nodes(child))
                {
                    yield return inner;
                }
            }
        }
    }
}
