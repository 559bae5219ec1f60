namespace Korvane.Data.Config;

/// <summary>Answers the settings store while it runs.</summary>
public interface IDataSettingsSource
{
    /// <summary>The running store; none while it does not run.</summary>
    IDataSettings? Current { get; }
}
