namespace Korvane.ShareCodes;

// The share-code wire records; member names are the backend's.

public sealed class Base64UploadRequest
{
    public string? base64;
}

public sealed class ShareCodeResponse
{
    public string? shareCode;
}

public sealed class ShareIdRequest
{
    public string? shareId;
}

/// <summary>A shared document: inline as <see cref="base64"/>, or stored behind <see cref="url"/>.</summary>
public sealed class UserDefineInfo
{
    public string? url;
    public string? base64;
}

public sealed class MapShareSearchByNameRequest
{
    public string? definedName;
}

/// <summary>One listed map. The member names are in PascalCase on the wire, as the backend writes them.</summary>
public sealed class MapShareBrowseItem
{
    public string? DefineName;
    public string? ShareCode;
    public int DownloadCount;
}

public sealed class MapShareBrowseContent
{
    public List<MapShareBrowseItem>? userDefines;
}

public sealed class MapShareSearchContent
{
    public List<MapShareBrowseItem>? resUserDefines;
}
