namespace Korvane.Data;

/// <summary>Names an asset loaded on demand: its GUID and an optional extra key.</summary>
public class AssetProp
{
    public string? assetGUID;
    public string? extra;

    public bool IsEmpty => string.IsNullOrEmpty(assetGUID);
}
