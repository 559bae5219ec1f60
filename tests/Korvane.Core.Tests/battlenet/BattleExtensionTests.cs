/*
 * Checks the conversions between the game's own types and their wire counterparts, mostly by
 * sending a value out with ToBattle and back with ToGame. Some wire values without a game meaning
 * throw, while for several enums zero is read as a usable default. For records, the round trip
 * shows which fields travel and which come back null.
 */
using Korvane.App.Progress;
using Korvane.BattleNet.Conversions;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Battle;
using WireSpawnPoint = Korvane.Net.Game.Lobby.ESpawnPointType;

namespace Korvane.Core.Tests.BattleNet;

public sealed class BattleExtensionTests
{
    [Fact]
    public void Maps_from_the_wire_refuse_what_they_do_not_know_and_towards_it_never_fail()
    {
        // Teams are strict both ways: team0 has no wire value and the unspecified wire team has no
        // game value, so both throw.
        Assert.Equal(ETeam.ETeamBlue, TeamManager.Team.blue.ToBattle());
        Assert.Throws<ArgumentOutOfRangeException>(() => TeamManager.Team.team0.ToBattle());
        Assert.Throws<ArgumentOutOfRangeException>(() => ETeam.ETeamUnspecified.ToGame());

        // Zero is what a protobuf enum field reads as when it was not sent, so here it must map to
        // a real spawn point instead of throwing.
        Assert.Equal(ESpawnPointType.OnGround, ((WireSpawnPoint)0).ToLobby());
        Assert.Equal(ESpawnPointType.InAir, ESpawnPointType.InAir.ToBattle().ToLobby());
        Assert.Throws<ArgumentOutOfRangeException>(() => ((WireSpawnPoint)5).ToLobby());

        // Burning does not travel.
        Assert.Equal((EModuleKnockDownType)0, ModuleKnockdownType.fire_burned.ToBattle());
        // Burning goes out as 0, and 0 comes back as none, so the round trip loses it without an
        // error.
        Assert.Equal(ModuleKnockdownType.none, ModuleKnockdownType.fire_burned.ToBattle().ToGame());
        Assert.Equal(
            ModuleKnockdownType.dead_body,
            ModuleKnockdownType.dead_body.ToBattle().ToGame()
        );
        Assert.Throws<ArgumentOutOfRangeException>(() => ((EModuleKnockDownType)7).ToGame());

        Assert.Equal(InternalModuleState.Good, ((EModuleState)0).ToGame());
        Assert.Equal(
            InternalModuleState.Critical,
            InternalModuleState.Critical.ToBattle().ToGame()
        );
        Assert.Throws<ArgumentOutOfRangeException>(() => ((EModuleState)7).ToGame());

        // Both 0 and 1 are read as Explosive; the radar signal mode below treats 0 and 1 as Pulse
        // in the same way.
        Assert.Equal(EShellPointType.Explosive, ((EDamageReplayShellPointType)0).ToGame());
        Assert.Equal(EShellPointType.Explosive, ((EDamageReplayShellPointType)1).ToGame());
        Assert.Equal(EShellPointType.Heat, EShellPointType.Heat.ToBattle().ToGame());
        Assert.Equal(Korvane.Combat.Radar.ERadarSignalMode.Pulse, ((ERadarSignalMode)0).ToGame());
        Assert.Equal(Korvane.Combat.Radar.ERadarSignalMode.Pulse, ((ERadarSignalMode)1).ToGame());
        Assert.Equal(
            Korvane.Combat.Radar.ERadarSignalMode.IRST,
            Korvane.Combat.Radar.ERadarSignalMode.IRST.ToBattle().ToGame()
        );
        Assert.Equal(
            Korvane.Combat.Radar.ERWRThreatType.Lock,
            Korvane.Combat.Radar.ERWRThreatType.Lock.ToBattle().ToGame()
        );
        // Army has no counterpart on the wire and goes out as unspecified rather than throwing.
        Assert.Equal(
            Korvane.Net.Game.Lobby.EVehicleType.EVehicleTypeUnspecified,
            VehicleInfo.Type.Army.ToBattle()
        );
        // The capture stage has no such default: 0 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => ((ECaptureStage)0).ToGame());
        Assert.Equal(Korvane.Battle.Capture.ECaptureStage.Own, ((ECaptureStage)3).ToGame());
    }

    [Fact]
    public void Camouflage_and_gun_marks_cross_whole_except_what_stays_behind()
    {
        // Mixes fields that travel, such as springCamo and the dirt range, with vehicleName and
        // maskTexGuid, which do not, so one round trip shows both.
        var camo = new VehicleCamoData
        {
            vehicleName = "kept home",
            springCamo = "green",
            winterDirtRange = 0.25f,
            maskTexGuid = "mask",
        };
        camo.camoMaskColors.Add(
            new VehicleCamoMaskColor
            {
                camoChannel = 2,
                camoColor = new Rgba(0.1f, 0.2f, 0.3f, 1),
                camoSeason = 1,
            }
        );
        VehicleCamoData back = camo.ToBattle().ToGame();
        Assert.Equal("green", back.springCamo);
        Assert.Equal(0.25f, back.winterDirtRange);
        Assert.Null(back.vehicleName);
        Assert.Null(back.maskTexGuid);
        VehicleCamoMaskColor mask = Assert.Single(back.camoMaskColors);
        Assert.Equal(
            (2, new Rgba(0.1f, 0.2f, 0.3f, 1), 1),
            (mask.camoChannel, mask.camoColor, mask.camoSeason)
        );

        var mark = new VehicleGunMarkData { vehicleGuid = "v", variantIndex = 3 };
        // The guid was left null; it crosses as an empty string and is turned back into null on
        // the way in.
        Assert.Equal("", mark.ToBattle().GunMarkDataGuid);
        VehicleGunMarkData markBack = mark.ToBattle().ToGame();
        Assert.Null(markBack.gunMarkDataGuid);
        // Null although "v" was set above: the vehicle guid is not carried, while the variant
        // index is.
        Assert.Null(markBack.vehicleGuid);
        Assert.Equal(3, markBack.variantIndex);
    }
}
