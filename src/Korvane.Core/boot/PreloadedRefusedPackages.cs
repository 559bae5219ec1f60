using Korvane.Assets.Entry;

namespace Korvane.Boot;

/// <summary>The packages the preload root forces off, while it stands; none after.</summary>
sealed class PreloadedRefusedPackages : IRefusedPackages
{
    public IEnumerable<ForceDisablePackageData> Packages =>
        GamePreLoadRoot.IsValid ? GamePreLoadRoot.Instance!.disablePackageDatas : [];
}
