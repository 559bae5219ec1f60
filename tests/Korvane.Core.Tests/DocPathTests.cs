using System.Text.RegularExpressions;

namespace Korvane.Core.Tests;

/// <summary>
/// The docs (<c>docs/*.md</c> and every folder's <c>README.md</c>) name files and folders in
/// backticks; each must exist. A name is a path of the repository when its first folder is one
/// beside the page, at the repository's root, in <c>src</c>, <c>tools</c> or <c>tests</c>, in
/// Core (where the pages' short paths start) or in the page's project; the player's folders
/// (<c>mods/</c>, <c>saves/</c>), a package's files and input bindings are not. It is then looked
/// for from each of those folders, and as the end of any path in the repository. A
/// <c>&lt;part&gt;</c> or <c>*</c> stands for any one name, which at least one path must fill; a
/// name ending in <c>/</c> is a folder. The lines of Core's folder order are the order test's.
/// </summary>
public sealed partial class DocPathTests
{
    /// <summary>Endings that make a name without a folder a file's name.</summary>
    static readonly string[] FileEndings =
    [
        ".cs",
        ".md",
        ".json",
        ".xml",
        ".props",
        ".targets",
        ".csproj",
        ".slnx",
        ".lua",
        ".txt",
        ".ui",
        ".uss",
        ".yml",
    ];

    static readonly string[] Skipped = ["bin", "obj", ".git", "node_modules"];

    [Fact]
    public void Every_path_the_docs_name_exists()
    {
        string root = RepositoryPaths.Root();
        var tree = new Tree(root);
        var missing = new List<string>();
        foreach (string page in Pages(root))
        {
            string relative = Relative(root, page);
            string folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            string[] lines = File.ReadAllLines(page);
            for (int i = 0; i < lines.Length; i++)
            {
                if (FolderOrderLine().IsMatch(lines[i]))
                {
                    continue;
                }
                foreach (Match named in Backticked().Matches(lines[i]))
                {
                    string name = named.Groups[1].Value;
                    if (
                        IsPath(name)
                        && tree.IsRepositoryPath(name, folder)
                        && !tree.Exists(name, folder)
                    )
                    {
                        missing.Add($"{relative}:{i + 1}: `{name}`");
                    }
                }
            }
        }
        Assert.True(
            missing.Count == 0,
            "Paths the docs name that do not exist:\n" + string.Join("\n", missing)
        );
    }

    [Theory]
    [InlineData("kinds/VehicleKinds.cs", true)]
    [InlineData("kinds/VehicleKinds", true)]
    [InlineData("kinds/ground/", true)]
    [InlineData("ai/battle", true)]
    [InlineData("modes/<mode>/", true)]
    [InlineData("content/soldiers/*.soldier.json", true)]
    [InlineData("drive/flight/FlightController.cs", false)]
    [InlineData("battle/modes/<mode>/", false)]
    [InlineData("cameras/FlightCameraBinding.cs", false)]
    public void A_name_is_found_beside_the_page_from_the_roots_or_at_the_end_of_a_path(
        string name,
        bool found
    )
    {
        var tree = new Tree(RepositoryPaths.Root());
        Assert.True(IsPath(name) && tree.IsRepositoryPath(name, "docs"));
        Assert.Equal(found, tree.Exists(name, "docs"));
    }

    [Theory]
    [InlineData("mods/my-notes/")]
    [InlineData("saves/battleConfig.yaml")]
    [InlineData("<Keyboard>/w")]
    [InlineData("~/.local/share/Korvane")]
    [InlineData("package.json")]
    public void The_player_s_folders_a_package_s_files_and_bindings_are_not_the_repository_s(
        string name
    ) =>
        Assert.False(
            IsPath(name) && new Tree(RepositoryPaths.Root()).IsRepositoryPath(name, "docs")
        );

    [Theory]
    [InlineData("IVehicleKind.LoadAssetsAsync")]
    [InlineData("Korvane.Lab scenario road-sea")]
    [InlineData("--vehicles")]
    [InlineData("https://example.org/a/b")]
    [InlineData("/usr/bin/chromium")]
    [InlineData(".lua")]
    [InlineData("VehicleKind<FlightAssets, FlightInitSystem>")]
    public void Code_commands_and_addresses_are_not_paths(string name) =>
        Assert.False(IsPath(name));

    static bool IsPath(string name)
    {
        if (
            name.Length == 0
            || name.Any(char.IsWhiteSpace)
            || name.StartsWith('/')
            || name.StartsWith('-')
            || (name.StartsWith('.') && !name.Contains('/'))
            || name.Contains("://", StringComparison.Ordinal)
            || name.IndexOfAny(['(', ')', '"', '=', ',', ';', '#', '{', '}', '|']) >= 0
            || name.Contains("..", StringComparison.Ordinal)
        )
        {
            return false;
        }
        return name.Contains('/')
            || FileEndings.Any(e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The repository's files and folders, relative to its root, with forward slashes.</summary>
    sealed class Tree
    {
        readonly List<string> _paths = [];
        readonly HashSet<string> _all = new(StringComparer.Ordinal);
        readonly HashSet<string> _folders = new(StringComparer.Ordinal);

        public Tree(string root)
        {
            var pending = new Stack<string>([root]);
            while (pending.Count > 0)
            {
                string folder = pending.Pop();
                foreach (string sub in Directory.GetDirectories(folder))
                {
                    if (!Skipped.Contains(Path.GetFileName(sub)))
                    {
                        Add(Relative(root, sub), folder: true);
                        pending.Push(sub);
                    }
                }
                foreach (string file in Directory.GetFiles(folder))
                {
                    Add(Relative(root, file), folder: false);
                }
            }
        }

        public IEnumerable<string> Files => _paths.Where(p => !_folders.Contains(p));

        void Add(string path, bool folder)
        {
            _paths.Add(path);
            _all.Add(path);
            if (folder)
            {
                _folders.Add(path);
            }
        }

        /// <summary>The project a page's folder is in (<c>src/Korvane.Core</c>), or the root.</summary>
        static string Project(string pageFolder)
        {
            string[] parts = pageFolder.Split('/');
            return parts.Length >= 2 && parts[0] is "src" or "tools" or "tests"
                ? parts[0] + "/" + parts[1]
                : "";
        }

        static string[] Bases(string pageFolder) =>
            [pageFolder, "", "src", "tools", "tests", "src/Korvane.Core", Project(pageFolder)];

        /// <summary>Whether <paramref name="name"/>'s first folder is one of the repository's.</summary>
        public bool IsRepositoryPath(string name, string pageFolder)
        {
            string first = name.Split('/')[0];
            if (
                first.Length == 0
                || first.IndexOfAny(['<', '*', '~', ':']) >= 0
                || !name.Contains('/')
            )
            {
                return false;
            }
            return !Skipped.Contains(first)
                && Bases(pageFolder)
                    .Any(b => _folders.Contains(b.Length == 0 ? first : b + "/" + first));
        }

        public bool Exists(string name, string pageFolder)
        {
            bool folder = name.EndsWith('/');
            string path = name.TrimEnd('/');
            string[] bases = Bases(pageFolder);
            if (path.Contains('<') || path.Contains('*'))
            {
                var filled = new Regex(
                    "(^|/)"
                        + Placeholder().Replace(Regex.Escape(path).Replace(@"\*", "[^/]*"), "[^/]+")
                        + "$"
                );
                return _paths.Any(p =>
                    (!folder || _folders.Contains(p))
                    && filled.IsMatch(p)
                    && bases.Any(b =>
                        b.Length == 0 || p.StartsWith(b + "/", StringComparison.Ordinal)
                    )
                );
            }
            foreach (string under in bases)
            {
                string at = under.Length == 0 ? path : under + "/" + path;
                if (folder ? _folders.Contains(at) : _all.Contains(at) || _all.Contains(at + ".cs"))
                {
                    return true;
                }
            }
            return _paths.Any(p =>
                (
                    p.EndsWith("/" + path, StringComparison.Ordinal)
                    && (!folder || _folders.Contains(p))
                ) || (!folder && p.EndsWith("/" + path + ".cs", StringComparison.Ordinal))
            );
        }
    }

    static IEnumerable<string> Pages(string root)
    {
        foreach (string doc in Directory.GetFiles(Path.Combine(root, "docs"), "*.md"))
        {
            yield return doc;
        }
        foreach (
            string readme in new Tree(root).Files.Where(f =>
                f.EndsWith("README.md", StringComparison.Ordinal)
                && Path.GetFileName(f) == "README.md"
            )
        )
        {
            yield return Path.Combine(root, readme);
        }
    }

    static string Relative(string root, string path) =>
        Path.GetRelativePath(root, path).Replace('\\', '/');

    [GeneratedRegex("`([^`\n]+)`")]
    private static partial Regex Backticked();

    /// <summary>A line of Core's folder order in <c>docs/architecture.md</c>: <c>1. `name/`: ...</c>.</summary>
    [GeneratedRegex(@"^\d+\. `[a-z]+/`:")]
    private static partial Regex FolderOrderLine();

    /// <summary>An escaped <c>&lt;part&gt;</c> of a name.</summary>
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Placeholder();
}
