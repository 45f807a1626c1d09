namespace Pebblory.Desktop.Tests;

/// <summary>The host activity, the bridge's registry and the engine are process-wide: these tests run one after another.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection { }
