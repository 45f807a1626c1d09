using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Game.Tests;

/// <summary>
/// Base of tests that touch static state: starts from a fresh process state with an in-memory store
/// and records every line the logger writes.
/// </summary>
[Collection("Game")]
public abstract class GameStateTest : IDisposable
{
    protected readonly List<(Dbg.Severity severity, string line)> logged = new();
    /// <summary>A running engine, so that tests can make nodes; disposed with the test.</summary>
    protected readonly Pebblory.Engine.Engine engine;

    protected GameStateTest()
    {
        CoreState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        Dbg.Sink = (severity, line) => logged.Add((severity, line));
        engine = new Pebblory.Engine.Engine();
    }

    protected IEnumerable<string> errors => logged.Where(l => l.severity == Dbg.Severity.Error).Select(l => l.line);

    public virtual void Dispose()
    {
        engine.Dispose();
        PlayerPrefs.Store.Dispose();
        PlayerPrefs.Store = new MemoryStore();
        CoreState.ResetAll();
        GC.SuppressFinalize(this);
    }
}
