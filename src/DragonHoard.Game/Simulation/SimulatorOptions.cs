namespace DragonHoard.Game.Simulation;

/// <summary>What one simulator run plays and how it reports: the host's command line fills it in.</summary>
public sealed record SimulatorOptions(int Games, ulong Seed, string Policy, bool Json, int Threads, int MaxAttacks);
