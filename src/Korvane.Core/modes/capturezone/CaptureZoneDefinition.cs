using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Framework.Logging;
using Korvane.Modes.Skirmish;
using Korvane.Scripting;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// Capture zones: both sides enter at the zones they hold, take the zones chained to theirs, and
/// score by holding zones and destroying vehicles. The zones come from the layout of the chosen map.
/// </summary>
public sealed class CaptureZoneDefinition
    : GameModeDefinition<CaptureZoneGameMode, CaptureZoneSettings>
{
    public override string Guid => CaptureZoneGameMode.ModeGuid;

    public override string? Icon => null;

    public override ModeSetup CreateSetup() => new CaptureZoneSetup();

    protected override CaptureZoneGameMode Launch(CaptureZoneSettings settings, ModeLaunch launch)
    {
        CaptureZoneSettings confirmed = settings.Confirmed();
        // The sides' vehicles are drawn as a skirmish by ranks draws them.
        var ranks = new SkirmishSettings
        {
            Team = confirmed.Team,
            FriendTankNum = confirmed.FriendTankNum,
            EnemyTankNum = confirmed.EnemyTankNum,
            FriendMinRank = confirmed.FriendMinRank,
            FriendMaxRank = confirmed.FriendMaxRank,
            EnemyMinRank = confirmed.EnemyMinRank,
            EnemyMaxRank = confirmed.EnemyMaxRank,
            IsArtillery = confirmed.IsArtillery,
            MaxGroundVehicleTypes = confirmed.MaxGroundVehicleTypes,
        };
        SkirmishRoster roster = SkirmishDefinition.Roster(launch.Request with { Settings = ranks });
        return new CaptureZoneGameMode(
            confirmed,
            roster,
            Layouts()
                .Find(l =>
                    l.captureZoneName == confirmed.LayoutName
                    && l.mapGuid == launch.Request.Map?.GetGuid()
                )
                ?? LayoutFor(launch.Request.Map?.GetGuid()),
            launch.Field,
            launch.Random
        );
    }

    /// <summary>The last layout of the map, as the set-up preselects it; none when the map has none.</summary>
    public static CaptureZoneModeConfig? LayoutFor(string? mapGuid) =>
        Layouts().FindLast(l => l.mapGuid == mapGuid);

    /// <summary>
    /// The layouts that come with maps rather than with the configurations, such as a player's
    /// map with capture zones of its own; set at start-up by those maps' owner.
    /// </summary>
    public static ICaptureZoneMapLayouts? MapLayouts { get; set; }

    /// <summary>
    /// Every zone layout in the configurations' order, then the maps' own; none of the
    /// configurations', with a warning, when they cannot be read.
    /// </summary>
    public static List<CaptureZoneModeConfig> Layouts()
    {
        var layouts = new List<CaptureZoneModeConfig>();
        try
        {
            layouts.AddRange(ConfigAPI.GetCaptureZoneConfigs());
        }
        catch (InvalidOperationException error)
        {
            GameLog.Warning(LogModule.Battle, "No capture-zone layouts: " + error.Message);
        }
        if (MapLayouts is { } maps)
        {
            layouts.AddRange(maps.Layouts());
        }
        return layouts;
    }
}
