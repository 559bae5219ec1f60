// Listeners of a buff container receive the caster that was added or removed.
global using BuffEvent = Korvane.Framework.Events.StableEvent<Korvane.Vehicle.Buffs.IBuffCaster>;
