/*
 * Derives a capture-zone mode from the items placed on a player's map. Of(map) sorts the map's
 * rules by JSON type into zones and start points, settles names and owners, builds each zone's
 * outline and spawn points, links the zones and asks StartCamera for a background view. The zone
 * list, the names and the owners are matched by index, so none may be reordered or filtered on its
 * own. Nothing is stored between calls, and a map that gives no layout is null for the single form
 * and left out of the list form.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Play;

/// <summary>
/// The capture-zone layout of a player's map, read from its capture zone items: one layout a
/// map, named after the map, with at least two zones. Every zone is reached from every other, so
/// a side takes any zone while it holds one. A side that holds no zone at the start is given the
/// zone nearest its start points, or failing those, the first (red) or last (blue) zone left.
/// </summary>
public static class UserMapZoneLayouts
{
    /// <summary>The fewest zones that make a layout.</summary>
    public const int MinZones = 2;

    /// <summary>Metres a zone's spawn points stand across and along its heading from its centre.</summary>
    const float SpawnAcross = 7f;
    const float SpawnAlong = 12f;
    /// <summary>
    /// Zone tells the points apart as the four corners of a rectangle. A fifth would land on the
    /// third, so a larger count needs a new placement rule there.
    /// </summary>
    const int SpawnPoints = 4;

    /// <summary>Points of the outline drawn round a zone on the ground.</summary>
    const int OutlinePoints = 12;

    /// <summary>
    /// Compared with the short name from JsonType, so renaming either record class changes which
    /// items are recognised.
    /// </summary>
    static readonly string ZoneJsonType = nameof(DIYMapCaptureZoneItemComponentJson);
    static readonly string TagJsonType = nameof(DIYMapTagItemComponentJson);

    /// <summary>The layouts of the given maps that have enough zones, in their order.</summary>
    public static List<CaptureZoneModeConfig> Of(IEnumerable<DIYMapUserDefined> maps)
    {
        var layouts = new List<CaptureZoneModeConfig>();
        foreach (DIYMapUserDefined map in maps)
        {
            if (Of(map) is { } layout)
            {
                layouts.Add(layout);
            }
        }
        return layouts;
    }

    /// <summary>The map's layout; none when it has fewer than two zones or no name.</summary>
    public static CaptureZoneModeConfig? Of(DIYMapUserDefined map)
    {
        if (string.IsNullOrEmpty(map.definedName))
        {
            return null;
        }
        var zones = new List<(DIYMapCaptureZoneItemComponentJson Record, Vector3 At)>();
        var starts = new List<(eTag Tag, Vector3 At)>();
        foreach (DIYMapUserDefined.Rule rule in map.rules)
        {
            string type = JsonType(map, rule);
            // A record that cannot be parsed reads as null and the item is skipped, while an item
            // with no JSON still counts, with its type's default values.
            if (type == ZoneJsonType && Read<DIYMapCaptureZoneItemComponentJson>(rule) is { } zone)
            {
                zones.Add((zone, Position(zone)));
            }
            else if (type == TagJsonType && Read<DIYMapTagItemComponentJson>(rule) is { } tag)
            {
                starts.Add((tag.tag, Position(tag)));
            }
        }
        // Counted after unreadable zones have dropped out, so a map with two zone items of which
        // one is broken has no layout.
        if (zones.Count < MinZones)
        {
            return null;
        }
        string[] names = Names(zones.ConvertAll(z => z.Record.zoneName));
        TeamManager.Team[] owners = Owners(zones, starts);
        Vector3 middle = Vector3.Zero;
        foreach (var (_, at) in zones)
        {
            middle += at;
        }
        middle /= zones.Count;
        var built = new CaptureZone[zones.Count];
        for (int i = 0; i < built.Length; i++)
        {
            built[i] = Zone(names[i], owners[i], zones[i].At, zones[i].Record.radius, middle);
        }
        var chains = new List<ZoneChain>();
        foreach (string from in names)
        {
            foreach (string to in names)
            {
                // Both directions are linked, so three zones give 3 * 2 = 6 chains. Comparing by
                // name works because Names makes every name distinct.
                if (from != to)
                {
                    chains.Add(new ZoneChain { fromZone = from, toZone = to });
                }
            }
        }
        var camera = new TransformInfo();
        // The view is null only for an empty list, and at least MinZones points are given here.
        if (StartCamera.Overview([.. zones.ConvertAll(z => z.At)]) is var (eye, turn))
        {
            camera.pos = eye;
            camera.eulerAngle = ItemPose.ToEuler(turn);
        }
        // The mapGuid is the map's defined name, the key under which MapWorkshopCatalogue removes
        // maps, while guid carries the document's own.
        return new CaptureZoneModeConfig
        {
            guid = map.guid ?? string.Empty,
            captureZoneName = map.definedName,
            displayName = new LocalizedName(map.definedName),
            mapGuid = map.definedName,
            captureZones = built,
            zoneChains = [.. chains],
            backgroundCameraTransformInfo = camera,
        };
    }

    static CaptureZone Zone(
        string name,
        TeamManager.Team owner,
        Vector3 centre,
        float radius,
        Vector3 middle
    )
    {
        // The outline and the capture point both use this adjusted radius, so the drawn ring
        // matches the area that counts.
        float safe = DIYMapCaptureZoneItemComponent.SafeRadius(radius);
        Vector3 toMiddle = new(middle.X - centre.X, 0f, middle.Z - centre.Z);
        // Spawns face the middle of the zones, on the level. A zone within a centimetre of that
        // middle has no usable direction, and normalising a zero vector would give NaN, so it
        // faces +Z.
        Vector3 forward =
            toMiddle.LengthSquared() > 1e-4f ? Vector3.Normalize(toMiddle) : Vector3.UnitZ;
        // A quarter turn of the heading on the ground: forward (0, 0, 1) gives right (1, 0, 0).
        Vector3 right = new(forward.Z, 0f, -forward.X);
        // Degrees from +Z towards +X, so a heading along +Z is 0 and one along +X is 90.
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var spawns = new TransformInfo[SpawnPoints];
        for (int s = 0; s < spawns.Length; s++)
        {
            // The lowest bit of s picks the side and its half picks back or front: (-7, -12), (7,
            // -12), (-7, 12), (7, 12) as across and along.
            float side = (s % 2 == 0 ? -1f : 1f) * SpawnAcross;
            float along = (s < 2 ? -1f : 1f) * SpawnAlong;
            spawns[s] = new TransformInfo
            {
                pos = centre + right * side + forward * along,
                eulerAngle = new Vector3(0f, yaw, 0f),
            };
        }
        var outline = new Vector3[OutlinePoints];
        for (int p = 0; p < outline.Length; p++)
        {
            // Twelve points lie 30 degrees apart, starting on +X at the centre's height; the first
            // is not repeated at the end.
            float angle = p * MathF.Tau / outline.Length;
            outline[p] = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * safe;
        }
        return new CaptureZone
        {
            zonePoints = outline,
            zoneCapturePoint = new ZoneCapturePoint
            {
                defaultOwner = owner,
                pointName = name,
                position = centre,
                radius = safe,
            },
            spawnTransformInfos = spawns,
        };
    }

    /// <summary>Each zone's own name, or its letter (A, B, ...) where it has none or repeats an earlier one.</summary>
    static string[] Names(List<string> given)
    {
        var names = new string[given.Count];
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            string name = given[i].Trim();
            // Names must be unique, since the chains refer to zones by name. Given "A", "", "A"
            // the result is "A", "B", "C": a replaced name takes the letter of its own position.
            if (name.Length == 0 || taken.Contains(name))
            {
                name = Letter(i);
                // The letter itself may be taken by an earlier given name: "B" followed by a blank
                // gives "B" and "B2".
                for (int n = 2; taken.Contains(name); n++)
                {
                    name = Letter(i) + n;
                }
            }
            taken.Add(name);
            names[i] = name;
        }
        return names;
    }

    /// <summary>
    /// Index 25 is "Z", and from 26 on the names run "Z1", "Z2" and so forth.
    /// </summary>
    static string Letter(int index) =>
        index < 26 ? ((char)('A' + index)).ToString() : "Z" + (index - 25);

    /// <summary>
    /// Red is served before blue, so blue chooses among what red leaves. With two unowned zones and
    /// no start points, red gets the first and blue the second.
    /// </summary>
    static TeamManager.Team[] Owners(
        List<(DIYMapCaptureZoneItemComponentJson Record, Vector3 At)> zones,
        List<(eTag Tag, Vector3 At)> starts
    )
    {
        var owners = zones.ConvertAll(z => Side(z.Record.defaultOwner)).ToArray();
        Give(owners, zones, starts, TeamManager.Team.red, eTag.TeamAStartPoint, fromEnd: false);
        Give(owners, zones, starts, TeamManager.Team.blue, eTag.TeamBStartPoint, fromEnd: true);
        return owners;
    }

    /// <summary>
    /// Any other team counts as none, which makes the zone free for Give.
    /// </summary>
    static TeamManager.Team Side(TeamManager.Team team) =>
        team is TeamManager.Team.red or TeamManager.Team.blue ? team : TeamManager.Team.none;

    /// <summary>Gives <paramref name="team"/> a free zone when it holds none.</summary>
    static void Give(
        TeamManager.Team[] owners,
        List<(DIYMapCaptureZoneItemComponentJson Record, Vector3 At)> zones,
        List<(eTag Tag, Vector3 At)> starts,
        TeamManager.Team team,
        eTag start,
        bool fromEnd
    )
    {
        if (Array.IndexOf(owners, team) >= 0)
        {
            return;
        }
        int chosen = -1;
        float best = float.MaxValue;
        foreach (var (tag, at) in starts)
        {
            if (tag != start)
            {
                continue;
            }
            for (int i = 0; i < owners.Length; i++)
            {
                float d = Vector3.DistanceSquared(zones[i].At, at);
                // Searches every pair of this team's start points and free zones for the shortest
                // distance; on a tie the pair found first stays.
                if (owners[i] == TeamManager.Team.none && d < best)
                {
                    best = d;
                    chosen = i;
                }
            }
        }
        if (chosen < 0)
        {
            // Reached when the team has no start point or no zone is free. In the second case the
            // search answers -1 and the owners stay as they are.
            chosen = fromEnd
                ? Array.LastIndexOf(owners, TeamManager.Team.none)
                : Array.IndexOf(owners, TeamManager.Team.none);
        }
        if (chosen >= 0)
        {
            owners[chosen] = team;
        }
    }

    static string JsonType(DIYMapUserDefined map, DIYMapUserDefined.Rule rule)
    {
        // The installed kind decides; the summary saved in the map serves for kinds that are not
        // installed.
        string? type =
            DIYMapDataManager.Shared.GetData(rule.itemGuid)?.GetJsonType()
            ?? map.extraInfos.Find(e => e.itemGuid == rule.itemGuid)?.jsonType;
        return ItemJsonNames.Short(type);
    }

    static T? Read<T>(DIYMapUserDefined.Rule rule)
        where T : DIYMapItemComponentJson, new()
    {
        var record = new T();
        if (string.IsNullOrEmpty(rule.itemJson))
        {
            return record;
        }
        try
        {
            RecordJson.FromJsonOverwrite(rule.itemJson, record);
            return record;
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            GameLog.Warning(
                LogModule.DIY,
                "The item " + rule.ruleGuid + " is left out of the zones: " + error.Message
            );
            return null;
        }
    }

    /// <summary>
    /// A missing or non-finite position becomes the origin, as a single NaN would otherwise spread
    /// through the middle into every zone's heading.
    /// </summary>
    static Vector3 Position(DIYMapItemComponentJson record) =>
        record.position is { IsFinite: true } p ? p.ToVector3() : Vector3.Zero;
}
