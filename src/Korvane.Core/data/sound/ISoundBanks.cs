namespace Korvane.Data.Sound;

/// <summary>The loaded sound banks, as far as the records check their events.</summary>
public interface ISoundBanks
{
    /// <summary>Whether some loaded bank holds the event.</summary>
    bool IsEventListed(Guid id);
}
