using System.Collections.Concurrent;

namespace Pebblory.Engine.Tests.Tweens;

/// <summary>Collects engine log lines while alive; other tests may log at the same time, so look by content.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel level, string message)> _lines = new();

    public LogLines() => Log.Logged += OnLogged;

    public void Dispose() => Log.Logged -= OnLogged;

    public bool Has(LogLevel level, string containing) =>
        _lines.Any(l => l.level == level && l.message.Contains(containing, StringComparison.Ordinal));

    private void OnLogged(LogLevel level, string message) => _lines.Enqueue((level, message));
}

/// <summary>A component that runs test code in its Update.</summary>
internal sealed class UpdateProbe : Component
{
    public Action? onUpdate;

    protected internal override void Update() => onUpdate?.Invoke();
}

/// <summary>A float that tweens read and write.</summary>
internal sealed class Box
{
    public float value;

    public Tweener To(float end, float duration) => DOTween.To(() => value, v => value = v, end, duration);
}
