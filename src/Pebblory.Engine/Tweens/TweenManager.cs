namespace Pebblory.Engine;

/// <summary>Runs every live tween once per frame in the tween phase.</summary>
public sealed class TweenManager
{
    internal TweenManager() { }

    internal void Update(GameClock clock) { }

    /// <summary>Kills every tween whose target is this object (a node or one of its components), without completion.</summary>
    public int KillTarget(object target) => 0;

    internal void Clear() { }
}
