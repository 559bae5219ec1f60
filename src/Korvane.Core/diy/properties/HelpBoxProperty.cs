using Korvane.Framework.Localisation;

namespace Korvane.Diy.Properties;

/// <summary>A button of the inspector that opens a help page.</summary>
public sealed class HelpBoxProperty(string value, string url) : ToolProperty
{
    /// <summary>The caption's text key of the button beside every help row.</summary>
    public const string VisitHelpKey = "VisitHelp";

    private readonly string _value = value;
    private readonly string _url = url;

    /// <summary>The game's web site, whose pages the help rows open by path; set at boot.</summary>
    public static IHelpPages? Pages { get; set; }

    public string Url => _url;

    public string Caption => _value;

    public override string GetDisplayName() => LocalizationManager.Get(_value);

    public void JumpUrl() => Pages?.Open(_url);
}
