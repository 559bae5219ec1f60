namespace Korvane.Engine.Templates;

/// <summary>
/// Marks a non-public instance field as part of an object's saved state. Public instance fields
/// are saved unless they carry <see cref="NonSerializedAttribute"/>; statics, read-only fields,
/// delegates and properties never are.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
