/*
 * Reads the folder order from the architecture page, parses the sources under Korvane.Core and
 * fails on each use of a folder that stands later. The main test works in two passes: the first
 * parses the files and gathers their namespaces and types in Declared, the second lets FolderUses
 * find the folder names in each syntax tree and compares ranks. Only syntax is read, with no
 * compilation, so Declared stands in for the compiler's name lookup when a name is written
 * relative to Korvane. The other tests feed short sources and a short page through the same
 * helpers.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korvane.Core.Tests;

/// <summary>
/// The top folders of the game stand in the order listed under "Core's folders" in
/// docs/architecture.md, lowest first, and a folder uses only folders before it: through its
/// <c>using</c> directives (plain, static and aliases), its namespace, and names written out in
/// full (<c>Korvane.Ui.Hud.VehicleHud</c>). There are no exceptions: a use of a later folder
/// fails, so the top folders can never form a cycle.
/// </summary>
public sealed class FolderOrderTests
{
    /// <summary>
    /// Compared with a whole trimmed line in ReadOrder and quoted in the failure messages, so
    /// renaming the section in the page means changing it here too.
    /// </summary>
    const string OrderHeading = "## Core's folders";

    [Fact]
    public void Every_folder_uses_only_the_folders_before_it()
    {
        string repository = RepositoryPaths.Root();
        string core = Path.Combine(repository, "src", "Korvane.Core");
        IReadOnlyList<string> order = ReadOrder(
            File.ReadAllText(Path.Combine(repository, "docs", "architecture.md"))
        );
        // Case is ignored because the page's spelling, the folder's name on disk and the namespace
        // segment may differ in it: `assets/` has to match `Korvane.Assets`.
        var rank = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < order.Count; i++)
        {
            Assert.True(rank.TryAdd(order[i], i), $"'{order[i]}/' stands twice in the order");
        }

        string[] folders = Directory
            .GetDirectories(core)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(name => name is not ("bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .ToArray();
        // This has to hold before the ranks are compared below, where looking up a folder without
        // a rank would throw instead of naming it.
        string[] unplaced = folders.Where(f => !rank.ContainsKey(f)).ToArray();
        Assert.True(
            unplaced.Length == 0,
            $"src/Korvane.Core has folders that the order does not place: {string.Join(", ", unplaced)}. "
                + $"Give each its line in docs/architecture.md, section \"{OrderHeading}\"."
        );

        // Every file is parsed and declared before any is searched, since a relative name in one
        // folder may reach a namespace declared in a folder read later.
        var sources = new List<(string Folder, string File, CompilationUnitSyntax Root)>();
        var declared = new Declared();
        foreach (string folder in folders)
        {
            foreach (
                string path in Directory.EnumerateFiles(
                    Path.Combine(core, folder),
                    "*.cs",
                    SearchOption.AllDirectories
                )
            )
            {
                string file = Path.GetRelativePath(core, path).Replace('\\', '/');
                // Catches build output nested deeper in a folder; the top-level bin and obj were
                // already dropped from the list of folders.
                if (
                    file.Contains("/bin/", StringComparison.Ordinal)
                    || file.Contains("/obj/", StringComparison.Ordinal)
                )
                {
                    continue;
                }
                CompilationUnitSyntax root = Parse(File.ReadAllText(path));
                declared.Add(root);
                sources.Add((folder, file, root));
            }
        }

        var found = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach ((string folder, string file, CompilationUnitSyntax root) in sources)
        {
            {
                foreach (FolderUse use in FolderUses(root, declared))
                {
                    // A segment that matches no folder, such as a namespace without a directory of
                    // its own, gives null and is passed over.
                    string? target = folders.FirstOrDefault(f =>
                        string.Equals(f, use.Segment, StringComparison.OrdinalIgnoreCase)
                    );
                    // With framework at 0 and assets at 1, a file in assets may name
                    // Korvane.Framework, as 0 < 1, while a file in framework naming Korvane.Assets
                    // is recorded.
                    if (target is null || target == folder || rank[target] < rank[folder])
                    {
                        continue;
                    }
                    string edge = $"{file} -> {target}";
                    if (!found.TryGetValue(edge, out List<string>? lines))
                    {
                        found[edge] = lines = [];
                    }
                    lines.Add($"    line {use.Line}: {use.Text}");
                }
            }
        }

        var problems = new List<string>();
        foreach (
            (string edge, List<string> lines) in found.OrderBy(e => e.Key, StringComparer.Ordinal)
        )
        {
            problems.Add($"{edge}: uses a folder that stands later in the order");
            // One line can yield the same text twice, for instance a using alias whose generic
            // argument names the same folder again; it is reported once.
            problems.AddRange(lines.Distinct());
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Segments are expected in source order, and a file's own namespace counts as a use too, which
    /// the main test then passes over as the same folder. Text in strings and comments, and a bare
    /// `Korvane` with nothing after it, must yield nothing. `Input.GetKey` is left out because
    /// Known declares Korvane.Input but no GetKey in it.
    /// </summary>
    [Theory]
    [InlineData("using Korvane.Ui.Hud;", "Ui")]
    [InlineData("using static Korvane.App.Settings.GraphicsTargets;", "App")]
    [InlineData("using Hud = Korvane.Ui.Hud.VehicleHud;", "Ui")]
    [InlineData(
        "using Ev = Korvane.Framework.Events.StableEvent<Korvane.Combat.Buffs.IBuffCaster>;",
        "Framework,Combat"
    )]
    [InlineData("namespace Korvane.Data.Crew;", "Data")]
    [InlineData("namespace Korvane.Data { namespace Inner { } }", "Data")]
    [InlineData(
        "class A { void F() { Korvane.Battle.GameModeManager.Instance.Stop(); } }",
        "Battle"
    )]
    [InlineData("class A { global::Korvane.Vehicle.Pawn.VehiclePawn? pawn; }", "Vehicle")]
    [InlineData("class A { System.Type t = typeof(Korvane.Audio.SoundEventManager); }", "Audio")]
    [InlineData("class A { string s = \"Korvane.Core.ReplayData\"; } // Korvane.Ui.Hud", "")]
    [InlineData("class A { Korvane b; int c = Korvane; }", "")]
    [InlineData(
        "namespace Korvane.Assets; class A { void F() => Battle.Smoke.Clear(); }",
        "Assets,Battle"
    )]
    [InlineData("namespace Korvane.Assets; class A { Ai.NavMeshGraph? g; }", "Assets,Ai")]
    [InlineData("namespace Korvane.Assets; class A { void F() => Input.GetKey(); }", "Assets")]
    [InlineData("namespace Korvane.Data.Crew; class A { Vehicle.Pawn.VehiclePawn? p; }", "Data")]
    [InlineData("class A { Battle.Smoke.Clear(); }", "")]
    public void A_folder_is_seen_in_every_way_a_file_can_name_it(string source, string segments)
    {
        string[] expected = segments.Length == 0 ? [] : segments.Split(',');

        var declared = new Declared();
        declared.Add(Parse(Known));
        CompilationUnitSyntax root = Parse(source);
        // The source's own declarations join the known ones, as in the main test, where a file is
        // searched against a set that includes itself.
        declared.Add(root);

        string[] seen = FolderUses(root, declared).Select(u => u.Segment).ToArray();

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_order_is_read_from_its_own_section_only()
    {
        // Numbered lines stand before and after the section, so a reader that ignored the headings
        // would return four names instead of two.
        const string doc = """
            # Title
            1. `elsewhere/` not part of it
            ## Core's folders
            Some words.
            1. `framework/`: services
            2. `assets/`: packages
            ## Next
            3. `later/`
            """;

        Assert.Equal(["framework", "assets"], ReadOrder(doc));
    }

    /// <summary>Declarations the relative names in the cases above may reach.</summary>
    const string Known = """
        namespace Korvane.Battle.Smoke { class S { } }
        namespace Korvane.Ai { class NavMeshGraph { } }
        namespace Korvane.Input { class MouseLock { } }
        namespace Korvane.Vehicle.Pawn { class VehiclePawn { } }
        namespace Korvane.Data.Crew.Vehicle.Pawn { class VehiclePawn { } }
        """;

    /// <summary>
    /// Segment keeps the spelling of the source, so callers must ignore case when matching it to a
    /// folder; Line counts from one.
    /// </summary>
    internal readonly record struct FolderUse(string Segment, int Line, string Text);

    /// <summary>
    /// The namespaces the game declares (every prefix) and its top-level types by full name,
    /// so that a name written relative to <c>Korvane</c> (<c>Battle.Smoke.SmokeAreaManager</c>
    /// inside <c>namespace Korvane.Assets</c>) is told from a local name that happens to match.
    /// </summary>
    internal sealed class Declared
    {
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);

        public void Add(CompilationUnitSyntax root)
        {
            foreach (
                BaseTypeDeclarationSyntax type in root.DescendantNodes()
                    .OfType<BaseTypeDeclarationSyntax>()
            )
            {
                // Only types directly in a namespace count: a nested type can't be reached as
                // `Korvane.X.Y`, and one outside any namespace has no such name.
                if (type.Parent is BaseNamespaceDeclarationSyntax space)
                {
                    Names.Add($"{FullName(space)}.{type.Identifier.ValueText}");
                }
            }
            foreach (
                BaseNamespaceDeclarationSyntax space in root.DescendantNodes()
                    .OfType<BaseNamespaceDeclarationSyntax>()
            )
            {
                string name = FullName(space);
                // Cuts the name back one segment at a time: `Korvane.Data.Crew` adds itself, then
                // `Korvane.Data`, then `Korvane`, where no dot is left and LastIndexOf returns -1.
                for (int dot = name.Length; dot > 0; dot = name.LastIndexOf('.', dot - 1))
                {
                    Names.Add(name[..dot]);
                }
            }
        }
    }

    /// <summary>
    /// Joins nested declarations from the outside in, so `Inner` within `namespace Korvane.Data`
    /// becomes `Korvane.Data.Inner`.
    /// </summary>
    static string FullName(BaseNamespaceDeclarationSyntax space) =>
        space.Parent is BaseNamespaceDeclarationSyntax outer
            ? $"{FullName(outer)}.{space.Name}"
            : space.Name.ToString();

    internal static CompilationUnitSyntax Parse(string source) =>
        CSharpSyntaxTree.ParseText(source).GetCompilationUnitRoot();

    /// <summary>
    /// The second segment of every <c>Korvane.X</c> a file names, written out in full or,
    /// inside a <c>Korvane</c> namespace, relative to it; with where it stands.
    /// </summary>
    internal static IEnumerable<FolderUse> FolderUses(CompilationUnitSyntax root, Declared declared)
    {
        foreach (IdentifierNameSyntax id in root.DescendantNodes().OfType<IdentifierNameSyntax>())
        {
            // In `global::Korvane.Vehicle` the dot follows the whole alias-qualified name, so that
            // node, and not the identifier, is the one whose parent holds the next segment.
            SyntaxNode head =
                id.Parent is AliasQualifiedNameSyntax alias && alias.Name == id ? alias : id;
            // Dotted names nest to the left, so only the leftmost part is the Left or Expression
            // of its parent. A name further along the chain gives null, which keeps
            // `Korvane.Ui.Hud` from being counted more than once.
            SimpleNameSyntax? next = head.Parent switch
            {
                QualifiedNameSyntax q when q.Left == head => q.Right,
                MemberAccessExpressionSyntax m when m.Expression == head => m.Name,
                _ => null,
            };
            // The && binds first: a name behind an alias, such as `global::System.Type`, is
            // dropped unless it is Korvane, for it can't be relative to the enclosing namespace.
            if (next is null || head != id && id.Identifier.ValueText != "Korvane")
            {
                continue;
            }
            string segment;
            if (id.Identifier.ValueText == "Korvane")
            {
                segment = next.Identifier.ValueText;
            }
            else if (IsRelativeToKorvane(id, next, declared))
            {
                segment = id.Identifier.ValueText;
            }
            else
            {
                continue;
            }
            int line = head.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
            yield return new FolderUse(segment, line, Describe(head));
        }
    }

    /// <summary>
    /// Whether <c>X.Y</c> inside a namespace under <c>Korvane</c> names <c>Korvane.X.Y</c>:
    /// that is declared, and no nearer enclosing namespace has an <c>X</c> of its own.
    /// </summary>
    static bool IsRelativeToKorvane(
        IdentifierNameSyntax id,
        SimpleNameSyntax next,
        Declared declared
    )
    {
        // A using directive at the top of a file has no enclosing namespace, so only its full
        // names count.
        if (id.FirstAncestorOrSelf<BaseNamespaceDeclarationSyntax>() is not { } space)
        {
            return false;
        }
        string enclosing = FullName(space);
        // The dot shuts out plain `Korvane` and names that merely begin with those letters. It
        // also makes sure the loop below, cutting a segment each turn, comes to `Korvane` and
        // ends.
        if (!enclosing.StartsWith("Korvane.", StringComparison.Ordinal))
        {
            return false;
        }
        string x = id.Identifier.ValueText;
        // Both segments must be declared; X alone would also match an unrelated class that shares
        // a folder's name.
        if (!declared.Names.Contains($"Korvane.{x}.{next.Identifier.ValueText}"))
        {
            return false;
        }
        // The nearest namespace wins, as in C#. In `Korvane.Data.Crew`, `Vehicle.Pawn` meets the
        // declared `Korvane.Data.Crew.Vehicle` at the first step, so it isn't the Vehicle folder.
        for (string n = enclosing; n != "Korvane"; n = n[..n.LastIndexOf('.')])
        {
            if (declared.Names.Contains($"{n}.{x}"))
            {
                return false;
            }
        }
        return true;
    }

    static string Describe(SyntaxNode head)
    {
        if (head.FirstAncestorOrSelf<UsingDirectiveSyntax>() is { } directive)
        {
            return directive.ToString().Trim();
        }
        // All code inside a namespace has it as an ancestor, so the span check tells a use in the
        // namespace's own name from one in its body.
        if (
            head.FirstAncestorOrSelf<BaseNamespaceDeclarationSyntax>() is { } space
            && space.Name.Span.Contains(head.Span)
        )
        {
            return $"namespace {space.Name}";
        }
        SyntaxNode name = head;
        // Climbs to the full dotted name and stops at a call's parentheses, so
        // `Korvane.Battle.GameModeManager.Instance.Stop()` is reported up to `Stop`.
        while (
            name.Parent is QualifiedNameSyntax q && q.Left == name
            || name.Parent is MemberAccessExpressionSyntax m && m.Expression == name
        )
        {
            name = name.Parent;
        }
        return name.ToString();
    }

    /// <summary>The folders listed as "N. `name/`" under the order's heading, up to the next heading.</summary>
    internal static IReadOnlyList<string> ReadOrder(string doc)
    {
        var order = new List<string>();
        bool inside = false;
        foreach (string raw in doc.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                // Any other second-level heading ends the section, while a `###` line doesn't
                // start with `## ` and leaves it open.
                inside = line.Trim() == OrderHeading;
                continue;
            }
            if (!inside)
            {
                continue;
            }
            int dot = line.IndexOf(". `", StringComparison.Ordinal);
            // Only digits may stand before the dot. Their value isn't used: the rank comes from
            // the position of the line.
            if (dot <= 0 || !line[..dot].All(char.IsAsciiDigit))
            {
                continue;
            }
            int start = dot + 3;
            int end = line.IndexOf("/`", start, StringComparison.Ordinal);
            // A missing slash gives -1 and an empty name gives end equal to start; both lines are
            // skipped. In "1. `framework/`: services" start is 4 and end is 13, which cuts out
            // `framework`.
            if (end > start)
            {
                order.Add(line[start..end]);
            }
        }
        // A renamed or emptied section fails here with its own message, before callers work with
        // an empty order.
        Assert.True(
            order.Count > 0,
            $"docs/architecture.md has no folders under \"{OrderHeading}\""
        );
        return order;
    }
}
