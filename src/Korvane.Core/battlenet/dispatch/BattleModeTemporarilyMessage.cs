namespace Korvane.BattleNet.Dispatch;

/// <summary>One received battle message held until a mode runs: its identifier and decoded body, which it does not own.</summary>
public readonly record struct BattleModeTemporarilyMessage(uint MessageId, object Payload);
