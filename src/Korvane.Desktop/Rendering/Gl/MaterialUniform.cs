namespace Korvane.Desktop.Rendering.Gl;

internal enum MaterialUniformKind
{
    Float,
    Vector,
    Texture,
}

/// <summary>
/// One material input of a program. Samplers have a fixed unit and, when the shader declares one,
/// a "_Has" flag that tells it whether a picture is bound.
/// </summary>
internal readonly record struct MaterialUniform(
    int PropertyId,
    int Location,
    MaterialUniformKind Kind,
    int Unit,
    int HasLocation
);
