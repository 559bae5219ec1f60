using Korvane.Framework.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Korvane.Diy.Properties;

/// <summary>
/// Property sets and shells as JSON, in one of two type-name modes: none, or automatic, where a
/// nested object whose class its declared type does not tell carries a "$type". Reading fills the set in place: members the text does
/// not name keep their values, nested values are filled rather than replaced, lists are added to
/// unless their member says it is replaced whole, and arrays are replaced. A "$type" names one of
/// a fixed table of property and shell classes, and only where the declared type accepts it; any
/// other name refuses the text, so text from a downloaded vehicle or the clipboard can never
/// create another class.
/// </summary>
public static class DIYSerializationExtension
{
    private const string Namespace = "Korvane.Core.Data.";
    private const string Module = "Core";

    private static readonly Type[] Table =
    [
        typeof(DIYUserCustomizeBaseProperty),
        typeof(DIYUserCustomizeGunProperty),
        typeof(DIYUserCustomizeHullProperty),
        typeof(DIYUserCustomizeTurretProperty),
        typeof(DIYUserCustomizeItemProperty),
        typeof(DIYUserCustomizeRotatorProperty),
        typeof(DIYUserCustomizeSightProperty),
        typeof(DIYUserCustomizeTrailerProperty),
        typeof(DIYUserCustomizeTurretActionProperty),
        typeof(DIYUserCustomizeThirdPartyProperty),
        typeof(DIYUserCustomizeProBuilderProperty),
        typeof(DIYUserCustomizeProceduralMeshProperty),
        typeof(DIYUserCustomizeProceduralTrackProperty),
        typeof(PenetrateBulletProperty),
        typeof(HEATBulletProperty),
        typeof(ATGMBulletProperty),
        typeof(ExplosionBulletProperty),
        typeof(ExplosionATGMBulletProperty),
        typeof(VTATGMBulletProperty),
        typeof(VTExplosionBulletProperty),
        typeof(SmokeBulletProperty),
    ];

    private static readonly Dictionary<string, Type> ByName = Table.ToDictionary(
        t => Namespace + t.Name,
        StringComparer.Ordinal
    );

    private sealed class FixedTable : ISerializationBinder
    {
        public Type BindToType(string? assemblyName, string typeName) =>
            assemblyName == Module && ByName.TryGetValue(typeName, out var type)
                ? type
                : throw new JsonSerializationException(
                    $"\"{typeName}, {assemblyName}\" is not a property class"
                );

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = Module;
            typeName = Namespace + serializedType.Name;
        }
    }

    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = new FixedTable(),
        MaxDepth = 32,
        Formatting = Formatting.None,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
    };

    private const string ModelPathKey = "modelPath";
    private const string ImportedModelExtension = ".glb";

    /// <summary>
    /// What refuses a rule's property text from outside: a "$type" outside the table, or a model
    /// path that is anything but a plain ".glb" file name. Malformed text is left to
    /// <see cref="Fill"/>, which keeps the part's defaults.
    /// </summary>
    public static string? Problem(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        Newtonsoft.Json.Linq.JToken root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { MaxDepth = 32 };
            root = Newtonsoft.Json.Linq.JToken.ReadFrom(reader);
        }
        catch (JsonException)
        {
            return null;
        }
        foreach (
            var property in (root as Newtonsoft.Json.Linq.JContainer)
                ?.DescendantsAndSelf()
                .OfType<Newtonsoft.Json.Linq.JProperty>()
                ?? []
        )
        {
            if (
                property.Name == "$type"
                && property.Value?.Type == Newtonsoft.Json.Linq.JTokenType.String
            )
            {
                var named = (string?)property.Value ?? "";
                var comma = named.LastIndexOf(',');
                var typeName = comma < 0 ? named : named[..comma].Trim();
                var assembly = comma < 0 ? "" : named[(comma + 1)..].Trim();
                if (assembly != Module || !ByName.ContainsKey(typeName))
                {
                    return $"names the class \"{named}\", which is not a property class";
                }
            }
            if (
                property.Name == ModelPathKey
                && property.Value is Newtonsoft.Json.Linq.JObject model
                && (string?)model["value"] is { Length: > 0 } path
                && (
                    !Files.DIYFileNames.IsPlain(path)
                    || !path.EndsWith(ImportedModelExtension, StringComparison.OrdinalIgnoreCase)
                )
            )
            {
                return $"names the model \"{path}\", which is not a plain {ImportedModelExtension} file name";
            }
        }
        return null;
    }

    /// <summary>The stored name of a property or shell class: "Korvane.Core.Data." and its name.</summary>
    public static string ClassName(Type type) => Namespace + type.Name;

    /// <summary>The class of the table a stored name names; none for any other name.</summary>
    public static Type? ResolveClass(string? name) =>
        name is not null && ByName.TryGetValue(name, out var type) ? type : null;

    private static readonly JsonSerializerSettings PlainSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 32,
        Formatting = Formatting.None,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
    };

    /// <summary>
    /// Settings of a type-name mode: none (no type names) or automatic (a "$type" on every nested
    /// object whose class the declared type does not tell, never on the outermost one).
    /// </summary>
    private static JsonSerializerSettings SettingsOf(TypeNameHandling typeNameHandling) =>
        typeNameHandling switch
        {
            TypeNameHandling.None => PlainSettings,
            TypeNameHandling.Auto => Settings,
            _ => throw new ArgumentOutOfRangeException(
                nameof(typeNameHandling),
                typeNameHandling,
                "only no type names or automatic ones are written"
            ),
        };

    /// <summary>The compact JSON of <paramref name="value"/> in the given type-name mode.</summary>
    public static string SerializeObject(object value, TypeNameHandling typeNameHandling) =>
        JsonConvert.SerializeObject(value, SettingsOf(typeNameHandling));

    /// <summary>
    /// Fills the members of <paramref name="target"/> that <paramref name="value"/> names, in
    /// place; throws <see cref="JsonException"/> for malformed text or a "$type" outside the table.
    /// </summary>
    public static void PopulateObject(
        string value,
        object target,
        TypeNameHandling typeNameHandling
    ) => JsonConvert.PopulateObject(value, target, SettingsOf(typeNameHandling));

    /// <summary>Fills <paramref name="bullet"/> from text without type names; false when it is malformed.</summary>
    public static bool FillBullet(BaseBulletProperty bullet, string json)
    {
        try
        {
            PopulateObject(json, bullet, TypeNameHandling.None);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Fills <paramref name="set"/> from <paramref name="json"/>; false, logged, when the text is
    /// malformed or names a class outside the table (the set keeps what it had received).
    /// </summary>
    public static bool Fill(DIYUserCustomizeBaseProperty set, string json)
    {
        try
        {
            PopulateObject(json, set, TypeNameHandling.Auto);
            set.SetPropertyInfos();
            return true;
        }
        catch (JsonException failure)
        {
            GameLog.Error(
                LogModule.DIY,
                "Rule property serialization exception : "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
            return false;
        }
    }
}
