using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The picture on a part card. A stock part is cut from a catalogue vehicle's model, and that
/// vehicle's picture shows the part in place; a part of no known vehicle keeps the card's empty
/// picture area. Pictures are held until the cards are dropped.
/// </summary>
public sealed class RoguelikePartPicture
{
    /// <summary>How a part's tuning file is named after the vehicle it is cut from.</summary>
    public const string CutTuningSuffix = ".data";

    public const string PartPictureClass = "rl-card-thumb--part";

    readonly List<ThumbnailHandle> _handles = [];
    int _generation;

    /// <summary>The catalogue vehicle <paramref name="part"/> is cut from; none for a part of its own.</summary>
    public static VehicleInfo? SourceVehicle(DIYBaseData part)
    {
        // A part cut from a stock vehicle brings that vehicle's tuning, named by its guid.
        string file = part.tuningFile;
        if (
            !file.EndsWith(CutTuningSuffix, StringComparison.Ordinal)
            || file.Length == CutTuningSuffix.Length
            || !VehicleInfoManager.IsValid
            || VehicleInfoManager.Instance is not { } catalogue
        )
        {
            return null;
        }
        return catalogue.GetVehicleInfoByGuid(file[..^CutTuningSuffix.Length], false);
    }

    /// <summary>Shows the part's picture in <paramref name="thumbnail"/> once it is loaded.</summary>
    public void Bind(Image? thumbnail, DIYBaseData part)
    {
        if (thumbnail is null || SourceVehicle(part) is not { } vehicle)
        {
            return;
        }
        _ = LoadAsync(thumbnail, vehicle, _generation);
    }

    async Task LoadAsync(Image thumbnail, VehicleInfo vehicle, int generation)
    {
        ThumbnailHandle handle = await VehicleThumbnailLoader.AsyncLoad(vehicle);
        if (generation != _generation || handle.IsEmpty)
        {
            // The cards were dropped while it loaded.
            handle.Dispose();
            return;
        }
        _handles.Add(handle);
        thumbnail.AddClass(PartPictureClass);
        thumbnail.Picture = handle.Sprite;
        thumbnail.Style.Display = Display.Flex;
    }

    /// <summary>Lets go of every picture shown or still loading.</summary>
    public void Release()
    {
        _generation++;
        foreach (ThumbnailHandle handle in _handles)
        {
            handle.Dispose();
        }
        _handles.Clear();
    }
}
