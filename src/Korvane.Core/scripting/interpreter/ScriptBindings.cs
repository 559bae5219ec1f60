using KeraLua;

namespace Korvane.Scripting.Interpreter;

/// <summary>One operation of an API class as scripts call it: its overloads share the name.</summary>
public sealed record ScriptApiMethod(
    string Name,
    IReadOnlyList<string> Signatures,
    LuaFunction Function
);

/// <summary>An API class as scripts see it, with the operations that could not be bound and why.</summary>
public sealed record ScriptApiClass(
    string Name,
    string Description,
    IReadOnlyList<ScriptApiMethod> Methods,
    IReadOnlyList<string> Unbound
)
{
    public string FullName => "Korvane.Core.API." + Name;
}

/// <summary>
/// The bindings of the API classes. Their table is written at build time from the classes'
/// declarations in this folder's parent (every public static class whose name ends in "API"),
/// so an operation added there reaches scripts with no binding written by hand.
/// </summary>
public static partial class ScriptBindings
{
    static IReadOnlyList<ScriptApiClass>? s_classes;

    /// <summary>Every bound class, in name order.</summary>
    public static IReadOnlyList<ScriptApiClass> Classes => s_classes ??= Build();

    static List<ScriptApiClass> Build()
    {
        var classes = new List<ScriptApiClass>();
        AddClasses(classes);
        classes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return classes;
    }

    static partial void AddClasses(List<ScriptApiClass> classes);

    static partial void AddDocs(List<LuaApiClassDoc> docs);

    /// <summary>
    /// A fresh reference of every bound class in name order: each operation's callable forms with
    /// their parameters, results and the descriptions their declarations carry.
    /// </summary>
    public static LuaApiDoc CreateApiDoc()
    {
        var doc = new LuaApiDoc();
        AddDocs(doc.classes);
        doc.classes.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        return doc;
    }

    internal static void Install(ScriptInterpreter interpreter)
    {
        foreach (ScriptApiClass type in Classes)
        {
            interpreter.BindClass(type.Name, type.Methods);
        }
    }
}
