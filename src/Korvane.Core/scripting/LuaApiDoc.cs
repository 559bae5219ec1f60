namespace Korvane.Scripting;

/// <summary>
/// The reference of what scripts can call: every API class with its operations, their
/// parameters and results, as the console's Lua API tab shows them. It is written at build time
/// from the same declarations as the bindings (<see cref="Interpreter.ScriptBindings.CreateApiDoc"/>),
/// so it lists exactly what a script reaches.
/// </summary>
public sealed class LuaApiDoc
{
    public List<LuaApiClassDoc> classes = [];
}

/// <summary>One API class: the name scripts call it by and its operations.</summary>
public sealed class LuaApiClassDoc
{
    public string name = "";
    public string fullName = "";
    public string description = "";
    public List<LuaApiMethodDoc> methods = [];
}

/// <summary>One callable form of an operation; forms of one name differ in their parameters.</summary>
public sealed class LuaApiMethodDoc
{
    public string name = "";
    public string description = "";

    /// <summary>The Lua-side type of the result, "void" for none; out values follow it as further results.</summary>
    public string returnType = "";
    public string returnDescription = "";
    public List<LuaApiParamDoc> parameters = [];
}

/// <summary>One parameter as a script passes it.</summary>
public sealed class LuaApiParamDoc
{
    public string name = "";
    public string type = "";
    public string description = "";
}
