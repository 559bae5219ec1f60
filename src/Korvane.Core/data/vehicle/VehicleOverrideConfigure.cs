namespace Korvane.Data.Vehicle;

/// <summary>The player's own rank, nation and era for one vehicle.</summary>
public class VehicleOverrideConfigure
{
    public string? vehicleGuid;
    public bool isRankOverride;
    public int overrideRank;
    public bool isNationOverride;
    public NationType overrideNation;
    public bool isEraOverride;
    public int overrideEra;
}
