namespace Korvane.Ui.Framework;

/// <summary>A platform's advertising banner, as far as the layout must know of it.</summary>
public interface IAdBanner
{
    /// <summary>Whether the banner is on screen now.</summary>
    bool IsShown { get; }
}
