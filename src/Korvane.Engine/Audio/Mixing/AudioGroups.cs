namespace Korvane.Engine.Audio.Mixing;

/// <summary>The mixer's volume groups. Master scales all; every event belongs to one group.</summary>
public static class AudioGroups
{
    public const string Master = "vca:/Master";
    public const string Engines = "vca:/Engines";
    public const string Weapons = "vca:/Weapons";
    public const string Voices = "vca:/Voices";
    public const string Players = "vca:/Players";
    public const string Backgrounds = "vca:/Backgrounds";

    public static readonly IReadOnlyList<string> All =
    [
        Master,
        Engines,
        Weapons,
        Voices,
        Players,
        Backgrounds,
    ];
}
