using System;
using System.Collections.Immutable;
using System.IO;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Korvane.Analyzers;

/// <summary>
/// A source file's namespace is its project's root namespace followed by the file's folders below
/// the project, one segment per folder. Segments compare with folders ignoring case, so a folder
/// spelt <c>usersight</c> holds <c>UserSight</c>; the spelling of a compound is the code's to keep.
/// Files outside the project folder, under <c>bin/</c> or <c>obj/</c>, and generated code are
/// exempt; a file with no namespace passes only if it declares no types.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NamespaceFollowsFolderAnalyzer : DiagnosticAnalyzer
{
    private static readonly DiagnosticDescriptor Mismatch = new DiagnosticDescriptor(
        "KV0100",
        "Namespace does not follow the folder",
        "'{0}' declares namespace '{1}'; its folder gives '{2}'",
        "Layout",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics =>
        ImmutableArray.Create(Mismatch);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSyntaxTreeAction(Check);
    }

    private static void Check(SyntaxTreeAnalysisContext context)
    {
        AnalyzerConfigOptions global = context.Options.AnalyzerConfigOptionsProvider.GlobalOptions;
        if (
            !global.TryGetValue("build_property.RootNamespace", out string? rootNamespace)
            || !global.TryGetValue("build_property.ProjectDir", out string? projectDir)
            || string.IsNullOrEmpty(rootNamespace)
            || string.IsNullOrEmpty(projectDir)
        )
        {
            return;
        }

        string? folder = FolderBelow(projectDir, context.Tree.FilePath);
        if (folder is null)
        {
            return;
        }
        string expected =
            folder.Length == 0 ? rootNamespace : rootNamespace + "." + Segments(folder);

        var root = (CompilationUnitSyntax)context.Tree.GetRoot(context.CancellationToken);
        bool declaresNamespace = false;
        foreach (MemberDeclarationSyntax member in root.Members)
        {
            if (member is BaseNamespaceDeclarationSyntax declaration)
            {
                declaresNamespace = true;
                string name = declaration.Name.ToString();
                if (!Follows(name, expected))
                {
                    Report(context, declaration.Name.GetLocation(), name, expected);
                }
            }
        }
        if (!declaresNamespace)
        {
            foreach (MemberDeclarationSyntax member in root.Members)
            {
                if (member is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax)
                {
                    Report(context, member.GetLocation(), "(none)", expected);
                    return;
                }
            }
        }
    }

    private static void Report(
        SyntaxTreeAnalysisContext context,
        Location location,
        string name,
        string expected
    )
    {
        context.ReportDiagnostic(
            Diagnostic.Create(
                Mismatch,
                location,
                Path.GetFileName(context.Tree.FilePath),
                name,
                expected
            )
        );
    }

    /// <summary>The file's folder below the project, '/'-separated, or null when the file is exempt.</summary>
    private static string? FolderBelow(string projectDir, string filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            return null;
        }
        string project = projectDir.Replace('\\', '/').TrimEnd('/') + "/";
        string file = filePath.Replace('\\', '/');
        if (!file.StartsWith(project, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        string relative = file.Substring(project.Length);
        int lastSlash = relative.LastIndexOf('/');
        string folder = lastSlash < 0 ? "" : relative.Substring(0, lastSlash);
        foreach (string part in folder.Split('/'))
        {
            if (part is "bin" or "obj")
            {
                return null;
            }
        }
        return folder;
    }

    /// <summary>The folders as namespace segments for the message, each starting with a capital.</summary>
    private static string Segments(string folder)
    {
        string[] parts = folder.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = char.ToUpperInvariant(parts[i][0]) + parts[i].Substring(1);
        }
        return string.Join(".", parts);
    }

    private static bool Follows(string name, string expected) =>
        string.Equals(name, expected, StringComparison.OrdinalIgnoreCase);
}
