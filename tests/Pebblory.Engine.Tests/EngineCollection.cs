namespace Pebblory.Engine.Tests;

/// <summary>Tests that touch the process-wide engine state run one after another.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
