/*
 * Checks the sharing and clan code at its edges: vehicles and maps tested against installed items,
 * documents decoded from their wire form, clan roles as text, and request paths. The item checks
 * get their lookup from the test, as a set or a lambda, so no game content is needed. The tests
 * share no state, and the one that changes the current culture puts it back.
 */
using Korvane.Diy.Document;
using Korvane.ShareCodes;
using Korvane.Social;
using Xunit;

namespace Korvane.Core.Tests.Social;

public sealed class ShareCodeCheckTests
{
    /// <summary>
    /// Adds one rule per pair, in the given order. The extra info for gun-9 is present in each
    /// vehicle, so the passing case also shows that an item named only there is not required to be
    /// installed.
    /// </summary>
    static DIYUserDefined Vehicle(params (string Rule, string Item)[] rules)
    {
        var document = new DIYUserDefined { definedName = "Lancer" };
        foreach ((string rule, string item) in rules)
        {
            document.rules.Add(new DIYUserDefined.Rule { ruleGuid = rule, itemGuid = item });
        }
        document.extraInfos.Add(new ItemExtraInfo { itemGuid = "gun-9", itemName = "Long gun" });
        return document;
    }

    [Fact]
    public void A_vehicle_of_installed_parts_passes_and_each_rule_of_a_missing_part_is_listed()
    {
        var installed = new HashSet<string> { "hull-1" };
        ImportUserDefineCallback pass = UserDefineChecks.CheckUserDefine(
            Vehicle(("r1", "hull-1")),
            installed.Contains!
        );
        Assert.NotNull(pass.UserDefined);
        Assert.Null(pass.ErrorReason);
        Assert.Null(pass.MismatchContents);

        // Two rules use gun-9, so it is expected twice: the list has one entry per failing rule,
        // in rule order, not one per distinct part.
        ImportUserDefineCallback fail = UserDefineChecks.CheckUserDefine(
            Vehicle(("r1", "hull-1"), ("r2", "gun-9"), ("r3", "gun-9"), ("r4", "wheel-2")),
            installed.Contains!
        );
        Assert.Null(fail.UserDefined);
        Assert.Equal(UserDefineChecks.MismatchContentKey, fail.ErrorReason);
        // The language table is not loaded here, so a comment is its key; the guid and version still tell the fault.
        Assert.Equal(["gun-9", "gun-9", "wheel-2"], fail.MismatchContents!.Select(m => m.Guid));
        Assert.All(fail.MismatchContents!, m => Assert.Equal(0, m.Version));
    }

    [Fact]
    public void A_map_passes_unchecked_and_a_checked_map_lists_its_missing_items()
    {
        // The first function draws the item uses out of a map, and here the map is itself that
        // list. The second tells whether an item is installed, which holds for tree alone.
        var rules = new MapShareRules<List<SharedItemUse>>(map => map, guid => guid == "tree");
        List<SharedItemUse> map = [new("tree", "Oak"), new("rock", null)];

        // With false the same instance comes back although rock is missing, which proves that the
        // rules were not applied.
        ImportMapUserDefineCallback<List<SharedItemUse>> unchecked_ =
            UserDefineChecks.CheckMapUserDefine(false, map, rules);
        Assert.Same(map, unchecked_.MapUserDefined);
        Assert.Equal("", unchecked_.ErrorReason);

        ImportMapUserDefineCallback<List<SharedItemUse>> checked_ =
            UserDefineChecks.CheckMapUserDefine(true, map, rules);
        Assert.Null(checked_.MapUserDefined);
        Assert.Equal(["rock"], checked_.MismatchContents!.Select(m => m.Guid));
    }

    [Fact]
    public void A_document_read_from_its_wire_form_keeps_defaults_for_what_the_text_lacks()
    {
        // The wire form is Base64 over UTF-8 JSON. Only the name is present, so overrideRank must
        // keep NotSet and rules must be an empty list, not null.
        string wire = Convert.ToBase64String("{\"definedName\":\"Lancer\"}"u8.ToArray());
        DIYUserDefined read = AccountShareCodes.Decode<DIYUserDefined>(wire);
        Assert.Equal("Lancer", read.definedName);
        Assert.Equal(DIYUserDefined.NotSet, read.overrideRank);
        Assert.Empty(read.rules);
        // An exclamation mark is outside the Base64 alphabet, and the decoder's exception is
        // expected to reach the caller.
        Assert.Throws<FormatException>(() =>
            AccountShareCodes.Decode<DIYUserDefined>("not base64!")
        );
    }

    /// <summary>
    /// Matching is case-sensitive, so Leader with a capital reads as Member, the role that
    /// unrecognised text and null fall back to.
    /// </summary>
    [Theory]
    [InlineData("leader", ClanRole.Leader)]
    [InlineData("officer", ClanRole.Officer)]
    [InlineData("Leader", ClanRole.Member)]
    [InlineData("", ClanRole.Member)]
    [InlineData(null, ClanRole.Member)]
    public void Clan_roles_are_read_exactly(string? text, ClanRole role) =>
        Assert.Equal(role, ClanRoleUtil.Parse(text));

    /// <summary>
    /// Walks the enum itself, so a role added later is covered too: if Parse did not know its text,
    /// it would read back as Member and fail here.
    /// </summary>
    [Fact]
    public void Every_clan_role_is_written_as_it_is_read_back() =>
        Assert.All(
            Enum.GetValues<ClanRole>(),
            role => Assert.Equal(role, ClanRoleUtil.Parse(ClanRoleUtil.Text(role)))
        );

    [Fact]
    public void Request_paths_escape_what_they_carry_and_write_numbers_invariantly()
    {
        // The slash in the clan's id must become %2F, or it would split the id into two path
        // segments.
        Assert.Equal("clan/a%2Fb/members?page=3&limit=20", AccountClans.MembersPath("a/b", 3, 20));
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give 12,3.
            // The path must carry 12.3, which is 12.34 cut to one decimal.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(
                "de-DE"
            );
            Assert.Equal(
                "training-data/battle?mapGuid=m%201&mapVersion=7&gameMode=Total%20War&duration=12.3",
                AccountUploads.BattleUploadPath("m 1", 7, "Total War", 12.34f)
            );
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
