namespace Korvane.Diy.Parts;

/// <summary>One wheel kind on one side of a procedural running gear; right-side kinds are odd.</summary>
public enum EWheelType
{
    LeftRoadWheel = 0,
    RightRoadWheel = 1,
    LeftSprocketWheel = 2,
    RightSprocketWheel = 3,
    LeftIdlerWheel = 4,
    RightIdlerWheel = 5,
    LeftSupportWheel = 6,
    RightSupportWheel = 7,
    LeftTire = 8,
    RightTire = 9,
}
