using Korvane.Data.Sound;

namespace Korvane.Vehicle.Attachments;

/// <summary>
/// An engine sound carried by the model itself, heard instead of the one its catalogue data
/// names. The sound ends with the vehicle's entity.
/// </summary>
public sealed class VehicleEngineSoundAttachment : UniversalVehicleAttachment
{
    public const string PackageName = "com.Halvenor.EngineSound";

    public VehicleEngineSoundData? soundData;

    public override string GetPackageName() => PackageName;

    /// <summary>
    /// Puts a model's own engine sound in place of the one added with the drive; the sound side
    /// sets it as it starts. Unset, as in a game without sound, the vehicle keeps the catalogue's.
    /// </summary>
    public static IEngineSoundReplacer? Replacer { get; set; }

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (soundData is null || vehicle.Entity is null || vehicle.Drive is null)
        {
            return;
        }
        Replacer?.Replace(vehicle, soundData);
    }
}
