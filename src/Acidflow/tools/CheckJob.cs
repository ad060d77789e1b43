namespace Acidflow;

/// <summary>One piece of a level check that needs the game: it runs in this process or in a worker process.</summary>
public sealed record CheckJob(CheckJobKind Kind, int Level, int Seed, PlaySpec? Setup = null);
