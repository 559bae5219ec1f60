namespace Korvane.Engine.Audio.Output;

/// <summary>Turns elapsed seconds into whole frames, carrying the fraction, with a cap after a stall.</summary>
internal sealed class FramePacer(int sampleRate)
{
    /// <summary>Longest stretch mixed in one pump; a longer stall drops time rather than mixing seconds at once.</summary>
    public const double MaxCatchUpSeconds = 0.25;

    private double _carry;

    public int Frames(double seconds)
    {
        var exact = (Math.Clamp(seconds, 0, MaxCatchUpSeconds) * sampleRate) + _carry;
        var whole = Math.Floor(exact);
        _carry = exact - whole;
        return (int)whole;
    }
}
