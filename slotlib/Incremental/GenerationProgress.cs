namespace ZanthSlotsLib;

/// <summary>How far a price generation has come: passes of the factor ladder and draws, done and in all.</summary>
public readonly record struct GenerationProgress(int Pass, int PassCount, long DrawsDone, long DrawsTotal);
