namespace Korvane.Diy.Properties;

/// <summary>The key of a gun's own fire button, as a gun's set stores it.</summary>
public enum DIYSeparateFireShortKeyType
{
    None = 0,
    F4 = 1,
    F5 = 2,
    F6 = 3,
    F7 = 4,
    F8 = 5,
    F9 = 6,
}
