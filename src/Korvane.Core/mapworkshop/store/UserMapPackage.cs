using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Store;

/// <summary>A player's map as a package ships it ("*.usermap"): the document in its JSON form.</summary>
public sealed class UserMapPackage
{
    public const string Extension = ".usermap";

    public DIYMapUserDefined? userDefine;
}
