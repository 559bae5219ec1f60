/*
 * Checks how a vehicle document survives being stored, both as a file and in its binary room form.
 * The file tests write a document with ToBytes, inspect the raw bytes, then read it back with
 * FromBytes, which takes the container as well as bare YAML text. Other tests pin the file name
 * derived from a vehicle's name, the order and end of the walk through nested rules, and the
 * refusal of a text without a document. The tests share no state, and each builds its own
 * document.
 */
using System.Globalization;
using System.Text;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Files;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYVehicleFileTests
{
    [Fact]
    public void The_container_holds_magic_length_yaml_and_block_and_reads_back()
    {
        var document = DIYDocuments.Tank();
        document.rules[1].deltaPos = new SerializeVector3(0.5f, 1.25f, -2f);
        document.rules[2].SetCustomBuffer([1, 2, 3, 250]);
        document.preferSpawnPointType = ESpawnPointType.InAir;
        document.isIsoNationOverride = true;
        document.overrideIsoNation = NationType.SE;

        var bytes = DIYVehicleFile.ToBytes(document);
        // Bytes 0 to 7 hold the magic, bytes 8 to 11 the text's length as a 32-bit integer, and
        // the text starts at byte 12. The custom data therefore begins at 12 + yamlLength.
        var yamlLength = BitConverter.ToInt32(bytes, 8);
        var yaml = Encoding.UTF8.GetString(bytes, 12, yamlLength);

        Assert.Equal("LMAYB\0\0\0"u8.ToArray(), bytes[..8]);
        Assert.True(bytes.Length > 12 + yamlLength, "the block follows the text");
        Assert.StartsWith("guid: ", yaml);
        Assert.Contains("preferSpawnPointType: InAir", yaml);
        Assert.Contains("overrideIsoNation: SE", yaml);
        // Dropping the first letter catches both "custom" and "Custom". Once the one expected key
        // is blanked out, any hit would mean that a rule's custom buffer had leaked into the text
        // instead of staying in the block.
        Assert.DoesNotContain("ustom", yaml.Replace("customPropertiesJson", ""));
        // An ampersand would be a YAML anchor, which the writer must not emit for objects it meets
        // twice.
        Assert.DoesNotContain("&", yaml);

        var back = DIYVehicleFile.FromBytes(bytes);
        Assert.Equal(document.definedName, back.definedName);
        Assert.Equal(["hull", "turret", "gun"], back.rules.Select(r => r.ruleGuid));
        Assert.Equal(1.25f, back.rules[1].deltaPos.y);
        Assert.True(back.rules[2].TryGetCustomBuffer(out var block));
        Assert.Equal([1, 2, 3, 250], block);
        // A rule that had no buffer must come back without one, so the block has to keep track of
        // which rule each buffer belongs to.
        Assert.False(back.rules[0].TryGetCustomBuffer(out _));
        Assert.Equal(NationType.SE, back.GetNationType());
    }

    [Fact]
    public void An_older_plain_yaml_file_reads_with_new_document_values()
    {
        // These bytes lack the magic, so they are read as plain YAML. The unknown key is skipped,
        // and keys the text leaves out keep the values of a new document.
        var back = DIYVehicleFile.FromBytes(
            Encoding.UTF8.GetBytes("definedName: Old\nrules: []\nunknownKey: 3\n")
        );

        Assert.Equal("Old", back.definedName);
        Assert.Equal(ESpawnPointType.OnGround, back.preferSpawnPointType);
        Assert.Equal(NationType.NONE, back.overrideIsoNation);
        Assert.Equal(-1, back.GetRank(_ => null));
        Assert.Equal("Old", back.GetLoadGuid());
    }

    [Theory]
    [InlineData("abc", "1099313834")]
    [InlineData("", "371857150")]
    [InlineData("abc\0def", "1099313834")]
    public void The_save_name_names_the_file(string name, string saveName)
    {
        // The row with an embedded NUL gives the same number as "abc", so the hash stops at the
        // first NUL character.
        Assert.Equal(saveName, DIYFileUtil.GetFileSaveName(name));
        Assert.Equal(saveName + ".yaml", DIYFileUtil.FileName(name));
    }

    [Fact]
    public void A_negative_hash_gives_a_save_name_with_a_minus_and_no_leading_zeros()
    {
        // First throws when none of the 200 names hashes below zero, so a changed hash function
        // cannot let this test pass without checking anything.
        var name = Enumerable
            .Range(0, 200)
            .Select(i => "Tank " + i)
            .First(n => DIYFileUtil.Hash(n) < 0);
        var saveName = DIYFileUtil.GetFileSaveName(name);
        Assert.StartsWith("-", saveName);
        Assert.NotEqual('0', saveName[1]);
        Assert.Equal(DIYFileUtil.Hash(name), int.Parse(saveName, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_binary_form_keeps_the_document_and_shifts_the_spawn_type()
    {
        var document = DIYDocuments.Tank();
        document.preferSpawnPointType = ESpawnPointType.InAir;
        document.isIsoNationOverride = true;
        document.overrideIsoNation = NationType.NO;
        document.rules[0].SetCustomBuffer([9, 9]);

        var room = RoomUserDefinedConverter.ToRoom(document);
        var back = RoomUserDefinedConverter.FromRoom(
            RoomUserDefinedConverter.FromBytes(RoomUserDefinedConverter.ToBytes(room))
        );

        // The stored number is pinned on its own, because an equal mistake in ToRoom and FromRoom
        // would cancel out in the round trip below.
        Assert.Equal(4, room.prefer_spawn_point_type);
        Assert.Equal(ESpawnPointType.InAir, back.preferSpawnPointType);
        Assert.Equal(NationType.NO, back.GetNationType());
        Assert.Equal(
            document.rules.Select(r => r.parentRuleGuid),
            back.rules.Select(r => r.parentRuleGuid)
        );
        Assert.True(back.rules[0].TryGetCustomBuffer(out var block));
        Assert.Equal([9, 9], block);
    }

    [Fact]
    public void The_walk_below_a_rule_ends_on_a_cycle_and_keeps_its_order()
    {
        var document = new DIYUserDefined();
        document.rules.Add(DIYDocuments.Rule("R", "i", ""));
        document.rules.Add(DIYDocuments.Rule("A", "i", "R"));
        document.rules.Add(DIYDocuments.Rule("B", "i", "R"));
        document.rules.Add(DIYDocuments.Rule("A1", "i", "A"));
        document.rules.Add(DIYDocuments.Rule("B1", "i", "B"));

        // R's children come first in list order, A then B. The later child is then opened before
        // the earlier one, as with a stack, giving B1 before A1, and R itself closes the list.
        Assert.Equal(
            ["A", "B", "B1", "A1", "R"],
            document.GetNestedChildrenRules(true, "R").Select(r => r.ruleGuid)
        );

        // This closes the loop R, A, A1, R. The walk must still end with each of the five rules
        // counted once, while the document check reports the cycle.
        document.rules[0].parentRuleGuid = "A1";
        Assert.Equal(5, document.GetNestedChildrenRules(true, "R").Count);
        Assert.Contains("cycle", DIYDocumentCheck.Problem(document));
    }

    [Fact]
    public void A_file_whose_text_holds_no_document_is_refused_with_its_own_line()
    {
        using var folder = new Korvane.Core.Tests.TempFolder();
        using var log = new Korvane.Core.Tests.Framework.OwnLog();
        var path = Path.Combine(folder.Path, "empty.yaml");
        File.WriteAllText(path, "# nothing here\n\n");

        Assert.Null(DIYVehicleFile.ParseUserDefinedFromFile(path));

        // Comparing the whole list shows that exactly one error is logged; the caller gets null
        // rather than an exception.
        Assert.Equal(
            ["File: " + path + " does not contain valid YAML content."],
            log.Messages(Korvane.Framework.Logging.LogLevel.Error)
        );
    }
}
