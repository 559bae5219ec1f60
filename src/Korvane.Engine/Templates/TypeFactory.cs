namespace Korvane.Engine.Templates;

/// <summary>Creates the containers and records that copies and template reads fill.</summary>
internal static class TypeFactory
{
    /// <summary>A new <paramref name="type"/> seen as <typeparamref name="T"/>, or a clear failure.</summary>
    public static T Create<T>(Type type)
        where T : class =>
        Activator.CreateInstance(type) as T
        ?? throw new InvalidOperationException(
            $"{type.Name} cannot be created as a {typeof(T).Name}."
        );

    /// <summary>A new value of a struct type (its default).</summary>
    public static object CreateValue(Type type) =>
        Activator.CreateInstance(type)
        ?? throw new InvalidOperationException($"{type.Name} cannot be created.");

    public static Type ElementOf(Type arrayType) =>
        arrayType.GetElementType()
        ?? throw new InvalidOperationException($"{arrayType.Name} has no element type.");
}
