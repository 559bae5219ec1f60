using Korvane.Kinds;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>The box's package: nothing to read, its shape is its builder's.</summary>
public sealed class BoxAssets(string assetGuid) : IVehicleAssets
{
    public string AssetGuid => assetGuid;

    public void Dispose() { }
}
