namespace Korvane.Assets.Entry;

/// <summary>The content packages this build forces off.</summary>
public interface IRefusedPackages
{
    IEnumerable<ForceDisablePackageData> Packages { get; }
}
