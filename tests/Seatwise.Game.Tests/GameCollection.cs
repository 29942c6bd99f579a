namespace Seatwise.Game.Tests;

/// <summary>The game's controllers live in static fields, so game tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
