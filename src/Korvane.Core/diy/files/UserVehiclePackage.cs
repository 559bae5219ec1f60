using Korvane.Diy.Document;

namespace Korvane.Diy.Files;

/// <summary>
/// A user vehicle a content package ships ("*.uservehicle"): the document in its JSON form and
/// the thumbnail the garage shows, by its sprite file's name.
/// </summary>
public sealed class UserVehiclePackage
{
    public string? thumbnailBase64;
    public string? thumbnailSprite;
    public DIYUserDefined? userDefine;
}
