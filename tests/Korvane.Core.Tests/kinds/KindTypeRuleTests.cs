using System.Text.RegularExpressions;

namespace Korvane.Core.Tests.Kinds;

/// <summary>
/// Outside the kinds' own folders a record's type is named only by the rules that name it
/// themselves, in the files the kinds' page lists under "Rules that name a type". A new check of
/// the type elsewhere fails here: it belongs in a feature its kind answers. A listed file that no
/// longer names a type leaves the list, so the list only shrinks.
/// </summary>
public sealed partial class KindTypeRuleTests
{
    const string Page = "docs/vehicle-kinds.md";
    const string Heading = "## Rules that name a type";
    const string Core = "src/Korvane.Core";

    static readonly string[] KindFolders = ["kinds", "kindparts", "bin", "obj"];

    [Fact]
    public void A_record_type_is_named_outside_the_kinds_only_in_the_files_their_page_lists()
    {
        string root = RepositoryPaths.Root();
        HashSet<string> listed = Listed(File.ReadAllText(Path.Combine(root, Page)));
        Assert.NotEmpty(listed);
        Dictionary<string, List<string>> naming = Naming(root);

        string[] unlisted =
        [
            .. naming
                .Where(file => !listed.Contains(file.Key))
                .SelectMany(file => file.Value.Select(line => file.Key + ":" + line)),
        ];
        Assert.True(
            unlisted.Length == 0,
            "A record's type is named outside the kinds' folders; ask the kind through a feature, "
                + "or, where the game's rule itself names the type, list the file under \""
                + Heading[3..]
                + "\" in "
                + Page
                + ":\n"
                + string.Join("\n", unlisted)
        );
        string[] stale = [.. listed.Where(file => !naming.ContainsKey(file)).Order()];
        Assert.True(
            stale.Length == 0,
            "These files name no record type any more; take them off "
                + Page
                + ": "
                + string.Join(", ", stale)
        );
    }

    [Theory]
    [InlineData("        if (info.type == VehicleInfo.Type.Aviation)", true)]
    [InlineData(
        "        type == Type.Aviation ? ESpawnPointType.InAirport : preferSpawnPoint;",
        true
    )]
    [InlineData("            { type: VehicleInfo.Type.Ground } ground", true)]
    [InlineData(
        "            VehicleInfo.Type.Walker => EVehicleType.EVehicleTypeUnspecified,",
        true
    )]
    [InlineData("        : _root?.vehicleInfo?.type == Data.Vehicle.VehicleInfo.Type.Army", true)]
    [InlineData("    public EEngineType engineType = EEngineType.Ground;", false)]
    [InlineData(
        "            _editing.mapSupportVehicleTypes.Contains(EMapSupportVehicleType.Ship)",
        false
    )]
    [InlineData("        GetGroundType() == EGroundControlType.Ship", false)]
    [InlineData(
        "    /// <summary>Unlike a <see cref=\"VehicleInfo.Type.Ship\"/>, ...</summary>",
        false
    )]
    [InlineData("        // a VehicleInfo.Type.Ground in a comment", false)]
    public void A_record_type_is_told_from_other_enums_and_comments(string line, bool names) =>
        Assert.Equal(names, NamesType(line));

    static bool NamesType(string line) => !Comment().IsMatch(line) && RecordType().IsMatch(line);

    /// <summary>Each Core file outside the kinds' folders that names a record type, with its lines.</summary>
    static Dictionary<string, List<string>> Naming(string root)
    {
        string core = Path.Combine(root, Core);
        var naming = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(core, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(core, path).Replace('\\', '/');
            if (KindFolders.Contains(relative.Split('/')[0]))
            {
                continue;
            }
            string[] lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
            {
                if (NamesType(lines[i]))
                {
                    string file = Core + "/" + relative;
                    if (!naming.TryGetValue(file, out List<string>? found))
                    {
                        naming[file] = found = [];
                    }
                    found.Add((i + 1) + ": " + lines[i].Trim());
                }
            }
        }
        return naming;
    }

    /// <summary>The source paths in backticks under the page's heading, up to the next heading.</summary>
    static HashSet<string> Listed(string page)
    {
        int start = page.IndexOf(Heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, Page + " has no heading \"" + Heading + "\"");
        int end = page.IndexOf("\n## ", start + Heading.Length, StringComparison.Ordinal);
        string section = page[start..(end < 0 ? page.Length : end)];
        return [.. SourcePath().Matches(section).Select(m => m.Groups[1].Value)];
    }

    /// <summary>A value of the record's type, not of another enum whose name ends in Type.</summary>
    [GeneratedRegex(@"\bType\.(Ground|Aviation|Army|ArmyWeapon|Ship|Walker)\b")]
    private static partial Regex RecordType();

    [GeneratedRegex(@"^\s*(//|\*)")]
    private static partial Regex Comment();

    [GeneratedRegex(@"`(src/Korvane\.Core/[^`]+\.cs)`")]
    private static partial Regex SourcePath();
}
