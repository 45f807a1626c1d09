using System.Collections.Concurrent;

namespace Pebblory.Engine;

/// <summary>
/// The game's way to the host that embeds it. The host registers its classes by name; the game
/// finds one, reads its static members and calls methods by name. The host answers by sending a
/// named message with one text argument to a named scene object; messages are delivered on the
/// main thread, in the frame after they were sent.
/// </summary>
public static class HostBridge
{
    private static readonly ConcurrentDictionary<string, Type> Classes = new(StringComparer.Ordinal);

    public static void Register(string className, Type hostType)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(hostType);
        Classes[className] = hostType;
    }

    public static void Unregister(string className) => Classes.TryRemove(className, out _);

    public static void Clear() => Classes.Clear();

    /// <summary>The host class registered under <paramref name="className"/>; throws <see cref="HostBridgeException"/> when there is none.</summary>
    public static HostClass FindClass(string className) =>
        Classes.TryGetValue(className, out var type)
            ? new HostClass(className, type)
            : throw new HostBridgeException($"No host class '{className}' is registered");

    /// <summary>
    /// Sends <paramref name="methodName"/>(<paramref name="argument"/>) to the scene object named
    /// <paramref name="objectName"/>. Safe from any thread: the message waits in the engine's
    /// main-thread queue. An object or method that is not there drops the message with a warning.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string argument)
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            Log.Warning($"HostBridge: no engine is running; message '{methodName}' for '{objectName}' dropped");
            return;
        }
        engine.mainThread.Post(() => SceneMessages.Deliver(objectName, methodName, argument ?? ""));
    }
}
