namespace Korvane.Data.Vehicle;

/// <summary>One named value a behaviour's instance starts with.</summary>
public sealed class LuaBehaviorValue<T>
{
    public string variableName = "";
    public T? value;
}

/// <summary>The values a behaviour's instance starts with, by kind; they win over the script's defaults.</summary>
public sealed class LuaBehaviorValues
{
    public List<LuaBehaviorValue<float>> numberProperties = [];
    public List<LuaBehaviorValue<string>> stringProperties = [];
    public List<LuaBehaviorValue<bool>> boolProperties = [];
}

/// <summary>
/// A Lua behaviour a vehicle or its turret carries: the behaviour script's name (its file name
/// without ".lua", among the installed mods' scripts) and the values its instance starts with.
/// </summary>
public sealed class InstanceLuaBehaviorConfig
{
    public string luaBehavior = "";
    public LuaBehaviorValues instanceLuaProperty = new();

    public bool HasLuaBehavior => !string.IsNullOrWhiteSpace(luaBehavior);
}
