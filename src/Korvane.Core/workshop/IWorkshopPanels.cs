namespace Korvane.Workshop;

/// <summary>
/// The workshop's screens as its service meets them: made at start, and opened on a shared-content
/// answer. The screens put themselves in <see cref="WorkshopService.Panels"/> as they register.
/// </summary>
public interface IWorkshopPanels
{
    /// <summary>Makes the workshop's panels at start.</summary>
    void Create();

    /// <summary>Opens the workshop panel; <paramref name="sharedContent"/> when it opens on a shared-content answer.</summary>
    void Open(bool sharedContent);
}
