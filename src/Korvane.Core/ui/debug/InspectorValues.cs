using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.World;

namespace Korvane.Ui.Debug;

/// <summary>
/// How the inspector reads an object: the public members it shows, the text of a value and
/// which values can be opened in place.
/// </summary>
public static class InspectorValues
{
    /// <summary>The members of one type that the inspector shows, in the order the type lists them.</summary>
    public sealed class TypeMembers(FieldInfo[] fields, PropertyInfo[] properties)
    {
        public FieldInfo[] Fields { get; } = fields;

        /// <summary>Readable, parameterless properties with a public getter.</summary>
        public PropertyInfo[] Properties { get; } = properties;
    }

    const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    static readonly Dictionary<Type, TypeMembers> MembersByType = [];

    /// <summary>The public instance fields and readable properties of a type, cached.</summary>
    public static TypeMembers MembersOf(Type type)
    {
        if (MembersByType.TryGetValue(type, out TypeMembers? known))
            return known;
        var properties = new List<PropertyInfo>();
        foreach (PropertyInfo property in type.GetProperties(PublicInstance))
        {
            if (property.GetGetMethod() is not null && property.GetIndexParameters().Length == 0)
                properties.Add(property);
        }
        var members = new TypeMembers(type.GetFields(PublicInstance), properties.ToArray());
        MembersByType[type] = members;
        return members;
    }

    /// <summary>Whether the member belongs to the component base itself, whose state has rows of its own.</summary>
    public static bool IsComponentBaseMember(MemberInfo member) =>
        member switch
        {
            PropertyInfo property => property.GetGetMethod()?.GetBaseDefinition().DeclaringType
                == typeof(GameComponent),
            _ => member.DeclaringType == typeof(GameComponent),
        };

    /// <summary>Values that have members worth opening: not plain values, texts or engine objects.</summary>
    public static bool IsDrillable(Type? type) =>
        type is not null
        && !type.IsPrimitive
        && !type.IsEnum
        && type != typeof(string)
        && type != typeof(decimal)
        && type != typeof(Vector2)
        && type != typeof(Vector3)
        && type != typeof(Vector4)
        && type != typeof(Quaternion)
        && type != typeof(UiColor)
        && type != typeof(UiRect)
        && !typeof(EngineObject).IsAssignableFrom(type);

    public static string FormatValue(object? value) =>
        value switch
        {
            null => "null",
            float f => f.ToString("F3", CultureInfo.InvariantCulture),
            double d => d.ToString("F3", CultureInfo.InvariantCulture),
            Vector3 v => string.Format(
                CultureInfo.InvariantCulture,
                "({0:F2}, {1:F2}, {2:F2})",
                v.X,
                v.Y,
                v.Z
            ),
            Vector2 v => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", v.X, v.Y),
            UiColor c => string.Format(
                CultureInfo.InvariantCulture,
                "({0:F2}, {1:F2}, {2:F2}, {3:F2})",
                c.R / 255f,
                c.G / 255f,
                c.B / 255f,
                c.A / 255f
            ),
            EngineObject obj => obj.IsAlive ? obj.Name : "null (destroyed)",
            IList list => string.Format(CultureInfo.InvariantCulture, "[{0} items]", list.Count),
            IDictionary dictionary => string.Format(
                CultureInfo.InvariantCulture,
                "{{{0} entries}}",
                dictionary.Count
            ),
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
        };

    /// <summary>A short type name, with generic arguments, as the type column shows it.</summary>
    public static string TypeName(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        string name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0)
            name = name[..tick];
        var arguments = new List<string>();
        foreach (Type argument in type.GetGenericArguments())
            arguments.Add(TypeName(argument));
        return name + "<" + string.Join(", ", arguments) + ">";
    }
}
