namespace Korvane.Diy.Properties;

/// <summary>The help pages of the inspector's help rows, as paths on the game's web site.</summary>
public static class DIYHelpPages
{
    public const string Gun = "/help/vehicle-editor/guns";
    public const string ProBuilder = "/help/vehicle-editor/meshes";
    public const string ThirdParty = "/help/vehicle-editor/imported-models";
    public const string Track = "/help/vehicle-editor/running-gear";
}
