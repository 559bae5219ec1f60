using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>One named value set for a script's instance variable.</summary>
public sealed class LuaVariableProperty<T>
{
    public string variableName = string.Empty;
    public T? value;
}

/// <summary>
/// Values for a class script's instance variables, by kind. Instance values win over a script's
/// defaults; the defaults fill the names the instance lacks.
/// </summary>
public sealed class LuaProperty
{
    public readonly List<LuaVariableProperty<object>> objectProperties = [];
    public readonly List<LuaVariableProperty<float>> numberProperties = [];
    public readonly List<LuaVariableProperty<string>> stringProperties = [];
    public readonly List<LuaVariableProperty<bool>> boolProperties = [];

    /// <summary>The values a record names, as a property set; none for a record without values.</summary>
    public static LuaProperty? From(Korvane.Data.Vehicle.LuaBehaviorValues? values)
    {
        if (
            values is null
            || values.numberProperties.Count
                + values.stringProperties.Count
                + values.boolProperties.Count
                == 0
        )
        {
            return null;
        }
        var property = new LuaProperty();
        foreach (var entry in values.numberProperties)
        {
            property.numberProperties.Add(
                new() { variableName = entry.variableName, value = entry.value }
            );
        }
        foreach (var entry in values.stringProperties)
        {
            property.stringProperties.Add(
                new() { variableName = entry.variableName, value = entry.value }
            );
        }
        foreach (var entry in values.boolProperties)
        {
            property.boolProperties.Add(
                new() { variableName = entry.variableName, value = entry.value }
            );
        }
        return property;
    }

    public bool hasObjectField => objectProperties.Count > 0;
    public bool hasNumberField => numberProperties.Count > 0;
    public bool hasStringField => stringProperties.Count > 0;
    public bool hasBoolField => boolProperties.Count > 0;

    /// <summary>Adds the entries of <paramref name="defaults"/> whose names this set lacks; an added object entry is empty.</summary>
    public void OverrideNilPropertyFrom(LuaProperty? defaults)
    {
        if (defaults is null)
        {
            return;
        }
        Fill(objectProperties, defaults.objectProperties, keepValue: false);
        Fill(numberProperties, defaults.numberProperties, keepValue: true);
        Fill(stringProperties, defaults.stringProperties, keepValue: true);
        Fill(boolProperties, defaults.boolProperties, keepValue: true);
    }

    static void Fill<T>(
        List<LuaVariableProperty<T>> own,
        List<LuaVariableProperty<T>> defaults,
        bool keepValue
    )
    {
        foreach (LuaVariableProperty<T> entry in defaults)
        {
            if (
                !own.Exists(e =>
                    string.Equals(e.variableName, entry.variableName, StringComparison.Ordinal)
                )
            )
            {
                own.Add(
                    new LuaVariableProperty<T>
                    {
                        variableName = entry.variableName,
                        value = keepValue ? entry.value : default,
                    }
                );
            }
        }
    }

    /// <summary>Writes every entry into the instance table; a name in two lists ends with the later list's value.</summary>
    public void AssignVariablesToClass(ScriptRef classInstance)
    {
        foreach (var entry in objectProperties)
        {
            classInstance.Set(entry.variableName, entry.value);
        }
        foreach (var entry in numberProperties)
        {
            classInstance.Set(entry.variableName, (double)entry.value);
        }
        foreach (var entry in stringProperties)
        {
            classInstance.Set(entry.variableName, entry.value);
        }
        foreach (var entry in boolProperties)
        {
            classInstance.Set(entry.variableName, entry.value);
        }
    }
}
