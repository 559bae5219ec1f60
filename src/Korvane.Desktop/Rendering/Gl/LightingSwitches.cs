using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// The lighting switches of the view being drawn (the sun's shadow and its filter, which of its
/// cascades a surface reads, reflections, the paint's shading, whether any point or spot light
/// reaches it), built into a program as constants. A software rasteriser runs both sides of a
/// branch on a uniform for every pixel, so a switch left to a uniform costs the pixel what it
/// turns off: the shadow's reads with shadows off, the reflections' with reflections off.
/// </summary>
internal readonly record struct LightingSwitches
{
    /// <summary>Text of the shared lighting that marks a shader taking these switches.</summary>
    public const string Marker = "SHADOW_TAPS";

    /// <summary>The pixel's own cascade and the next are read, picked by its depth.</summary>
    public const int EitherCascade = -1;

    /// <summary>Ways the cascades are read: either, or one of them alone.</summary>
    private const int CascadeChoices = 1 + ShadowCascades.MaxCascades;

    /// <summary>Sets of the other switches, for each way the cascades are read.</summary>
    private const int PerCascadeChoice = 4 * 2 * 4 * 2;

    /// <summary>How many distinct sets there are, for tables indexed by <see cref="Index"/>.</summary>
    public const int Count = 1 + (PerCascadeChoice * CascadeChoices);

    private LightingSwitches(int index) => Index = index;

    /// <summary>No constants: the program reads every switch from its uniforms.</summary>
    public static LightingSwitches Dynamic => default;

    /// <summary>0 for <see cref="Dynamic"/>, else one of the sets, below <see cref="Count"/>.</summary>
    public int Index { get; }

    public bool IsDynamic => Index == 0;

    /// <summary>The set for a view: <paramref name="shadowTaps"/> 0 when the sun casts no shadow in it.</summary>
    public static LightingSwitches For(
        int shadowTaps,
        bool reflections,
        PaintShading paint,
        bool localLights
    )
    {
        var taps =
            shadowTaps <= 0 ? 0
            : shadowTaps <= 1 ? 1
            : shadowTaps <= 4 ? 2
            : 3;
        var shading = Math.Clamp((int)paint, 0, 3);
        return new LightingSwitches(
            1 + taps + (4 * ((reflections ? 1 : 0) + (2 * (shading + (4 * (localLights ? 1 : 0))))))
        );
    }

    /// <summary>
    /// The same set for a surface that reads only <paramref name="cascade"/> of the sun's shadow
    /// (<see cref="EitherCascade"/>: the pixel's own and the next). A set without shadows stays
    /// as it is.
    /// </summary>
    public LightingSwitches InCascade(int cascade)
    {
        if (IsDynamic || Taps == 0)
        {
            return this;
        }
        var choice = Math.Clamp(cascade, EitherCascade, ShadowCascades.MaxCascades - 1) + 1;
        return new LightingSwitches(1 + OtherSwitches + (PerCascadeChoice * choice));
    }

    /// <summary>The same set with no shadow reads, for a surface wholly past the shadows.</summary>
    public LightingSwitches Unshadowed =>
        IsDynamic ? this : new LightingSwitches(1 + (OtherSwitches - Taps));

    private int OtherSwitches => (Index - 1) % PerCascadeChoice;

    private int Taps => (Index - 1) % 4;

    private bool Reflections => (Index - 1) / 4 % 2 == 1;

    private int Paint => (Index - 1) / 8 % 4;

    private bool LocalLights => (Index - 1) / 32 % 2 == 1;

    /// <summary>The cascade read alone, or <see cref="EitherCascade"/>.</summary>
    public int Cascade => IsDynamic ? EitherCascade : ((Index - 1) / PerCascadeChoice) - 1;

    /// <summary>A name for the set, for the program's key.</summary>
    public string Key => IsDynamic ? "" : $"light{Index}";

    /// <summary>The defines that build the set in.</summary>
    public string[] Defines =>
        IsDynamic
            ? []
            :
            [
                "SHADOW_TAPS "
                    + (
                        Taps switch
                        {
                            0 => 0,
                            1 => 1,
                            2 => 4,
                            _ => 9,
                        }
                    ),
                "SHADOW_CASCADE " + Cascade,
                "REFLECTIONS " + (Reflections ? 1 : 0),
                "PAINT_SHADING " + Paint,
                "LOCAL_LIGHTS " + (LocalLights ? 1 : 0),
            ];
}
