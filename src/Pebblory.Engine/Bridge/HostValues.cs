/*
 * Converts values in both directions across the bridge and keeps no state. HostInvoker runs
 * TryConvert on each argument while it compares overloads, so a misfit is reported as false, not
 * thrown. Result handles what comes back and throws HostBridgeException when the value can't
 * become the requested type. Arrays recurse through TryConvert, and numbers go to
 * TryConvertNumber.
 */
namespace Pebblory.Engine;

/// <summary>
/// The plain values that cross the bridge (integers, floats, bools, texts, arrays of them, host
/// objects) and their conversions: integers widen or narrow when the value fits, integers become
/// floats, arrays convert element by element. Nothing else is converted.
/// </summary>
internal static class HostValues
{
    public static T? Result<T>(object? value, string what)
    {
        // A value that is already a HostObject is passed on as it is, so it isn't wrapped twice;
        // otherwise the label becomes the new object's description.
        if (typeof(T) == typeof(HostObject))
            return value == null ? default : (T)(object)(value as HostObject ?? new HostObject(value, what));
        // default(T) is null for reference types and nullables, which accept null; asking for an
        // int throws instead.
        if (value == null)
            return default(T) == null ? default : throw new HostBridgeException($"{what} gave null, not {typeof(T).Name}");
        return TryConvert(value, typeof(T), out var converted, out _)
            ? (T)converted!
            : throw new HostBridgeException($"{what} gave {value.GetType().Name}, not {typeof(T).Name}");
    }

    /// <summary>
    /// Result is only meaningful when this returns true; after a failure it may still hold the
    /// unconverted value. Exact means the runtime type equals the target, so null is never exact.
    /// </summary>
    public static bool TryConvert(object? value, Type target, out object? result, out bool exact)
    {
        if (value is HostObject host) value = host.Target;
        exact = value != null && value.GetType() == target;
        result = value;

        if (value == null) return !target.IsValueType || Nullable.GetUnderlyingType(target) != null;
        if (target.IsInstanceOfType(value)) return true;

        var plain = Nullable.GetUnderlyingType(target) ?? target;
        if (IsNumber(value.GetType()) && IsNumber(plain))
            return TryConvertNumber(value, plain, out result);

        if (value is Array array && plain.IsArray && plain.GetElementType() is { } elementType)
        {
            // Builds a new array, such as long[] from int[], so writes by the receiver don't reach
            // the source. One element that doesn't fit rejects the whole array.
            var converted = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                if (!TryConvert(array.GetValue(i), elementType, out var element, out _)) return false;
                converted.SetValue(element, i);
            }
            result = converted;
            return true;
        }
        return false;
    }

    private static bool TryConvertNumber(object value, Type target, out object? result)
    {
        result = null;
        // A fraction never becomes an integer silently.
        if (IsFloat(value.GetType()) && !IsFloat(target)) return false;
        try
        {
            // ChangeType throws when an integer is out of range: 200 fits a byte, 300 doesn't and
            // yields false.
            result = Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool IsFloat(Type t) => t == typeof(float) || t == typeof(double);

    /// <summary>
    /// Enums, char and decimal are not in the list, so they pass only when the target type already
    /// accepts them.
    /// </summary>
    private static bool IsNumber(Type t) =>
        IsFloat(t) || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);
}
