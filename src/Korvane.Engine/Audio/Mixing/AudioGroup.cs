namespace Korvane.Engine.Audio.Mixing;

/// <summary>A volume group ("vca:/Engines"). Its volume is a linear gain, 1 = full level.</summary>
public sealed class AudioGroup
{
    internal AudioGroup(string path) => Path = path;

    public string Path { get; }

    public float Volume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    } = 1f;
}
