using System.Collections.Concurrent;

namespace Pebblory.Engine.Tests;

/// <summary>Collects the engine log while alive. Other tests log in parallel, so look for lines by their content.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.Logged += OnLogged;

    public void Dispose() => Log.Logged -= OnLogged;

    public IReadOnlyList<string> Lines(LogLevel level) =>
        _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public IReadOnlyList<string> Lines(LogLevel level, string containing) =>
        Lines(level).Where(m => m.Contains(containing, StringComparison.Ordinal)).ToList();

    private void OnLogged(LogLevel level, string message) => _lines.Enqueue((level, message));
}
