/*
 * Extension methods convert vectors, rotations, enumerations, camouflage and gun marks between the
 * game's types and the wire records. ToBattle goes out, ToGame comes in, and ToLobby is the
 * inbound half for spawn points; the two Set overloads refill a record that already exists. None
 * of them keeps state, so they can be called in any order. Enumerations are mapped either member
 * by member or by casting the number, often with a shift of one, so renumbering a cast enumeration
 * on one side changes what arrives on the other. An unknown value throws, becomes 0 or takes a
 * default, depending on the map.
 */
using Korvane.App.Progress;
using Korvane.Battle.Capture;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Radar;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Battle;
using GameQuaternion = System.Numerics.Quaternion;
using GameVector3 = System.Numerics.Vector3;
using WireCaptureStage = Korvane.Net.Game.Battle.ECaptureStage;
using WireQuaternion = Korvane.Net.Game.Battle.Quaternion;
using WireRadarSignal = Korvane.Net.Game.Battle.ERadarSignalMode;
using WireRadarWork = Korvane.Net.Game.Battle.ERadarWorkMode;
using WireSpawnPoint = Korvane.Net.Game.Lobby.ESpawnPointType;
using WireThreat = Korvane.Net.Game.Battle.ERWRThreatType;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.BattleNet.Conversions;

/// <summary>
/// The one place the battle's wire values turn into the game's and back. The wire numbers its
/// enumerations with 0 as unspecified in front; towards the wire nothing fails (an unknown value
/// becomes 0), while several maps from the wire refuse a value they do not know.
/// </summary>
public static class BattleExtension
{
    /// <summary>
    /// Allocates a new record on each call; a sender that keeps one record and refreshes it can use
    /// Set instead.
    /// </summary>
    public static WireVector3 ToBattle(this GameVector3 value) =>
        new()
        {
            X = value.X,
            Y = value.Y,
            Z = value.Z,
        };

    public static WireQuaternion ToBattle(this GameQuaternion value) =>
        new()
        {
            X = value.X,
            Y = value.Y,
            Z = value.Z,
            W = value.W,
        };

    /// <summary>An absent vector counts as zero.</summary>
    public static GameVector3 ToGame(this WireVector3? value) =>
        value is null ? GameVector3.Zero : new GameVector3(value.X, value.Y, value.Z);

    /// <summary>An absent rotation counts as no rotation.</summary>
    public static GameQuaternion ToGame(this WireQuaternion? value) =>
        value is null
            ? GameQuaternion.Identity
            : new GameQuaternion(value.X, value.Y, value.Z, value.W);

    /// <summary>
    /// Writes into the caller's record instead of making one, so anything else that holds the same
    /// record sees the new values. The record must exist: unlike ToGame, there is no handling of
    /// null here.
    /// </summary>
    public static void Set(this WireVector3 record, GameVector3 value)
    {
        record.X = value.X;
        record.Y = value.Y;
        record.Z = value.Z;
    }

    /// <summary>
    /// The four components are copied as they are, without normalizing, so the rotation is as good
    /// as the one passed in.
    /// </summary>
    public static void Set(this WireQuaternion record, GameQuaternion value)
    {
        record.X = value.X;
        record.Y = value.Y;
        record.Z = value.Z;
        record.W = value.W;
    }

    /// <summary>
    /// Teams are matched by name, so the two enumerations may number them differently. A value
    /// outside the three throws even on the way out, where most enumeration maps here fall back to
    /// 0.
    /// </summary>
    public static ETeam ToBattle(this TeamManager.Team value) =>
        value switch
        {
            TeamManager.Team.red => ETeam.ETeamRed,
            TeamManager.Team.blue => ETeam.ETeamBlue,
            TeamManager.Team.none => ETeam.ETeamNone,
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
        };

    /// <summary>
    /// A team without a case here throws rather than arriving as none, so a caller has to expect an
    /// ArgumentOutOfRangeException from a message that leaves its team unspecified.
    /// </summary>
    public static TeamManager.Team ToGame(this ETeam value) =>
        value switch
        {
            ETeam.ETeamRed => TeamManager.Team.red,
            ETeam.ETeamBlue => TeamManager.Team.blue,
            ETeam.ETeamNone => TeamManager.Team.none,
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
        };

    /// <summary>
    /// Anything but ground and aviation goes out as unspecified. The names differ between the
    /// sides: Aviation becomes EVehicleTypeFlight.
    /// </summary>
    public static Korvane.Net.Game.Lobby.EVehicleType ToBattle(this VehicleInfo.Type value) =>
        value switch
        {
            VehicleInfo.Type.Ground => Korvane.Net.Game.Lobby.EVehicleType.EVehicleTypeGround,
            VehicleInfo.Type.Aviation => Korvane.Net.Game.Lobby.EVehicleType.EVehicleTypeFlight,
            _ => Korvane.Net.Game.Lobby.EVehicleType.EVehicleTypeUnspecified,
        };

    /// <summary>
    /// The range test comes before the cast because a C# enum can hold any number; without it an
    /// undefined value would go out as an undefined wire number. The shift leaves 0 free for
    /// unspecified. ToLobby reads 4 as InAir, so the pair agrees as long as InAir is 3 in the
    /// game's enumeration (3 + 1 = 4).
    /// </summary>
    public static WireSpawnPoint ToBattle(this ESpawnPointType value) =>
        value is >= ESpawnPointType.OnGround and <= ESpawnPointType.InAir
            ? (WireSpawnPoint)((int)value + 1)
            : 0;

    /// <summary>The lobby's spawn-point type in the game's terms; unspecified reads as on the ground.</summary>
    public static ESpawnPointType ToLobby(this WireSpawnPoint value) =>
        (int)value switch
        {
            0 or 1 => ESpawnPointType.OnGround,
            2 => ESpawnPointType.OnWater,
            3 => ESpawnPointType.InAirport,
            4 => ESpawnPointType.InAir,
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
        };

    /// <summary>Burning does not travel: it goes as unspecified and arrives as none.</summary>
    public static EModuleKnockDownType ToBattle(this ModuleKnockdownType value) =>
        value is >= ModuleKnockdownType.none and <= ModuleKnockdownType.main_structure
            ? (EModuleKnockDownType)((int)value + 1)
            : 0;

    /// <summary>
    /// Undoes the shift of ToBattle: wire 2 becomes 1 and wire 6 becomes 5. Both 0 and 1 give none,
    /// so an unspecified type cannot be told from a real none afterwards. A negative number, or 7
    /// and above, throws.
    /// </summary>
    public static ModuleKnockdownType ToGame(this EModuleKnockDownType value) =>
        (int)value switch
        {
            0 or 1 => ModuleKnockdownType.none,
            >= 2 and <= 6 => (ModuleKnockdownType)((int)value - 1),
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
        };

    /// <summary>
    /// No shift here, unlike the knock-down type: both sides use the same numbers, as the unshifted
    /// cast in ToGame for 2 to 6 also shows. Adding one by analogy would turn each state into the
    /// next.
    /// </summary>
    public static EModuleState ToBattle(this InternalModuleState value) =>
        value is >= InternalModuleState.Good and <= InternalModuleState.Destroyed
            ? (EModuleState)(int)value
            : 0;

    /// <summary>An unspecified state arrives as good.</summary>
    public static InternalModuleState ToGame(this EModuleState value) =>
        (int)value switch
        {
            0 or 1 => InternalModuleState.Good,
            >= 2 and <= 6 => (InternalModuleState)(int)value,
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
        };

    /// <summary>
    /// Two named cases; any other damage type goes out as 0 and does not throw.
    /// </summary>
    public static EBulletApplyDamageType ToBattle(this BulletDamageType value) =>
        value switch
        {
            BulletDamageType.DirectHit => EBulletApplyDamageType.EBulletApplyDamageTypeDirectHit,
            BulletDamageType.SplashDamage =>
                EBulletApplyDamageType.EBulletApplyDamageTypeSplashDamage,
            _ => 0,
        };

    /// <summary>
    /// Shifted by one like the spawn points, with 0 for a value outside the named range. A new
    /// armour type placed after HitArmorTypeInternalModule goes out as 0 until the upper bound is
    /// moved.
    /// </summary>
    public static EBulletHitArmorType ToBattle(this BulletHitArmorType value) =>
        value
            is >= BulletHitArmorType.HitArmorTypeNone
                and <= BulletHitArmorType.HitArmorTypeInternalModule
            ? (EBulletHitArmorType)((int)value + 1)
            : 0;

    /// <summary>
    /// The fallback is explosive and not 0, so an unknown shell type still reaches the other side
    /// as a usable one.
    /// </summary>
    public static EDamageReplayShellPointType ToBattle(this EShellPointType value) =>
        value switch
        {
            EShellPointType.Kinetic =>
                EDamageReplayShellPointType.EDamageReplayShellPointTypeKinetic,
            EShellPointType.Heat => EDamageReplayShellPointType.EDamageReplayShellPointTypeHeat,
            EShellPointType.OverPressure =>
                EDamageReplayShellPointType.EDamageReplayShellPointTypeOverPressure,
            _ => EDamageReplayShellPointType.EDamageReplayShellPointTypeExplosive,
        };

    /// <summary>
    /// Never throws: 2, 3 and 4 have their own meaning and any other number, 0 included, reads as
    /// explosive. That matches the fallback of ToBattle.
    /// </summary>
    public static EShellPointType ToGame(this EDamageReplayShellPointType value) =>
        (int)value switch
        {
            2 => EShellPointType.Kinetic,
            3 => EShellPointType.Heat,
            4 => EShellPointType.OverPressure,
            _ => EShellPointType.Explosive,
        };

    /// <summary>
    /// The modes 1 to 4 keep their number on the wire, so mode 3 leaves as 3 and returns as 3. Any
    /// other value leaves as 0, which ToGame reads as Off.
    /// </summary>
    public static WireRadarWork ToBattle(this Combat.Radar.ERadarWorkMode value) =>
        (int)value is >= 1 and <= 4 ? (WireRadarWork)(int)value : 0;

    /// <summary>
    /// A number outside 1 to 4 turns the radar off instead of throwing, so a mode this side does
    /// not know cannot make the conversion fail.
    /// </summary>
    public static Combat.Radar.ERadarWorkMode ToGame(this WireRadarWork value) =>
        (int)value is >= 1 and <= 4
            ? (Combat.Radar.ERadarWorkMode)(int)value
            : Combat.Radar.ERadarWorkMode.Off;

    /// <summary>
    /// Unlike the work mode, the signal mode counts from 0 in the game, so it is shifted: 0 goes
    /// out as 1 and 2 as 3.
    /// </summary>
    public static WireRadarSignal ToBattle(this Combat.Radar.ERadarSignalMode value) =>
        (int)value is >= 0 and <= 2 ? (WireRadarSignal)((int)value + 1) : 0;

    /// <summary>
    /// Reads the shifted numbers back by name. Everything except 2 and 3 becomes Pulse, including 0
    /// and numbers not known here.
    /// </summary>
    public static Combat.Radar.ERadarSignalMode ToGame(this WireRadarSignal value) =>
        (int)value switch
        {
            3 => Combat.Radar.ERadarSignalMode.IRST,
            2 => Combat.Radar.ERadarSignalMode.PD,
            _ => Combat.Radar.ERadarSignalMode.Pulse,
        };

    /// <summary>
    /// The same shift as for the signal mode: 0 to 2 go out as 1 to 3, and the rest as 0.
    /// </summary>
    public static WireThreat ToBattle(this Combat.Radar.ERWRThreatType value) =>
        (int)value is >= 0 and <= 2 ? (WireThreat)((int)value + 1) : 0;

    /// <summary>
    /// An unknown threat is taken as Search and does not throw; 2 and 3 are named one by one.
    /// </summary>
    public static Combat.Radar.ERWRThreatType ToGame(this WireThreat value) =>
        (int)value switch
        {
            3 => Combat.Radar.ERWRThreatType.Missile,
            2 => Combat.Radar.ERWRThreatType.Lock,
            _ => Combat.Radar.ERWRThreatType.Search,
        };

    /// <summary>
    /// Here 0 throws, while the knock-down and module-state maps read it as their first member. A
    /// caller must therefore be ready for a zone whose stage was left unspecified.
    /// </summary>
    public static Battle.Capture.ECaptureStage ToGame(this WireCaptureStage value) =>
        (int)value switch
        {
            1 => Battle.Capture.ECaptureStage.None,
            2 => Battle.Capture.ECaptureStage.Capturing,
            3 => Battle.Capture.ECaptureStage.Own,
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
        };

    /// <summary>The camouflage as it travels; the vehicle's name and the mask texture stay behind.</summary>
    public static VehicleCamouflageState ToBattle(this VehicleCamoData value)
    {
        var state = new VehicleCamouflageState
        {
            SpringCamo = value.springCamo,
            SummerCamo = value.summerCamo,
            WinterCamo = value.winterCamo,
            SpringDirtRange = value.springDirtRange,
            SummerDirtRange = value.summerDirtRange,
            WinterDirtRange = value.winterDirtRange,
            SpringCamoIntensity = value.springCamoIntensity,
            SummerCamoIntensity = value.summerCamoIntensity,
            WinterCamoIntensity = value.winterCamoIntensity,
        };
        // Masks are copied one for one in list order, each into a new record, so later changes to
        // the game's list do not reach the record.
        foreach (VehicleCamoMaskColor mask in value.camoMaskColors)
        {
            state.CamoMaskColors.Add(
                new CamoMaskColorState
                {
                    Channel = mask.camoChannel,
                    R = mask.camoColor.r,
                    G = mask.camoColor.g,
                    B = mask.camoColor.b,
                    A = mask.camoColor.a,
                    Season = mask.camoSeason,
                }
            );
        }
        return state;
    }

    /// <summary>
    /// The reverse of ToBattle for the fields that travel. What does not travel keeps the defaults
    /// of a new VehicleCamoData, so a caller that needs it has to fill it in afterwards.
    /// </summary>
    public static VehicleCamoData ToGame(this VehicleCamouflageState value)
    {
        var data = new VehicleCamoData
        {
            springCamo = value.SpringCamo,
            summerCamo = value.SummerCamo,
            winterCamo = value.WinterCamo,
            springDirtRange = value.SpringDirtRange,
            summerDirtRange = value.SummerDirtRange,
            winterDirtRange = value.WinterDirtRange,
            springCamoIntensity = value.SpringCamoIntensity,
            summerCamoIntensity = value.SummerCamoIntensity,
            winterCamoIntensity = value.WinterCamoIntensity,
        };
        foreach (CamoMaskColorState mask in value.CamoMaskColors)
        {
            data.camoMaskColors.Add(
                new VehicleCamoMaskColor
                {
                    camoChannel = mask.Channel,
                    camoColor = new Rgba(mask.R, mask.G, mask.B, mask.A),
                    camoSeason = mask.Season,
                }
            );
        }
        return data;
    }

    /// <summary>
    /// A null guid is replaced before it is stored, because ToGame reads the guid's Length without
    /// a null check.
    /// </summary>
    public static VehicleGunMarkState ToBattle(this VehicleGunMarkData value) =>
        new()
        {
            GunMarkDataGuid = value.gunMarkDataGuid ?? "",
            VariantIndex = value.variantIndex,
            ForwardOffset = value.forwardOffset,
            Scale = value.scale,
            VerticalOffset = value.verticalOffset,
        };

    /// <summary>The gun mark as it arrived; an empty guid stays missing, the vehicle's guid unset.</summary>
    public static VehicleGunMarkData ToGame(this VehicleGunMarkState value) =>
        new()
        {
            gunMarkDataGuid = value.GunMarkDataGuid.Length == 0 ? null : value.GunMarkDataGuid,
            variantIndex = value.VariantIndex,
            forwardOffset = value.ForwardOffset,
            scale = value.Scale,
            verticalOffset = value.VerticalOffset,
        };
}
