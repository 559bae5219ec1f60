namespace Korvane.Engine.Rendering;

/// <summary>Depth comparison; numbered as commonly stored in material files (4 less-or-equal, 8 always).</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>How a material's colour joins what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    AlphaBlend,
    Additive,
    Premultiplied,
}

public enum CullMode
{
    Back,
    Front,
    Off,
}

/// <summary>Draw order buckets; transparent ones draw back to front after everything opaque.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum WrapMode
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>The kinds of drawing device; numbered as content files store them.</summary>
public enum GraphicsDeviceType
{
    Null = 4,
    OpenGLCore = 17,
}
