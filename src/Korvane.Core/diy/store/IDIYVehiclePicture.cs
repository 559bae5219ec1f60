using Korvane.Diy.Document;
using Korvane.Engine.Rendering;

namespace Korvane.Diy.Store;

/// <summary>
/// Takes the picture of a user vehicle that its saved thumbnail shows: the vehicle editor draws
/// the vehicle's visible model alone, from above its front right, on white.
/// </summary>
public interface IDIYVehiclePicture
{
    /// <summary>
    /// Asks for a <paramref name="width"/> × <paramref name="height"/> picture of
    /// <paramref name="userDefined"/>; <paramref name="picture"/> hears it once it is drawn, or
    /// none when the vehicle cannot be drawn. Answers once the picture is asked for.
    /// </summary>
    Task AsyncRequest(
        DIYUserDefined userDefined,
        int width,
        int height,
        Action<Texture2D?> picture
    );
}
