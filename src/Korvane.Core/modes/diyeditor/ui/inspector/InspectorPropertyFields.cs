using System.Reflection;
using Korvane.Diy.Properties;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The fields of a part's property set the inspector lists, by name: every public field of a kind
/// the rows can edit, the part's own kind first, in declaration order. The hit-box and module
/// overrides and the model file have sections of their own, and linked parts are shown by name.
/// </summary>
public static class InspectorPropertyFields
{
    static readonly HashSet<string> OwnSections =
    [
        nameof(DIYUserCustomizeBaseProperty.hitBoxProperties),
        nameof(DIYUserCustomizeBaseProperty.internalModuleProperties),
        nameof(DIYUserCustomizeGunProperty.connectedModules),
        nameof(DIYUserCustomizeThirdPartyProperty.modelPath),
    ];

    static readonly Dictionary<Type, string[]> Cache = [];

    public static IReadOnlyList<string> GetEditableFields(DIYUserCustomizeBaseProperty set)
    {
        var type = set.GetType();
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var names))
            {
                names =
                [
                    .. Declared(type)
                        .Where(f => !OwnSections.Contains(f.Name) && IsEditable(f.FieldType))
                        .Select(f => f.Name),
                ];
                Cache[type] = names;
            }
            return names;
        }
    }

    /// <summary>The field's object, or none when the set has no public field of that name.</summary>
    public static object? GetField(DIYUserCustomizeBaseProperty set, string fieldName) =>
        set.GetType()
            .GetField(fieldName, BindingFlags.Public | BindingFlags.Instance)
            ?.GetValue(set);

    static IEnumerable<FieldInfo> Declared(Type type)
    {
        // Each class's own fields in declaration order, the most derived class first.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (
                var field in t.GetFields(
                        BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
                    )
                    .OrderBy(f => f.MetadataToken)
            )
            {
                yield return field;
            }
        }
    }

    static bool IsEditable(Type type) =>
        type == typeof(StringProperty)
        || type == typeof(BulletPropertyWrapper)
        || typeof(List<TireProperty>).IsAssignableFrom(type)
        || IsToggleable(type);

    static bool IsToggleable(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ToggleableProperty<>))
            {
                return true;
            }
        }
        return false;
    }
}
