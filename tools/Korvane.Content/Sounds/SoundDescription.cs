namespace Korvane.Content.Sounds;

/// <summary>The stock sounds: sample recipes, and the events of the bank that plays them.</summary>
public sealed class SoundsDescription
{
    public string BankGuid { get; set; } = "";
    public string BankName { get; set; } = "stock";
    public List<SampleRecipe> Samples { get; set; } = [];

    /// <summary>Events as the bank format writes them; sample names refer to the recipes above.</summary>
    public List<System.Text.Json.Nodes.JsonObject> Events { get; set; } = [];

    /// <summary>Whether the game loads the bank at start rather than on its first sound.</summary>
    public bool LoadOnAwake { get; set; } = true;

    /// <summary>
    /// The game's default sounds (the core configuration's sound sections). An object
    /// <c>{"event": "vehicle/engine"}</c> stands for a reference to the named event of this bank.
    /// </summary>
    public System.Text.Json.Nodes.JsonObject? Defaults { get; set; }

    /// <summary>Background music records; their events are named as in <see cref="Defaults"/>.</summary>
    public List<System.Text.Json.Nodes.JsonObject> Backgrounds { get; set; } = [];
}

/// <summary>
/// How to synthesise one sample. <see cref="Kind"/> picks the voice: "engine", "tracks",
/// "whine", "shot", "ricochet", "clang", "explosion", "blip", "wind" or "voice" (a crew line:
/// <see cref="Frequency"/> is the speaker's pitch).
/// </summary>
public sealed class SampleRecipe
{
    public string Name { get; set; } = "";
    public string Kind { get; set; } = "";
    public float Seconds { get; set; } = 1;

    /// <summary>The voice's main frequency in hertz: firing rate, link rate, whine or tone.</summary>
    public float Frequency { get; set; } = 100;

    /// <summary>How bright the voice is, 0 to 1: noise share, filter opening.</summary>
    public float Brightness { get; set; } = 0.5f;

    /// <summary>Decay time in seconds for struck and fired sounds.</summary>
    public float Decay { get; set; } = 0.5f;
    public int Seed { get; set; } = 1;
}
