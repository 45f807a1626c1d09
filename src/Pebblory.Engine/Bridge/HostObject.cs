namespace Pebblory.Engine;

/// <summary>An object of the host (such as its activity) whose methods the game calls by name.</summary>
public sealed class HostObject
{
    internal HostObject(object target, string description)
    {
        Target = target;
        Description = description;
    }

    internal object Target { get; }

    /// <summary>Where the object came from, for messages ("sdk.SdkActivity.activity").</summary>
    public string Description { get; }

    public void Call(string method, params object?[] args) =>
        HostInvoker.Invoke(Target.GetType(), Target, Description, method, args, wantsResult: false);

    public T? Call<T>(string method, params object?[] args) =>
        HostValues.Result<T>(HostInvoker.Invoke(Target.GetType(), Target, Description, method, args, wantsResult: true), $"{Description}.{method}");

    public override string ToString() => Description;
}
