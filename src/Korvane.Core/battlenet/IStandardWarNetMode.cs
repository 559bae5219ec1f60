namespace Korvane.BattleNet;

/// <summary>An online mode with vehicle queues; queue broadcasts reach only such a mode.</summary>
public interface IStandardWarNetMode
{
    void SetVehicleQueueUseNumber(string vehicleGuid, int useNumber);
}
