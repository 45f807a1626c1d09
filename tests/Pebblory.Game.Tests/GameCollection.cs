namespace Pebblory.Game.Tests;

/// <summary>Tests that touch process-wide state (engine, store, logger, singletons) run one after another.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
