/*
 * Runs whole content builds on a small source tree in the temporary folder and judges them by
 * return code, log and the files left behind. The constructor seeds the tree with one stock
 * vehicle; each test then adds its own case, such as a leftover package, a broken source or the
 * stock texts, and builds into "out". A return of 0 means the build went through and 1 that a
 * source was refused, with the reason in the log.
 */
using Korvane.Content.Building;

namespace Korvane.Content.Tests.Building;

/// <summary>
/// The build replaces packages whose source is gone in the built-in folder, but a mod build
/// must leave the other mods in the player's folder alone; a broken source fails the build
/// and names the file.
/// </summary>
public sealed class ContentBuilderTests : IDisposable
{
    private readonly string _root = Path.Combine(
        Path.GetTempPath(),
        "korvane-build-" + Guid.NewGuid().ToString("N")
    );

    /// <summary>
    /// Only a vehicles folder is made. The tree has no crew or interface sources, which is why
    /// packages with those names count as stale in the test below.
    /// </summary>
    public ContentBuilderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "source", "vehicles"));
        File.Copy(
            Path.Combine(StockContent.Root, "vehicles", "skarv.vehicle.json"),
            Path.Combine(_root, "source", "vehicles", "skarv.vehicle.json")
        );
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each row gives the kind of build, the folder under the output that holds its packages, the
    /// package planted there beforehand and whether it must survive. An empty folder name adds
    /// nothing to the path, so a mod build is expected to write straight into "out". The
    /// "crew-stock" rows plant the same package under both kinds of build: it goes from the
    /// built-in folder and stays in the player's.
    /// </summary>
    [Theory]
    [InlineData(false, "BuiltInRes", "vehicle-someone_else", false)]
    [InlineData(false, "BuiltInRes", "crew-stock", false)]
    [InlineData(false, "BuiltInRes", "ui-stock", false)]
    [InlineData(true, "", "vehicle-someone_else", true)]
    [InlineData(true, "", "crew-stock", true)]
    public void Stale_packages_go_only_from_the_built_in_folder(
        bool asMod,
        string folder,
        string stale,
        bool otherSurvives
    )
    {
        var output = Path.Combine(_root, "out");
        var packages = Path.Combine(output, folder);
        var other = Path.Combine(packages, stale);
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "package.json"), "{}");

        var log = new StringWriter();
        var result = new ContentBuilder(Path.Combine(_root, "source"), output, log)
        {
            AsMod = asMod,
        }.Build();

        Assert.Equal(0, result);
        // The seeded vehicle must have been written too; otherwise a mod build that did nothing at
        // all would pass the survival check.
        Assert.True(File.Exists(Path.Combine(packages, "vehicle-halden_skarv", "package.json")));
        Assert.Equal(otherSurvives, Directory.Exists(other));
    }

    [Fact]
    public void A_broken_source_fails_the_build_and_names_the_file()
    {
        // Name and guid are filled in so that the empty station list is what the build complains
        // about. The sound vehicle from the constructor is still in the tree, so one bad file is
        // enough to make the result 1.
        File.WriteAllText(
            Path.Combine(_root, "source", "vehicles", "broken.vehicle.json"),
            "{ \"vehicleName\": \"x\", \"guid\": \"y\", \"hull\": { \"stations\": [] } }"
        );
        var log = new StringWriter();
        var result = new ContentBuilder(
            Path.Combine(_root, "source"),
            Path.Combine(_root, "out"),
            log
        ).Build();
        Assert.Equal(1, result);
        Assert.Contains(
            "broken.vehicle.json: hull.stations needs at least two stations",
            log.ToString()
        );
    }

    /// <summary>
    /// The rows cover a repeated key, a value that is no string and a root that is no object. The
    /// repeated key needs a check of its own, since many JSON readers would quietly keep one of the
    /// two texts, here "Fire" or "Shoot".
    /// </summary>
    [Theory]
    [InlineData(
        "{ \"Fire\": \"Fire\", \"Fire\": \"Shoot\" }",
        "EN.lang: Fire: the key is given twice"
    )]
    [InlineData("{ \"Fire\": 3 }", "EN.lang: Fire: a text must be a string")]
    [InlineData("[ \"Fire\" ]", "EN.lang: a text table is a JSON object of key and text")]
    public void A_broken_text_table_fails_the_build_and_says_why(string table, string said)
    {
        Directory.CreateDirectory(Path.Combine(_root, "source", "texts"));
        File.WriteAllText(Path.Combine(_root, "source", "texts", "EN.lang"), table);
        var log = new StringWriter();
        var result = new ContentBuilder(
            Path.Combine(_root, "source"),
            Path.Combine(_root, "out"),
            log
        ).Build();
        Assert.Equal(1, result);
        // The expected text starts with the file's name, so a message that gives the reason
        // without the file fails as well.
        Assert.Contains(said, log.ToString());
    }

    [Fact]
    public void Every_shipped_language_goes_into_the_text_package_as_plain_JSON()
    {
        // CreateDirectory makes the missing folder and returns it, so the path can be used for the
        // copies at once.
        string texts = Directory.CreateDirectory(Path.Combine(_root, "source", "texts")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(StockContent.Root, "texts"), "*.lang"))
        {
            File.Copy(file, Path.Combine(texts, Path.GetFileName(file)));
        }
        var log = new StringWriter();
        var result = new ContentBuilder(
            Path.Combine(_root, "source"),
            Path.Combine(_root, "out"),
            log
        ).Build();

        Assert.Equal(0, result);
        string package = Path.Combine(_root, "out", "BuiltInRes", "texts-stock");
        foreach (var code in new[] { "EN", "DE" })
        {
            string built = File.ReadAllText(Path.Combine(package, code + ".lang"));
            Assert.StartsWith("{", built.TrimStart());
            // The serializer's default options refuse comments and trailing commas, so a
            // successful read shows that the built file is plain JSON. A value that is no string
            // would fail here too.
            var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
                built
            )!;
            // Guards against a table that is valid JSON but has lost most of its texts.
            Assert.True(table.Count > 1000, code + " has " + table.Count + " texts");
        }

        // Each package is named in every shipped language, as the player reads it beside its
        // items: a stock package by its text, a vehicle by its own name.
        string PackageName(string folder, string code) =>
            Korvane
                .Framework.Serialization.RecordJson.FromJson<Korvane.Assets.Packages.ModPackageInfo>(
                    File.ReadAllText(
                        Path.Combine(_root, "out", "BuiltInRes", folder, "package.json")
                    )
                )
                .GetModMame(code);
        // The same package is read in two languages, so a name that ignored the language code
        // would fail one of these two lines.
        Assert.Equal("Stock texts", PackageName("texts-stock", "EN"));
        Assert.Equal("Standard-Texte", PackageName("texts-stock", "DE"));
        Assert.Equal("Skarv", PackageName("vehicle-halden_skarv", "DE"));
    }
}
