namespace Korvane.Ocean;

/// <summary>The style of the drawn sea, which decides the water effects made for it.</summary>
public enum EOceanInteractType
{
    /// <summary>The basic sea: ships lay bow waves, spray and foam of their own.</summary>
    BasicLow = 0,

    /// <summary>A stylised sea that draws its own wakes: ships add only their spray.</summary>
    Stylized = 1,
}
