namespace Korvane.Server.Battles;

/// <summary>The stand-in handed out while no battle relay serves the cluster.</summary>
public sealed class BattleOptions
{
    public string StandInHost { get; set; } = "127.0.0.1";

    public int StandInPort { get; set; } = 9002;
}
