/*
 * Covers two kinds of vehicle record that can answer questions without a document in memory. The
 * first is built from a meta record and answers from it until its document is asked for, which it
 * then reads from the file and keeps. The second is a roguelike record with no document, which
 * must give usable defaults instead of failing.
 */
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Infos;
using Korvane.Diy.Parts;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYVehicleInfoTests
{
    [Fact]
    public async Task A_meta_record_lists_without_its_file_and_reads_it_once_asked()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "v.yaml");
        var meta = new YamlDIYVehicleInfoMeta
        {
            definedName = "Kestrel",
            guid = "",
            rank = 4,
            isoNationType = NationType.NONE,
            itemGuids = ["hull"],
        };
        var info = VehicleInfoManager.CreateBinaryDIYVehicleInfoFromYaml(path, meta);

        // The meta's guid is empty, so the load GUID falls back to the defined name.
        Assert.Equal(
            ("Kestrel", "Kestrel", 4),
            (info.GetLoadGUID(), info.GetDisplayName(), info.GetRank())
        );
        var registry = new DIYDataManager();
        // The registry is empty, so the meta's "hull" item counts as not installed.
        Assert.False(info.HasInstalledAllItems(registry));
        // No file exists yet. The null answer must not be remembered, since the same record has to
        // find the file once it is written below.
        Assert.Null(await info.AsyncGetUserDefined());

        var document = new DIYUserDefined { guid = "g", definedName = "Kestrel" };
        document.rules.Add(
            new DIYUserDefined.Rule
            {
                ruleGuid = "r",
                itemGuid = "hull",
                isMain = true,
                parentRuleGuid = "",
            }
        );
        File.WriteAllBytes(path, DIYVehicleFile.ToBytes(document));
        var read = await info.AsyncGetUserDefined();
        Assert.Equal("g", read?.guid);
        // With the file gone, the same instance can come only from the record's own copy.
        File.Delete(path);
        Assert.Same(read, await info.AsyncGetUserDefined());
    }

    [Fact]
    public async Task A_roguelike_record_without_a_document_answers_neutral_values()
    {
        var info = new RoguelikeDIYVehicleInfo();
        Assert.Equal(
            ("DIY", "DIY", "DIY", "", 1, ESpawnPointType.OnGround),
            (
                info.GetDefinedName(),
                info.GetDisplayName(),
                info.GetVehicleName(),
                info.GetLoadGUID(),
                info.GetRank(),
                info.GetPreferSpawnPointType()
            )
        );
        // Without a document there are no parts to miss, so even an empty registry satisfies the
        // record.
        Assert.True(info.HasInstalledAllItems(new DIYDataManager()));
        Assert.Null(await info.AsyncGetUserDefined());
    }
}
