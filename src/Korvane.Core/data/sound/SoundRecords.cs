using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.Data.Sound;

/// <summary>Records whose events must be held by a known sound bank.</summary>
public abstract class AbstractSoundResource
{
    /// <summary>The loaded banks; the sound bank service puts itself here while it runs.</summary>
    public static ISoundBanks? Banks { get; set; }

    public abstract EventReference[] GetEvents();

    /// <summary>True when every event that is set is held by some bank.</summary>
    public bool IsAllEventReferenceValid()
    {
        foreach (EventReference reference in GetEvents())
        {
            if (!reference.IsNull && Banks?.IsEventListed(reference.Id) != true)
            {
                return false;
            }
        }
        return true;
    }
}

public class BulletSound : AbstractSoundResource
{
    /// <summary>Seconds a shot's sound counts as playing.</summary>
    public float shotDuration = 2f;
    public bool playFromStart = true;
    public EventReference exteriorFireEvent;
    public EventReference aiFireEvent;
    public EventReference interiorFireEvent;

    public override EventReference[] GetEvents() =>
        [exteriorFireEvent, aiFireEvent, interiorFireEvent];
}

public class FlightSoundData : AbstractSoundResource
{
    public EventReference runningEvent;
    public EventReference runningInteriorEvent;
    public EventReference runningAIEvent;

    public override EventReference[] GetEvents() =>
        [runningEvent, runningInteriorEvent, runningAIEvent];
}

public enum EEngineType
{
    Ground = 0,
    Naval = 1,
}

public class VehicleEngineSoundData : AbstractSoundResource
{
    public EEngineType engineType = EEngineType.Ground;

    /// <summary>Seconds from the start event to the running event.</summary>
    public float engineRunDelay = 1f;
    public EventReference engineStartEvent;
    public EventReference engineRunningEvent;
    public EventReference engineRunningInteriorEvent;
    public EventReference engineRunningAIEvent;
    public EventReference surfaceEvent;
    public EventReference trackEvent;
    public EventReference trackAIEvent;

    public bool isGround => engineType == EEngineType.Ground;

    public override EventReference[] GetEvents() =>
        [
            engineStartEvent,
            engineRunningEvent,
            engineRunningInteriorEvent,
            engineRunningAIEvent,
            surfaceEvent,
            trackEvent,
            trackAIEvent,
        ];
}

public class TurretSoundData
{
    public bool isPowered;

    /// <summary>Factor on the turning angles fed to the turn event.</summary>
    public float scaleRatio = 1f;
    public EventReference turretTurnEvent;
}

public class ReloadSoundData
{
    public EventReference reloadEvent;
}

public class ReloadSoundParameter
{
    /// <summary>The reload sound starts once less than this many seconds of reload remain.</summary>
    public float advancePlayTime = 1f;
    public ReloadSoundData? soundData;
}

public class CompatibleBulletSound
{
    public class Caliber
    {
        /// <summary>Smallest and largest calibre in millimetres, both inclusive.</summary>
        public Vector2 caliberRange;
        public BulletSound? soundData;

        /// <summary>Nation flags, tested at bit (value mod 32).</summary>
        public int nationType;
    }

    public Caliber[] calibers = [];
    public BulletSound? bombSoundData;
    public BulletSound? rocketSoundData;
}

public class CompatibleVehicleEngineSound
{
    public class Engine
    {
        public int nationTypes;
        public int vehicleTypes;
        public VehicleEngineSoundData? soundData;
    }

    public Engine[] engines = [];
}

public enum EBackgroundSoundType
{
    Garage = 0,
}

public class BackgroundSoundData
{
    public string? guid;
    public int priority;
    public LocalizedName localizedName = new();
    public EBackgroundSoundType soundType = EBackgroundSoundType.Garage;
    public EventReference soundReference;
}

public abstract class BaseCrewVoiceData
{
    public LocalizedName voiceName = new();
    public NationType nationType;
    public string? guid;

    /// <summary>The asset's file name, used when no GUID is given.</summary>
    public string AssetName { get; set; } = string.Empty;

    public string GetGuid() => string.IsNullOrEmpty(guid) ? AssetName : guid;
}

public class CrewVoiceData : BaseCrewVoiceData
{
    public EventReference StartBattleEvent;
    public EventReference ArmorPiercedEvent;
    public EventReference EnemyKilledEvent;
    public EventReference ArmorNotPiercedEvent;
    public EventReference ArmorRicochetEvent;
    public EventReference VehicleDestroyedEvent;
    public EventReference CrewKilledEvent;
    public EventReference ModuleDamageEvent;
    public EventReference TargetDistanceEvent;
    public EventReference CrewTakenOverEvent;
    public EventReference ModuleRepairEvent;
    public EventReference TacticalCommandEvent;
    public EventReference VehicleHitEvent;
    public EventReference AmmoSelectEvent;
    public EventReference HatchEvent;
    public EventReference StabilizerEvent;
    public EventReference VehicleFireEvent;
    public EventReference RadarEvent;
    public EventReference ApsEvent;
    public EventReference TargetStateEvent;
    public EventReference TurretStateEvent;
    public EventReference ReadyRackStateEvent;
    public EventReference BeamStateEvent;
    public EventReference ThermalStateEvent;
    public EventReference ViewStateEvent;
    public EventReference SupplyAmmoEvent;
    public EventReference RepairCompleteEvent;
    public EventReference AmmoLoadedEvent;
    public EventReference SmokeDeployedEvent;
    public EventReference EnemyOnFireEvent;
    public EventReference ShotFiredEvent;
}

/// <summary>One sound bank: its name, the events it holds and how it is loaded.</summary>
public class SoundBankConfig
{
    public bool isCompatibleOldVersion = true;
    public string? soundBankName;
    public List<EventReference> eventRefList = [];
    public bool loadOnAwake;
    public bool isInternal;
    public bool isRawBinaryFile;
    public string? guid;
}
