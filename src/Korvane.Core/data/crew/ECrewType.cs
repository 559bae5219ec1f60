namespace Korvane.Data.Crew;

/// <summary>Crew roles; only a Crew module holds roles.</summary>
public enum ECrewType
{
    Commander = 1,
    Driver = 2,
    Gunner = 3,
    Radioman = 4,
    Reloader = 5,
}
