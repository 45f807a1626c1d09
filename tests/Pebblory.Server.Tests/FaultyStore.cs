using System.Collections.Concurrent;
using System.Reflection;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests;

/// <summary>
/// Stands in front of the real store: counts every call by method name and, while <see cref="Fault"/>
/// names an exception for a method, throws it from that method instead of calling through. Built as a
/// proxy, so it follows the store's interface as it grows (disposing it disposes the real store).
/// </summary>
public class FaultyStore : DispatchProxy
{
    private IAccountStore _inner = null!;

    public ConcurrentDictionary<string, int> Calls { get; } = new();

    /// <summary>What a call of the named method throws; null calls through.</summary>
    public Func<string, Exception?> Fault { get; set; } = _ => null;

    public static (IAccountStore Store, FaultyStore Control) Wrap(IAccountStore inner)
    {
        var store = Create<IAccountStore, FaultyStore>();
        var control = (FaultyStore)(object)store;
        control._inner = inner;
        return (store, control);
    }

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        Calls.AddOrUpdate(method!.Name, 1, (_, n) => n + 1);
        if (Fault(method.Name) is { } fault)
        {
            // An async method fails through its task, as the real store's do.
            var result = method.ReturnType;
            if (result == typeof(Task)) return Task.FromException(fault);
            var taskType = result.GetGenericTypeDefinition() == typeof(ValueTask<>) ? typeof(ValueTask) : typeof(Task);
            var fromException = taskType.GetMethod(nameof(Task.FromException), 1, [typeof(Exception)])!;
            return fromException.MakeGenericMethod(result.GetGenericArguments()[0]).Invoke(null, [fault]);
        }
        try
        {
            return method.Invoke(_inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }
}
