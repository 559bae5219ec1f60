using Korvane.Data.Sound;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;

namespace Korvane.Audio;

/// <summary>The sound side's replacement of a vehicle's engine sound by its model's own.</summary>
public sealed class EngineSoundReplacer : IEngineSoundReplacer
{
    public void Replace(VehicleInitSystem vehicle, VehicleEngineSoundData sound) =>
        VehicleSoundSetup.ReplaceEngineSound(vehicle, sound);
}
