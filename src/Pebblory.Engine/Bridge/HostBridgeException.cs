namespace Pebblory.Engine;

/// <summary>A host class, member or method that is not there, or a host method that failed.</summary>
public sealed class HostBridgeException : Exception
{
    public HostBridgeException(string message) : base(message) { }
    public HostBridgeException(string message, Exception inner) : base(message, inner) { }
}
