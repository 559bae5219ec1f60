using System.Reflection;
using Korvane.Data.Crew;
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// What the player customised on one placed part: the base of every part kind's set, stored as
/// JSON in the rule. Values not in the text keep the part's defaults.
/// </summary>
public class DIYUserCustomizeBaseProperty
{
    public const int DefaultHitPoints = 300;

    /// <summary>The rows every kind but the turret action starts with.</summary>
    protected static readonly string[] BaseRows =
    [
        nameof(BasicTitleLabel),
        nameof(name),
        nameof(HP),
        nameof(isInternalModuleEnabled),
        nameof(isHitBoxEnabled),
    ];

    [JsonIgnore]
    public DisplayTitleLabelProperty BasicTitleLabel = new("BasicLabel");

    public StringProperty name = new("");
    public IntToggleableProperty HP = new(DefaultHitPoints);
    public ToggleProperty isInternalModuleEnabled = new(true);
    public ToggleProperty isHitBoxEnabled = new(true);
    public HitBoxProperty[] hitBoxProperties = [];
    public InternalModuleProperty[] internalModuleProperties = [];

    /// <summary>
    /// The member names the inspector draws, in order, for the set as it stands; rows that hang on
    /// a switch or a choice come only while it is set, unless <paramref name="isAllFields"/>.
    /// </summary>
    public virtual List<string> GetEditableFields(bool isAllFields) => [.. BaseRows];

    /// <summary>The public member of that name: a value, a title or a help row.</summary>
    public virtual object? GetField(string fieldName) =>
        FieldsOf(GetType()).TryGetValue(fieldName, out var field) ? field.GetValue(this) : null;

    /// <summary>Re-applies ranges and redraw marks after the set was filled from text; the kinds add theirs.</summary>
    public virtual void SetPropertyInfos() { }

    /// <summary>
    /// Corrects the set as the inspector saves it: the crew overrides follow the switches shown.
    /// Answers through <paramref name="forceRefreshProperties"/> whether the inspector must redraw.
    /// </summary>
    public virtual void PostCheckProperties(
        VehicleDIYInspectorProperty inspectorProperty,
        ref bool forceRefreshProperties
    )
    {
        PostCheckCrewType(inspectorProperty);
        forceRefreshProperties = false;
    }

    /// <summary>
    /// Rebuilds the crew roles of every module whose crew switches the inspector drew, from those
    /// switches, while its override is on (an empty list while it is off); a module without
    /// switches keeps the roles it has.
    /// </summary>
    public void PostCheckCrewType(VehicleDIYInspectorProperty inspectorProperty)
    {
        foreach (var (index, crew) in inspectorProperty.crewProperties)
        {
            if (index < 0 || index >= internalModuleProperties.Length)
            {
                continue;
            }
            var module = internalModuleProperties[index] ??= new InternalModuleProperty();
            var roles = module.overrideCrewTypes ??= [];
            roles.Clear();
            if (module.isOverrideCrewTypes is { } isOverride && isOverride.GetValue())
            {
                roles.AddRange(crew.Roles().Select(r => (int)r));
            }
        }
    }

    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> Fields = [];

    private static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (!Fields.TryGetValue(type, out var map))
            {
                map = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .GroupBy(f => f.Name, StringComparer.Ordinal)
                    .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
                Fields[type] = map;
            }
            return map;
        }
    }

    /// <summary>Adds <paramref name="rows"/> to <paramref name="list"/> when <paramref name="shown"/>.</summary>
    protected static void AddIf(List<string> list, bool shown, params string[] rows)
    {
        if (shown)
        {
            list.AddRange(rows);
        }
    }

    /// <summary>The crew roles a stored list names, dropping numbers that are not roles.</summary>
    public static ECrewType[] CrewRoles(IEnumerable<int>? stored) =>
        stored is null
            ? []
            :
            [
                .. stored
                    .Where(n => Enum.IsDefined(typeof(ECrewType), n))
                    .Select(n => (ECrewType)n),
            ];
}
