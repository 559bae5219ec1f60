/*
 * Turns user maps built in memory into capture zone layouts through UserMapZoneLayouts.Of and
 * checks names, radii, links, spawn points and owners. Zone and Start make item records; Map wraps
 * them as rules with their JSON and adds the summaries that tell which record type a kind holds.
 * Of reads those rules back, so the tests also cover records that cannot be parsed. A map with too
 * few readable zones gives null, and the overload for several maps leaves such a map out.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Play;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class ZoneLayoutTests
{
    // Kinds unknown to the registry: the map's summaries name their records.
    const string ZoneKind = "zone-kind";
    const string TagKind = "tag-kind";

    static DIYMapUserDefined Map(params DIYMapItemComponentJson[] records)
    {
        var map = new DIYMapUserDefined { guid = MapGuids.New(), definedName = "Three Hills" };
        map.extraInfos.Add(
            new MapItemExtraInfo
            {
                itemGuid = ZoneKind,
                jsonType = ItemJsonNames.Qualified(nameof(DIYMapCaptureZoneItemComponentJson)),
            }
        );
        map.extraInfos.Add(
            new MapItemExtraInfo
            {
                itemGuid = TagKind,
                jsonType = ItemJsonNames.Qualified(nameof(DIYMapTagItemComponentJson)),
            }
        );
        // Rules keep the order of the arguments, and the expected names and owners below are
        // listed in that same order.
        foreach (DIYMapItemComponentJson record in records)
        {
            map.rules.Add(
                new DIYMapUserDefined.Rule
                {
                    ruleGuid = MapGuids.New(),
                    itemGuid = record is DIYMapCaptureZoneItemComponentJson ? ZoneKind : TagKind,
                    itemJson = RecordJson.ToJson(record),
                }
            );
        }
        return map;
    }

    static DIYMapCaptureZoneItemComponentJson Zone(
        float x,
        string name = "",
        float radius = 25f,
        TeamManager.Team owner = TeamManager.Team.none
    ) =>
        new()
        {
            position = new(x, 0, 0),
            zoneName = name,
            radius = radius,
            defaultOwner = owner,
        };

    static DIYMapTagItemComponentJson Start(eTag tag, float x) =>
        new() { tag = tag, position = new(x, 0, 0) };

    [Fact]
    public void A_map_with_zones_gives_a_layout_named_after_it_whose_zones_all_reach_each_other()
    {
        // The three zones cover a good record, one with an empty name and no usable radius, and
        // one with a repeated name and a radius that is too large.
        CaptureZoneModeConfig layout = UserMapZoneLayouts.Of(
            Map(
                Zone(-100, "West", owner: TeamManager.Team.red),
                Zone(0, "", radius: float.NaN),
                Zone(100, "West", radius: 1000f, owner: TeamManager.Team.blue)
            )
        )!;

        // The layout's mapGuid holds the map's name, not the guid that Map generated.
        Assert.Equal("Three Hills", layout.mapGuid);
        Assert.Equal("Three Hills", layout.captureZoneName);
        CaptureZone[] zones = layout.captureZones!;
        // An empty or repeated name takes the zone's letter; radii are kept usable.
        Assert.Equal(["West", "B", "C"], zones.Select(z => z.zoneCapturePoint.pointName).ToArray());
        // NaN falls back to 25, and 1000 is cut to the maximum.
        Assert.Equal(
            [25f, 25f, DIYMapCaptureZoneItemComponent.MaxRadius],
            zones.Select(z => z.zoneCapturePoint.radius).ToArray()
        );
        // Chains are counted per direction: three zones with two others each make 3 * 2 = 6.
        Assert.Equal(6, layout.zoneChains!.Length);
        Assert.All(zones, z => Assert.Equal(4, z.spawnTransformInfos.Length));
        // Spawn points face the zones' middle: the west zone's look east.
        Assert.Equal(90f, zones[0].spawnTransformInfos[0].eulerAngle.Y, 3);
        Assert.Equal(new Vector3(-100, 0, 0), zones[0].zoneCapturePoint.position);
    }

    /// <summary>
    /// Each row pairs a map's records with the owners expected per zone, start points not counted.
    /// In the second row blue starts at -60, so it gets the zone at -50; red starts at 10 and gets
    /// the one at 0, which is 10 away against 40 for the zone at 50.
    /// </summary>
    public static TheoryData<DIYMapItemComponentJson[], TeamManager.Team[]> Owners =>
        new()
        {
            // Both sides hold a zone already: nothing changes.
            {
                [
                    Zone(-50, owner: TeamManager.Team.blue),
                    Zone(0),
                    Zone(50, owner: TeamManager.Team.red),
                ],
                [TeamManager.Team.blue, TeamManager.Team.none, TeamManager.Team.red]
            },
            // No owners: each side gets the free zone nearest its start points.
            {
                [
                    Zone(-50),
                    Zone(0),
                    Zone(50),
                    Start(eTag.TeamBStartPoint, -60),
                    Start(eTag.TeamAStartPoint, 10),
                ],
                [TeamManager.Team.blue, TeamManager.Team.red, TeamManager.Team.none]
            },
            // No owners and no start points: red the first zone, blue the last.
            {
                [Zone(-50), Zone(0), Zone(50)],
                [TeamManager.Team.red, TeamManager.Team.none, TeamManager.Team.blue]
            },
            // Red holds both zones: blue is left without one rather than given red's.
            {
                [Zone(-50, owner: TeamManager.Team.red), Zone(50, owner: TeamManager.Team.red)],
                [TeamManager.Team.red, TeamManager.Team.red]
            },
        };

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_side_holding_no_zone_is_given_a_free_one(
        DIYMapItemComponentJson[] records,
        TeamManager.Team[] expected
    )
    {
        CaptureZoneModeConfig layout = UserMapZoneLayouts.Of(Map(records))!;

        // The whole list is compared, so a zone that should stay neutral fails the test as well if
        // it is given away.
        Assert.Equal(
            expected,
            layout.captureZones!.Select(z => z.zoneCapturePoint.defaultOwner).ToArray()
        );
    }

    [Fact]
    public void A_map_with_fewer_than_two_readable_zones_has_no_layout()
    {
        DIYMapUserDefined broken = Map(Zone(0), Zone(50));
        // The JSON is cut off in the middle of an array, so just one of the two zones can be read.
        broken.rules[1].itemJson = "{\"radius\": [";

        // A start point does not count as a zone, so this map has one.
        Assert.Null(UserMapZoneLayouts.Of(Map(Zone(0), Start(eTag.TeamAStartPoint, 0))));
        Assert.Null(UserMapZoneLayouts.Of(broken));
        // The map without a layout is dropped from the result and does not stop the good one.
        Assert.Single(UserMapZoneLayouts.Of([Map(Zone(0), Zone(50)), broken]));
    }
}
