using System.Text.Json;
using Korvane.Core.Tests.ui;
using Korvane.Modes.DiyEditor;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>The undo and redo toasts name each editor command in words, in every shipped language, never by its type.</summary>
public class VehicleDIYCommandTextsTests
{
    [Theory]
    [InlineData("EN.lang")]
    [InlineData("DE.lang")]
    public void Every_editor_command_has_a_name_in_the_language(string file)
    {
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(EnglishTexts.Content("texts", file)),
            new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip }
        )!;
        // Each command names itself by its type (GetName returns nameof its class).
        var commands = typeof(VehicleDIYBaseCommand)
            .Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(VehicleDIYBaseCommand)))
            .Select(t => t.Name)
            .ToList();
        Assert.NotEmpty(commands);
        var missing = commands.Where(name => !texts.ContainsKey(name)).ToList();
        Assert.True(missing.Count == 0, "no text for " + string.Join(", ", missing));
    }
}
