namespace Korvane.Audio;

/// <summary>Parameter names the sound banks define; the contract between the game and its banks.</summary>
public static class SoundParameterConst
{
    public const string RPM = "rpm";
    public const string LOAD = "load";
    public const string LOAD_SWITCHS = "loadswitch";
    public const string TURN = "turn";
    public const string SPEED = "speed";
    public const string MATERIAL = "material";
    public const string ON_SHOT = "on_shot";
    public const string BUILDING_DENSITY = "building_density";
    public const string NO_POWER = "no_power";
    public const string VEL_H = "velH";
    public const string VEL_V = "velV";
    public const string HIT_SIZE = "hit_size";
}

/// <summary>The six volume groups, in the order the sound settings apply them.</summary>
public static class SoundGroupConst
{
    public const string MASTER = "vca:/Master";
    public const string ENGINES = "vca:/Engines";
    public const string WEAPONS = "vca:/Weapons";
    public const string VOICES = "vca:/Voices";
    public const string PLAYERS = "vca:/Players";
    public const string BACKGROUNDS = "vca:/Backgrounds";
}
