namespace Korvane.Data.Config;

/// <summary>Answers the progress store while it runs.</summary>
public interface IDataProgressSource
{
    /// <summary>The running store; none while it does not run.</summary>
    IDataProgress? Current { get; }
}
