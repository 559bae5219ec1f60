using Korvane.Framework.Localisation;

namespace Korvane.Battle.Presets;

/// <summary>Which list a ready-made vehicle queue of a package joins.</summary>
public enum UserVehicleQueueType
{
    Match = 0,
    Lobby = 1,
}

/// <summary>
/// A ready-made vehicle queue a content package ships as a "*.vehiclequeue" file; the registrar
/// of those files hands each to <see cref="BuiltInVehicleQueueManager.AddVehicleQueueData"/>.
/// </summary>
public class BuiltInVehicleQueueData
{
    public const string ABExtension = "vehiclequeue";

    public string? guid;
    public UserVehicleQueueType vehicleQueueType = UserVehicleQueueType.Lobby;
    public LocalizedName queueName = new();
    public List<BuiltInVehicleQueueVehicle> vehicleGuids = [];
}

/// <summary>One vehicle of a ready-made queue; the comment is the author's note only.</summary>
public class BuiltInVehicleQueueVehicle
{
    public string? comment;
    public string? vehicleGuid;
}
