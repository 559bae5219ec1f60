/*
 * Merges the stock configuration parts into a JSON object and reads the result back as the game's
 * core configuration, to check titles, flags and the refusal of clashing fields. MergeInto changes
 * the object it is given, so each test prepares its own and then inspects it or the exception.
 * Flag pictures come separately from Pictures and are matched to the flags by name.
 */
using System.Text.Json.Nodes;
using Korvane.Account;
using Korvane.Account.Titles;
using Korvane.Content.Building;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Tests.Building;

public sealed class CoreConfigPartsTests
{
    [Fact]
    public void The_stock_titles_join_the_core_configuration_and_each_names_a_condition_the_game_knows()
    {
        // A field set before the merge must still be there afterwards, which shows that the parts
        // add to the configuration and do not replace it.
        var config = new JsonObject { ["builtInIdentifier"] = "korvane-builtin" };
        CoreConfigParts.MergeInto(config, StockContent.Root);

        GameCoreConfig read = RecordJson.FromJson<GameCoreConfig>(config.ToJsonString());
        Assert.Equal("korvane-builtin", read.builtInIdentifier);
        Assert.NotEmpty(read.avatarTitles);
        // The number of different guids equals the number of titles only when no two titles share
        // one.
        Assert.Equal(
            read.avatarTitles.Length,
            read.avatarTitles.Select(t => t.guid).Distinct().Count()
        );
        // Comes before the TryGetStatic calls below, which turn each title's stored reference into
        // a condition object.
        AbstractAvatarTitleCondition.RegisterAll();
        Assert.All(
            read.avatarTitles,
            t =>
                Assert.True(
                    t.conditionRef.TryGetStatic(out var condition) && condition is not null,
                    t.guid
                )
        );
        // Offline battles alone earn something beyond the welcome title.
        Assert.Contains(
            read.avatarTitles,
            t =>
                t.conditionRef.TryGetStatic(out var c)
                && c is AvatarTitleBattleCountCondition { battleCount: 1 }
        );
    }

    [Fact]
    public void Every_stock_nation_has_a_flag_whose_picture_goes_into_the_package()
    {
        var config = new JsonObject();
        CoreConfigParts.MergeInto(config, StockContent.Root);
        GameCoreConfig read = RecordJson.FromJson<GameCoreConfig>(config.ToJsonString());
        // ToDictionary throws if two pictures share a name. Names are compared exactly, so an icon
        // that differs from its picture only in upper or lower case is not found.
        var pictures = CoreConfigParts
            .Pictures(StockContent.Root)
            .ToDictionary(p => p.Name, p => p.Bytes, StringComparer.Ordinal);

        // The nations come from the vehicle sources, so a vehicle of a new nation fails here until
        // that nation has a flag. The sources may hold comments, which the parser refuses unless
        // told to skip them. The number is turned into its enum member's name in lower case, which
        // must be the flag's name; a number the enum lacks would become its digits.
        var nations = StockContent
            .Vehicles()
            .Select(file =>
                JsonNode.Parse(
                    File.ReadAllText(file),
                    documentOptions: new()
                    {
                        CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                    }
                )!["nation"]!.GetValue<int>()
            )
            .Distinct()
            .Select(n => ((Korvane.Data.Vehicle.NationType)n).ToString().ToLowerInvariant());
        Assert.All(nations, code => Assert.Contains(read.flags, f => f.flagName == code));
        Assert.All(
            read.flags,
            f => Assert.True(f.icon is not null && pictures.ContainsKey(f.icon), f.flagName)
        );
        // Decodes each picture, including any that no flag names, so a damaged file cannot go into
        // the package unnoticed.
        Assert.All(
            pictures.Values,
            bytes => Assert.NotNull(Korvane.Engine.Ui.UiImage.Decode(bytes))
        );
    }

    [Fact]
    public void A_field_given_twice_is_refused_naming_the_file()
    {
        string root = Path.Combine(
            Path.GetTempPath(),
            "core-parts-" + Guid.NewGuid().ToString("N")
        );
        Directory.CreateDirectory(Path.Combine(root, CoreConfigParts.Folder));
        try
        {
            // The comment on the first line belongs to the case: the parser has to get past it
            // before it can find the field that clashes.
            File.WriteAllText(
                Path.Combine(root, CoreConfigParts.Folder, "extra.coreconfig.json"),
                "// a comment\n{\"flags\": []}"
            );
            // Both sides hold an empty array, so it is the field's presence that clashes, not its
            // contents.
            var config = new JsonObject { ["flags"] = new JsonArray() };
            var failure = Assert.Throws<InvalidDataException>(() =>
                CoreConfigParts.MergeInto(config, root)
            );
            Assert.Contains("extra.coreconfig.json", failure.Message, StringComparison.Ordinal);
            Assert.Contains("flags", failure.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, so the folder never outlives the test.
            Directory.Delete(root, recursive: true);
        }
    }
}
