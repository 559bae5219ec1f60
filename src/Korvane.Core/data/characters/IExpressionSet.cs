namespace Korvane.Data.Characters;

/// <summary>
/// A figure's face, driven by weights from 0 to 1 for named expressions: what the expression
/// and blink controls write to.
/// </summary>
public interface IExpressionSet
{
    void SetWeight(string key, float weight);

    float GetWeight(string key);
}

/// <summary>The names of the face's expressions.</summary>
public static class ExpressionKeys
{
    public const string Neutral = "neutral";
    public const string Happy = "happy";
    public const string Angry = "angry";
    public const string Relaxed = "relaxed";
    public const string Surprised = "surprised";
    public const string Blink = "blink";
}
