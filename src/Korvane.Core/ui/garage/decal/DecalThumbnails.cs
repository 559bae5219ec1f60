using Korvane.Data.Decals;
using Korvane.Engine.Ui;

namespace Korvane.Ui.Garage.Decal;

/// <summary>Decal pictures decoded once for the editor's cells; a picture that will not load is remembered as none.</summary>
public static class DecalThumbnails
{
    static readonly Dictionary<string, UiImage?> Decoded = new(StringComparer.Ordinal);

    public static async Task<UiImage?> AsyncGetSprite(string decalName)
    {
        if (Decoded.TryGetValue(decalName, out UiImage? known))
        {
            return known;
        }
        byte[]? bytes = VehicleDecalDataManager.IsValid
            ? await VehicleDecalDataManager.Instance!.AsyncGetDecalBytes(decalName)
            : null;
        UiImage? image = bytes is null ? null : UiImage.Decode(bytes);
        Decoded.TryAdd(decalName, image);
        return image;
    }
}
