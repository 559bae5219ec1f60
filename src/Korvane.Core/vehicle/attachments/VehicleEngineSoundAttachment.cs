using Korvane.Audio;
using Korvane.Data.Sound;
using Korvane.Framework.Pooling;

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

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (
            soundData is null
            || vehicle.Entity is not { } entity
            || vehicle.TrackController is not { } drive
        )
        {
            return;
        }
        // The catalogue's engine sound was added with the drive; this one takes its place.
        if (entity.Get<EngineSoundModule>() is { } catalogue)
        {
            entity.Remove(catalogue);
        }
        var module = RecycleClassManager.Get<EngineSoundModule>();
        module.Init(
            new EngineSoundModuleConfig
            {
                soundData = soundData,
                vehicle = vehicle,
                controller = drive,
            }
        );
        entity.Add(module);
    }
}
