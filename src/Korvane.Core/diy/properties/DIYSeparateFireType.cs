namespace Korvane.Diy.Properties;

/// <summary>The picture on a gun's own fire button, as a gun's set stores it.</summary>
public enum DIYSeparateFireType
{
    Default = 0,
    Rocket = 1,
    Bomb = 2,
    Smoke = 3,
}
