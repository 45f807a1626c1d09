using System.Collections.Concurrent;
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>Delivers a host message to the components of a scene object, by method name.</summary>
internal static class SceneMessages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    public static void Deliver(string objectName, string methodName, string argument)
    {
        var node = Node.Find(objectName);
        if (node == null)
        {
            Log.Warning($"HostBridge: no active object '{objectName}' to receive '{methodName}'; message dropped");
            return;
        }

        var received = false;
        foreach (var component in node.GetComponents<Component>())
        {
            var method = Receiver(component.GetType(), methodName);
            if (method == null) continue;
            received = true;
            try
            {
                method.Invoke(component, [argument]);
            }
            catch (TargetInvocationException e)
            {
                // One failing receiver must not keep the message from the others.
                Log.Exception(e.InnerException ?? e);
            }
        }
        if (!received)
            Log.Warning($"HostBridge: object '{objectName}' has no method '{methodName}(string)'; message dropped");
    }

    /// <summary>The instance method name(string) of the type or a base type, public or not.</summary>
    private static MethodInfo? Receiver(Type type, string methodName) =>
        Receivers.GetOrAdd((type, methodName), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, flags, [typeof(string)]);
                if (method != null) return method;
            }
            return null;
        });
}
