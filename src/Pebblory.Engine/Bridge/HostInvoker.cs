/*
 * Calls a host method by reflection, choosing among overloads at run time. HostClass passes a null
 * target for static methods and HostObject passes its wrapped object for instance methods; both
 * meet in Invoke. It filters by name and argument count, lets HostValues.TryConvert judge each
 * argument, and runs the overload with the most exact type matches. A failed lookup or a throwing
 * host method surfaces as HostBridgeException.
 */
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>Finds a host method by name and argument count, converts the plain arguments and calls it.</summary>
internal static class HostInvoker
{
    public static object? Invoke(Type type, object? target, string owner, string method, object?[]? args, bool wantsResult)
    {
        args ??= [null]; // Call("m", null) passes a null array: one null argument was meant
        var flags = BindingFlags.Public | (target == null ? BindingFlags.Static : BindingFlags.Instance);
        var named = type.GetMethods(flags).Where(m => m.Name == method).ToList();
        if (named.Count == 0)
            throw new HostBridgeException($"Host {owner} has no {(target == null ? "static " : "")}method '{method}'");

        MethodInfo? best = null;
        object?[]? bestArgs = null;
        // Starts below zero so that an overload with no exact match, or with no parameters, can
        // still win.
        var bestExact = -1;
        foreach (var candidate in named)
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length != args.Length) continue;
            var converted = new object?[args.Length];
            var exact = 0;
            var fits = true;
            for (var i = 0; i < args.Length && fits; i++)
            {
                fits = HostValues.TryConvert(args[i], parameters[i].ParameterType, out converted[i], out var isExact);
                if (isExact) exact++;
            }
            // The strict comparison keeps the first candidate on a tie. Given the int 5, M(long)
            // scores 0 and M(int) scores 1, so M(int) is called.
            if (fits && exact > bestExact)
            {
                (best, bestArgs, bestExact) = (candidate, converted, exact);
            }
        }
        if (best == null)
            throw new HostBridgeException($"Host {owner} has no method '{method}' that takes ({Describe(args)})");
        // Checked before the call, so a refused request leaves no side effects in the host.
        if (wantsResult && best.ReturnType == typeof(void))
            throw new HostBridgeException($"Host method {owner}.{method} returns nothing");

        try
        {
            return best.Invoke(target, bestArgs);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Unwraps the reflection wrapper so the message and inner exception show the host's
            // own error.
            throw new HostBridgeException($"Host method {owner}.{method} failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    private static string Describe(object?[] args) =>
        string.Join(", ", args.Select(a => a == null ? "null" : a is HostObject h ? h.Description : a.GetType().Name));
}
