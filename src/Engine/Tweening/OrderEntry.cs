namespace Carrytown.Engine;

/// <summary>A root record in play order; stale once the slot's generation moved on.</summary>
internal readonly record struct OrderEntry(int Slot, int Generation);
