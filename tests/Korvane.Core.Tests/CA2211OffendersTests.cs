using System.Text.RegularExpressions;

namespace Korvane.Core.Tests;

/// <summary>
/// The files the repository's <c>.editorconfig</c> lets keep public mutable static fields (CA2211)
/// must still have one: once a file's last is handed down another way, its line goes, so the list
/// only shrinks. A new such field anywhere else fails the build.
/// </summary>
public sealed partial class CA2211OffendersTests
{
    [Fact]
    public void Every_file_let_off_the_rule_still_has_a_public_mutable_static_field()
    {
        string root = RepositoryPaths.Root();
        string[] listed = LetOff(File.ReadAllText(Path.Combine(root, ".editorconfig")));
        Assert.NotEmpty(listed);
        string[] clean =
        [
            .. listed.Where(file =>
                !File.Exists(Path.Combine(root, file))
                || !MutableStatic().IsMatch(File.ReadAllText(Path.Combine(root, file)))
            ),
        ];
        Assert.True(
            clean.Length == 0,
            "Take these files off the CA2211 list in .editorconfig: " + string.Join(", ", clean)
        );
    }

    [Theory]
    [InlineData("    public static bool IsMultiplayer;", true)]
    [InlineData("    public static List<string> Names = [];", true)]
    [InlineData("    protected static int s_count = 3;", true)]
    [InlineData("    public static readonly List<string> Names = [];", false)]
    [InlineData("    public const int Most = 3;", false)]
    [InlineData("    public static int Count { get; set; }", false)]
    [InlineData("    public static int Twice(int x) => x * 2;", false)]
    [InlineData("    public static event Action? Changed;", false)]
    [InlineData("    private static int s_count;", false)]
    public void A_public_mutable_static_field_is_told_from_other_members(string line, bool field) =>
        Assert.Equal(field, MutableStatic().IsMatch(line));

    /// <summary>The paths of the sections that set CA2211 to none.</summary>
    static string[] LetOff(string editorConfig) =>
        [
            .. Section()
                .Matches(editorConfig)
                .Where(m => m.Groups[2].Value.Contains("dotnet_diagnostic.CA2211.severity = none"))
                .Select(m => m.Groups[1].Value),
        ];

    [GeneratedRegex(@"^\[([^\]\n]+)\]\n((?:[^\[\n][^\n]*\n?)*)", RegexOptions.Multiline)]
    private static partial Regex Section();

    [GeneratedRegex(
        @"^\s*(public|protected|protected internal)\s+static\s+(?!readonly\b|event\b|class\b|extern\b|partial\b|async\b)[\w<>\[\],.?]+(\s*<[^>]*>)?\??\s+\w+\s*(=[^;{]*)?;",
        RegexOptions.Multiline
    )]
    private static partial Regex MutableStatic();
}
