using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Korvane.ViewGen;

/// <summary>
/// Writes the script bindings of the API classes from their declarations: every public static
/// class of the scripting namespace whose name ends in "API", and the scripts' helper class
/// `LuaCallCSharpHelper`, and the bridge to the scripts' own interfaces and events,
/// `LuaBridgeManager`, gets a table of its public static
/// operations, each a native function that reads the script's arguments by their declared types,
/// calls the operation and pushes its result and out values. Operations of the same name are
/// told apart by the number of arguments. An operation whose types cannot cross (generic ones,
/// awaitables, ref parameters, callbacks that return values) is listed as unbound with the reason.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ScriptBindingGenerator : IIncrementalGenerator
{
    private const string TargetAssembly = "Korvane.Core";
    private const string ApiNamespace = "Korvane.Scripting";
    private const string Call = "global::Korvane.Scripting.Interpreter.ScriptCall";

    /// <summary>The table scripts reach the API classes under.</summary>
    private const string ScriptNamespace = "Korvane.Core.API";

    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var compilation = context.CompilationProvider.Select(
            (c, _) => c.AssemblyName == TargetAssembly ? Write(c) : null
        );
        context.RegisterSourceOutput(
            compilation,
            (spc, source) =>
            {
                if (source != null)
                {
                    spc.AddSource("ScriptBindings.g.cs", source);
                }
            }
        );
    }

    private static INamespaceSymbol? Namespace(Compilation compilation)
    {
        INamespaceSymbol? current = compilation.Assembly.GlobalNamespace;
        foreach (string part in ApiNamespace.Split('.'))
        {
            current = current?.GetNamespaceMembers().FirstOrDefault(n => n.Name == part);
        }
        return current;
    }

    private static string Write(Compilation compilation)
    {
        var classes = (Namespace(compilation)?.GetTypeMembers() ?? ImmutableArrayEmpty())
            .Where(t =>
                t.IsStatic
                && t.DeclaredAccessibility == Accessibility.Public
                && (
                    t.Name.EndsWith("API", StringComparison.Ordinal)
                    || t.Name == "LuaCallCSharpHelper"
                    || t.Name == "LuaBridgeManager"
                )
            )
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();

        var body = new StringBuilder();
        var adds = new StringBuilder();
        var docs = new StringBuilder();
        foreach (INamedTypeSymbol type in classes)
        {
            var methods = new List<string>();
            var methodDocs = new List<string>();
            var unbound = new List<string>();
            var groups = type.GetMembers()
                .OfType<IMethodSymbol>()
                .Where(m =>
                    m.MethodKind == MethodKind.Ordinary
                    && m.IsStatic
                    && m.DeclaredAccessibility == Accessibility.Public
                )
                .GroupBy(m => m.Name)
                .OrderBy(g => g.Key, StringComparer.Ordinal);
            foreach (var group in groups)
            {
                var bound = new List<(IMethodSymbol Method, string Code)>();
                foreach (IMethodSymbol method in group)
                {
                    string? reason = null;
                    string? code = Bind(type, method, ref reason);
                    if (code == null)
                    {
                        unbound.Add(Signature(method) + ": " + reason);
                    }
                    else
                    {
                        bound.Add((method, code));
                        methodDocs.Add(MethodDoc(method));
                    }
                }
                if (bound.Count == 0)
                {
                    continue;
                }
                string function = "B_" + type.Name + "_" + group.Key;
                body.AppendLine($"    static int {function}(global::System.IntPtr state)");
                body.AppendLine("    {");
                body.AppendLine($"        var c = {Call}.Enter(state);");
                body.AppendLine("        try");
                body.AppendLine("        {");
                body.AppendLine("            int n = c.ArgCount;");
                foreach (var (_, code) in bound)
                {
                    body.Append(code);
                }
                body.AppendLine($"            return c.NoOverload(\"{type.Name}.{group.Key}\");");
                body.AppendLine("        }");
                body.AppendLine("        catch (global::System.Exception e)");
                body.AppendLine("        {");
                body.AppendLine("            return c.Fail(e);");
                body.AppendLine("        }");
                body.AppendLine("    }");
                body.AppendLine();
                string signatures = string.Join(
                    ", ",
                    bound.Select(b => Literal(Signature(b.Method)))
                );
                methods.Add($"new(\"{group.Key}\", new string[] {{ {signatures} }}, {function})");
            }
            adds.AppendLine("        classes.Add(");
            adds.AppendLine("            new(");
            adds.AppendLine($"                \"{type.Name}\",");
            adds.AppendLine($"                {Literal(Summary(type))},");
            adds.AppendLine(
                "                new global::Korvane.Scripting.Interpreter.ScriptApiMethod[] { "
                    + string.Join(", ", methods)
                    + " },"
            );
            adds.AppendLine(
                "                new string[] { "
                    + string.Join(", ", unbound.Select(Literal))
                    + " }"
            );
            adds.AppendLine("            )");
            adds.AppendLine("        );");
            docs.AppendLine("        docs.Add(");
            docs.AppendLine("            new global::Korvane.Scripting.LuaApiClassDoc");
            docs.AppendLine("            {");
            docs.AppendLine($"                name = \"{type.Name}\",");
            docs.AppendLine($"                fullName = \"{ScriptNamespace}.{type.Name}\",");
            docs.AppendLine($"                description = {Literal(Summary(type))},");
            docs.AppendLine("                methods =");
            docs.AppendLine("                {");
            foreach (string doc in methodDocs)
            {
                docs.Append("                    ").Append(doc).AppendLine(",");
            }
            docs.AppendLine("                },");
            docs.AppendLine("            }");
            docs.AppendLine("        );");
        }

        var file = new StringBuilder();
        file.AppendLine("// <auto-generated/>");
        file.AppendLine("#nullable disable");
        file.AppendLine("#pragma warning disable");
        file.AppendLine("namespace Korvane.Scripting.Interpreter;");
        file.AppendLine();
        file.AppendLine("public static partial class ScriptBindings");
        file.AppendLine("{");
        file.AppendLine(
            "    static partial void AddClasses(global::System.Collections.Generic.List<ScriptApiClass> classes)"
        );
        file.AppendLine("    {");
        file.Append(adds);
        file.AppendLine("    }");
        file.AppendLine();
        file.AppendLine(
            "    static partial void AddDocs(global::System.Collections.Generic.List<global::Korvane.Scripting.LuaApiClassDoc> docs)"
        );
        file.AppendLine("    {");
        file.Append(docs);
        file.AppendLine("    }");
        file.AppendLine();
        file.Append(body);
        file.AppendLine("}");
        return file.ToString();
    }

    private static System.Collections.Immutable.ImmutableArray<INamedTypeSymbol> ImmutableArrayEmpty() =>
        System.Collections.Immutable.ImmutableArray<INamedTypeSymbol>.Empty;

    private static string Signature(IMethodSymbol method) =>
        method.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat);

    /// <summary>The documentation comment of <paramref name="symbol"/>, or null without one.</summary>
    private static XElement? DocComment(ISymbol symbol)
    {
        string? xml = symbol.GetDocumentationCommentXml();
        if (string.IsNullOrWhiteSpace(xml))
        {
            xml = CommentLines(symbol);
        }
        if (string.IsNullOrWhiteSpace(xml))
        {
            return null;
        }
        try
        {
            return XDocument.Parse(xml).Root;
        }
        catch (System.Xml.XmlException)
        {
            return null;
        }
    }

    /// <summary>
    /// The "///" lines above the declaration, wrapped as one document: the library is built
    /// without a documentation file, so the compiler keeps them as plain comments.
    /// </summary>
    private static string? CommentLines(ISymbol symbol)
    {
        var text = new StringBuilder();
        foreach (SyntaxReference reference in symbol.DeclaringSyntaxReferences)
        {
            foreach (SyntaxTrivia trivia in reference.GetSyntax().GetLeadingTrivia())
            {
                string line = trivia.ToFullString().Trim();
                if (!line.StartsWith("///", StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (string part in line.Split('\n'))
                {
                    string content = part.Trim();
                    text.AppendLine(
                        content.StartsWith("///", StringComparison.Ordinal)
                            ? content.Substring(3)
                            : content
                    );
                }
            }
        }
        return text.Length == 0 ? null : "<doc>" + text + "</doc>";
    }

    /// <summary>The text of a comment element on one line, references by their short names.</summary>
    private static string Flatten(XElement? element)
    {
        if (element == null)
        {
            return "";
        }
        var text = new StringBuilder();
        foreach (XNode node in element.Nodes())
        {
            text.Append(
                node is XElement child
                    ? (string?)child.Attribute("cref") is { } cref
                        ? cref.Substring(cref.LastIndexOf('.') + 1)
                        : (string?)child.Attribute("name") ?? child.Value
                    : node is XText plain
                        ? plain.Value
                        : node.ToString()
            );
        }
        return string.Join(
            " ",
            text.ToString()
                .Split(new[] { ' ', '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries)
        );
    }

    private static string Summary(ISymbol symbol) =>
        Flatten(DocComment(symbol)?.Element("summary"));

    /// <summary>The reference entry of one bound overload, as a C# expression.</summary>
    private static string MethodDoc(IMethodSymbol method)
    {
        XElement? comment = DocComment(method);
        string ParamText(string name) =>
            Flatten(
                comment?.Elements("param").FirstOrDefault(p => (string?)p.Attribute("name") == name)
            );
        var parameters = new List<string>();
        var results = new List<string>();
        var resultTexts = new List<string>();
        if (!method.ReturnsVoid)
        {
            results.Add(ScriptType(method.ReturnType));
            string returns = Flatten(comment?.Element("returns"));
            if (returns.Length > 0)
            {
                resultTexts.Add(returns);
            }
        }
        foreach (IParameterSymbol parameter in method.Parameters)
        {
            string text = ParamText(parameter.Name);
            if (parameter.RefKind == RefKind.Out)
            {
                results.Add(ScriptType(parameter.Type));
                resultTexts.Add(text.Length > 0 ? parameter.Name + ": " + text : parameter.Name);
                continue;
            }
            string type = ScriptType(parameter.Type);
            if (parameter.HasExplicitDefaultValue)
            {
                type += "?";
            }
            parameters.Add(
                "new global::Korvane.Scripting.LuaApiParamDoc { name = "
                    + Literal(parameter.Name)
                    + ", type = "
                    + Literal(type)
                    + ", description = "
                    + Literal(text)
                    + " }"
            );
        }
        return "new global::Korvane.Scripting.LuaApiMethodDoc { name = "
            + Literal(method.Name)
            + ", description = "
            + Literal(Summary(method))
            + ", returnType = "
            + Literal(results.Count == 0 ? "void" : string.Join(", ", results))
            + ", returnDescription = "
            + Literal(string.Join("; ", resultTexts))
            + ", parameters = { "
            + string.Join(", ", parameters)
            + " } }";
    }

    /// <summary>How a value of <paramref name="type"/> looks from Lua.</summary>
    private static string ScriptType(ITypeSymbol type)
    {
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return "boolean";
            case SpecialType.System_String:
                return "string";
            case SpecialType.System_Int16:
            case SpecialType.System_Int32:
            case SpecialType.System_Int64:
            case SpecialType.System_UInt16:
            case SpecialType.System_UInt32:
            case SpecialType.System_UInt64:
            case SpecialType.System_Byte:
            case SpecialType.System_SByte:
            case SpecialType.System_Single:
            case SpecialType.System_Double:
                return "number";
            case SpecialType.System_Object:
                return "any";
        }
        if (type.TypeKind == TypeKind.Enum)
        {
            return "number";
        }
        if (type is IArrayTypeSymbol array)
        {
            return "list<" + ScriptType(array.ElementType) + ">";
        }
        if (type is INamedTypeSymbol named)
        {
            if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                return ScriptType(named.TypeArguments[0]);
            }
            if (named.TypeKind == TypeKind.Delegate)
            {
                return "function";
            }
            if (
                named.IsGenericType
                && named.TypeArguments.Length == 1
                && ListTypes.Contains(named.Name)
            )
            {
                return "list<" + ScriptType(named.TypeArguments[0]) + ">";
            }
            if (named.Name == "ScriptRef")
            {
                return "table";
            }
            return named.Name;
        }
        return type.Name;
    }

    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);

    /// <summary>The code of one overload's branch, or null with the reason it cannot be bound.</summary>
    private static string? Bind(INamedTypeSymbol type, IMethodSymbol method, ref string? reason)
    {
        if (method.IsGenericMethod)
        {
            reason = "generic";
            return null;
        }
        if (!method.ReturnsVoid && !CanPush(method.ReturnType, out reason))
        {
            reason = "returns " + reason;
            return null;
        }
        var args = new List<string>();
        var outs = new List<string>();
        int luaIndex = 0;
        int required = 0;
        var code = new StringBuilder();
        foreach (IParameterSymbol parameter in method.Parameters)
        {
            if (parameter.RefKind == RefKind.Out)
            {
                string name = "o" + outs.Count.ToString(CultureInfo.InvariantCulture);
                if (!CanPush(parameter.Type, out reason))
                {
                    reason = "out " + parameter.Name + ": " + reason;
                    return null;
                }
                outs.Add(name);
                args.Add("out var " + name);
                continue;
            }
            if (parameter.RefKind != RefKind.None || parameter.IsParams)
            {
                reason = parameter.Name + " is passed by reference";
                return null;
            }
            luaIndex++;
            string index = luaIndex.ToString(CultureInfo.InvariantCulture);
            string? read = Read(parameter.Type, "c", index, 0, ref reason);
            if (read == null)
            {
                reason = parameter.Name + ": " + reason;
                return null;
            }
            if (parameter.HasExplicitDefaultValue)
            {
                string? fallback = Default(parameter);
                if (fallback == null)
                {
                    reason = parameter.Name + ": default value cannot be written";
                    return null;
                }
                read = $"(n >= {index} ? {read} : {fallback})";
            }
            else
            {
                required = luaIndex;
            }
            args.Add(read);
        }
        string target = type.ToDisplayString(Full) + "." + method.Name;
        code.AppendLine($"            if (n >= {required} && n <= {luaIndex})");
        code.AppendLine("            {");
        string invoke = target + "(" + string.Join(", ", args) + ")";
        int pushed = 0;
        if (method.ReturnsVoid)
        {
            code.AppendLine($"                {invoke};");
        }
        else
        {
            code.AppendLine($"                var r = {invoke};");
            code.AppendLine("                c.Push(r);");
            pushed++;
        }
        foreach (string name in outs)
        {
            code.AppendLine($"                c.Push({name});");
            pushed++;
        }
        code.AppendLine(
            $"                return c.Done({pushed.ToString(CultureInfo.InvariantCulture)});"
        );
        code.AppendLine("            }");
        return code.ToString();
    }

    private static string? Default(IParameterSymbol parameter)
    {
        object? value = parameter.ExplicitDefaultValue;
        ITypeSymbol type = parameter.Type;
        if (value == null)
        {
            return "default";
        }
        if (type.TypeKind == TypeKind.Enum)
        {
            return "("
                + type.ToDisplayString(Full)
                + ")("
                + Convert.ToString(value, CultureInfo.InvariantCulture)
                + ")";
        }
        switch (value)
        {
            case bool b:
                return b ? "true" : "false";
            case string s:
                return Literal(s);
            case float f:
                return f.ToString("R", CultureInfo.InvariantCulture) + "f";
            case double d:
                return d.ToString("R", CultureInfo.InvariantCulture) + "d";
            case IFormattable number:
                return "("
                    + type.ToDisplayString(Full)
                    + ")("
                    + number.ToString(null, CultureInfo.InvariantCulture)
                    + ")";
            default:
                return null;
        }
    }

    private static bool IsNumerics(ITypeSymbol type, string name) =>
        type.Name == name && type.ContainingNamespace?.ToDisplayString() == "System.Numerics";

    private static readonly string[] ListTypes =
    {
        "List",
        "IList",
        "IReadOnlyList",
        "IEnumerable",
        "IReadOnlyCollection",
        "ICollection",
    };

    /// <summary>The expression reading the argument at <paramref name="index"/> of the call <paramref name="c"/>.</summary>
    private static string? Read(
        ITypeSymbol type,
        string c,
        string index,
        int depth,
        ref string? reason
    )
    {
        if (depth > 2)
        {
            reason = "nested too deep";
            return null;
        }
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return $"{c}.Bool({index})";
            case SpecialType.System_Int32:
                return $"{c}.Int({index})";
            case SpecialType.System_Int64:
                return $"{c}.Long({index})";
            case SpecialType.System_Int16:
            case SpecialType.System_Byte:
            case SpecialType.System_UInt32:
            case SpecialType.System_UInt16:
            case SpecialType.System_SByte:
                return $"checked(({type.ToDisplayString(Full)}){c}.Long({index}))";
            case SpecialType.System_Single:
                return $"{c}.Float({index})";
            case SpecialType.System_Double:
                return $"{c}.Double({index})";
            case SpecialType.System_String:
                return $"{c}.Str({index})";
            // A number, text, boolean or handle as it is; nil is none.
            case SpecialType.System_Object:
                return $"{c}.Plain({index})";
        }
        if (type.TypeKind == TypeKind.Enum)
        {
            return $"({type.ToDisplayString(Full)}){c}.Long({index})";
        }
        if (IsNumerics(type, "Vector2"))
        {
            return $"{c}.Vec2({index})";
        }
        if (IsNumerics(type, "Vector3"))
        {
            return $"{c}.Vec3({index})";
        }
        if (IsNumerics(type, "Vector4"))
        {
            return $"{c}.Vec4({index})";
        }
        if (IsNumerics(type, "Quaternion"))
        {
            return $"{c}.Quat({index})";
        }
        if (type is IArrayTypeSymbol array)
        {
            string? element = Read(array.ElementType, "e", "j", depth + 1, ref reason);
            return element == null
                ? null
                : $"{c}.List({index}, static (e, j) => {element}).ToArray()";
        }
        if (type is INamedTypeSymbol named)
        {
            if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                ITypeSymbol inner = named.TypeArguments[0];
                string? value = Read(inner, c, index, depth + 1, ref reason);
                return value == null
                    ? null
                    : $"({c}.IsNil({index}) ? ({type.ToDisplayString(Full)})null : {value})";
            }
            if (
                named.IsGenericType
                && named.TypeArguments.Length == 1
                && ListTypes.Contains(named.Name)
                && named.ContainingNamespace?.ToDisplayString() == "System.Collections.Generic"
            )
            {
                string? element = Read(named.TypeArguments[0], "e", "j", depth + 1, ref reason);
                return element == null ? null : $"{c}.List({index}, static (e, j) => {element})";
            }
            if (named.TypeKind == TypeKind.Delegate)
            {
                return Callback(named, c, index, ref reason);
            }
            if (
                named.ContainingNamespace?.ToDisplayString() is "System.Threading.Tasks"
                || named.Name == "Type" && named.ContainingNamespace?.ToDisplayString() == "System"
            )
            {
                reason = "takes " + named.Name;
                return null;
            }
            if (
                named.Name == "ScriptRef"
                && named.ContainingNamespace?.ToDisplayString() == "Korvane.Scripting.Interpreter"
            )
            {
                return $"{c}.Table({index})";
            }
            if (named.TypeKind is TypeKind.Class or TypeKind.Interface)
            {
                return $"{c}.Obj<{named.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Full)}>({index})";
            }
            if (named.TypeKind == TypeKind.Struct)
            {
                return $"{c}.Val<{named.ToDisplayString(Full)}>({index})";
            }
        }
        reason = "takes " + type.ToDisplayString();
        return null;
    }

    private static string? Callback(
        INamedTypeSymbol type,
        string c,
        string index,
        ref string? reason
    )
    {
        IMethodSymbol? invoke = type.DelegateInvokeMethod;
        if (invoke == null || !invoke.ReturnsVoid)
        {
            reason = "a callback that returns a value";
            return null;
        }
        var names = new List<string>();
        foreach (IParameterSymbol parameter in invoke.Parameters)
        {
            if (parameter.RefKind != RefKind.None)
            {
                reason = "a callback with reference parameters";
                return null;
            }
            names.Add("a" + names.Count.ToString(CultureInfo.InvariantCulture));
        }
        string delegateType = type.WithNullableAnnotation(NullableAnnotation.NotAnnotated)
            .ToDisplayString(Full);
        string pushes =
            names.Count == 0
                ? "null"
                : "x => { " + string.Join(" ", names.Select(n => "x.Push(" + n + ");")) + " }";
        return $"{c}.Fn<{delegateType}>({index}, static f => new {delegateType}(({string.Join(", ", names)}) => f.Invoke({pushes})))";
    }

    private static bool CanPush(ITypeSymbol type, out string? reason)
    {
        reason = null;
        if (
            type is INamedTypeSymbol named
            && (
                named.ContainingNamespace?.ToDisplayString() == "System.Threading.Tasks"
                || named.TypeKind == TypeKind.Delegate
            )
        )
        {
            reason = named.Name;
            return false;
        }
        if (type.TypeKind == TypeKind.Pointer || type.TypeKind == TypeKind.TypeParameter)
        {
            reason = type.ToDisplayString();
            return false;
        }
        return true;
    }
}
