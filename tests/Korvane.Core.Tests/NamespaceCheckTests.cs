/*
 * Runs NamespaceFollowsFolderAnalyzer over one in-memory source file at a time and compares
 * whether it reported anything with what the case expects. Each case gives a path and a text,
 * which are compiled without touching a source file on disk. ProjectOptions hands the analyzer the
 * root namespace and the project folder, as a build would, by answering property lookups through
 * Values.
 */
using System.Collections.Immutable;
using Korvane.Analyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Korvane.Core.Tests;

/// <summary>The build's namespace check on single files of a project rooted at /p with root namespace Korvane.</summary>
public sealed class NamespaceCheckTests
{
    /// <summary>
    /// The folder is compared without regard to case: usersight passes with UserSight, and
    /// Korvane.ai.tasks passes too. A type outside a namespace fails, while a file with only an
    /// assembly attribute passes. A path under obj, a name ending in .g.cs and a path outside /p/
    /// pass even with namespace Elsewhere.
    /// </summary>
    [Theory]
    [InlineData("/p/Top.cs", "namespace Korvane;", true)]
    [InlineData("/p/ai/tasks/T.cs", "namespace Korvane.Ai.Tasks;", true)]
    [InlineData("/p/hud/usersight/T.cs", "namespace Korvane.Hud.UserSight { }", true)]
    [InlineData("/p/ai/tasks/T.cs", "namespace Korvane.Ai;", false)]
    [InlineData("/p/ai/tasks/T.cs", "namespace Korvane.Ai.Task;", false)]
    [InlineData("/p/ai/T.cs", "namespace Korvane.Ai.Tasks;", false)]
    [InlineData("/p/ai/tasks/T.cs", "namespace Korvane.ai.tasks;", true)]
    [InlineData("/p/ai/T.cs", "class T { }", false)]
    [InlineData("/p/ai/T.cs", "[assembly: System.CLSCompliant(false)]", true)]
    [InlineData("/p/obj/Release/T.cs", "namespace Elsewhere;", true)]
    [InlineData("/p/ai/T.g.cs", "namespace Elsewhere;", true)]
    [InlineData("/elsewhere/T.cs", "namespace Elsewhere;", true)]
    public async Task A_file_declares_the_namespace_of_its_folder(
        string path,
        string source,
        bool passes
    )
    {
        // The path given to ParseText is the one the analyzer sees, so the file need not exist.
        var compilation = CSharpCompilation.Create(
            "Check",
            [CSharpSyntaxTree.ParseText(source, path: path)],
            [MetadataReference.CreateFromFile(typeof(object).Assembly.Location)],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary)
        );
        var options = new AnalyzerOptions([], new ProjectOptions("Korvane", "/p/"));
        // Returns the analyzer's findings only, so compiler errors in a case's text cannot change
        // its outcome.
        ImmutableArray<Diagnostic> found = await compilation
            .WithAnalyzers([new NamespaceFollowsFolderAnalyzer()], options)
            .GetAnalyzerDiagnosticsAsync();

        Assert.Equal(passes, found.IsEmpty);
        // Holds trivially when nothing was found. In the failing cases it makes sure that the
        // finding is the namespace rule's own, since an exception inside an analyzer is also
        // reported as a diagnostic, under another id.
        Assert.All(found, d => Assert.Equal("KV0100", d.Id));
    }

    sealed class ProjectOptions(string rootNamespace, string projectDir)
        : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions { get; } =
            new Values(rootNamespace, projectDir);

        /// <summary>
        /// Nothing is set per file, so the two properties can be found only through GlobalOptions.
        /// </summary>
        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => Values.Empty;

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => Values.Empty;
    }

    sealed class Values(string? rootNamespace, string? projectDir) : AnalyzerConfigOptions
    {
        public static readonly Values Empty = new(null, null);

        public override bool TryGetValue(string key, out string value)
        {
            // An unknown key or a null property becomes an empty string, so value is not null even
            // when the lookup fails, and the length check then reports it as absent.
            value =
                key switch
                {
                    "build_property.RootNamespace" => rootNamespace,
                    "build_property.ProjectDir" => projectDir,
                    _ => null,
                } ?? "";
            return value.Length > 0;
        }
    }
}
