namespace Korvane.Desktop.Rendering.Gl;

internal enum MaterialUniformKind
{
    Float,
    Vector,
    Texture,
}

/// <summary>
/// One material input of a program. Samplers have a fixed unit and, when the shader declares one,
/// a "_Has" flag that tells it whether a picture is bound. A sampler whose name ends in "Stored"
/// reads the picture of the property without that ending, as its bytes are stored: an sRGB
/// picture is not decoded, and the shader decodes what it needs itself.
/// </summary>
internal readonly record struct MaterialUniform(
    int PropertyId,
    int Location,
    MaterialUniformKind Kind,
    int Unit,
    int HasLocation,
    bool Stored = false
);
