using System.Reflection;

namespace Pebblory.Engine;

/// <summary>A host class found by name: its static members and static methods.</summary>
public sealed class HostClass
{
    private readonly Type _type;

    internal HostClass(string name, Type type)
    {
        Name = name;
        _type = type;
    }

    public string Name { get; }

    /// <summary>
    /// The value of a public static field or property. With <typeparamref name="T"/> = <see cref="HostObject"/>
    /// the value is wrapped for calls; a null value stays null.
    /// </summary>
    public T? GetStatic<T>(string fieldOrProperty)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        object? value;
        if (_type.GetField(fieldOrProperty, flags) is { } field)
        {
            value = field.GetValue(null);
        }
        else if (_type.GetProperty(fieldOrProperty, flags) is { CanRead: true } property)
        {
            try { value = property.GetValue(null); }
            catch (TargetInvocationException e)
            {
                throw new HostBridgeException($"{Name}.{fieldOrProperty} failed: {e.InnerException?.Message}", e.InnerException ?? e);
            }
        }
        else
        {
            throw new HostBridgeException($"Host class {Name} has no static field or property '{fieldOrProperty}'");
        }
        return HostValues.Result<T>(value, $"{Name}.{fieldOrProperty}");
    }

    public T? CallStatic<T>(string method, params object?[] args) =>
        HostValues.Result<T>(HostInvoker.Invoke(_type, null, Name, method, args, wantsResult: true), $"{Name}.{method}");

    public void CallStatic(string method, params object?[] args) =>
        HostInvoker.Invoke(_type, null, Name, method, args, wantsResult: false);

    public override string ToString() => Name;
}
