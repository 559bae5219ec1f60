namespace Korvane.Diy.Properties;

/// <summary>
/// The game's web site, as a help row's button opens one of its pages. Boot puts it in
/// <see cref="HelpBoxProperty.Pages"/>.
/// </summary>
public interface IHelpPages
{
    /// <summary>Opens the page at <paramref name="path"/> on the game's web site.</summary>
    void Open(string path);
}
