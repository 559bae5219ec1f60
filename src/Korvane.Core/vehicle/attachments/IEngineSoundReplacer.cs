using Korvane.Data.Sound;

namespace Korvane.Vehicle.Attachments;

/// <summary>
/// The sound side as a model's own engine sound meets it. It is put in
/// <see cref="VehicleEngineSoundAttachment.Replacer"/> as the sound starts; without it, as in a
/// game without sound, the vehicle keeps the catalogue's.
/// </summary>
public interface IEngineSoundReplacer
{
    /// <summary>Puts <paramref name="sound"/> in place of the engine sound added with the drive.</summary>
    void Replace(VehicleInitSystem vehicle, VehicleEngineSoundData sound);
}
