namespace Pebblory.Engine;

/// <summary>
/// The drawing steps of the frame last put on screen, so the window can tell whether a new frame
/// would look any different and skip drawing it when not. Everything that moves, fades, changes
/// text, swaps a sprite or changes a shader parameter changes some step; so comparing the steps
/// catches every cause at once, whatever code made the change (a tween, an animator clip, a routine,
/// a per-frame countdown, a server answer). Copying and comparing allocate nothing once the copy
/// has grown to the longest list seen.
/// </summary>
public sealed class DrawnFrame
{
    private DrawCommand[] _steps = new DrawCommand[256];
    private int[] _materialVersions = new int[256];
    private int _count;
    private bool _known;

    /// <summary>True when <paramref name="list"/> differs from the remembered frame, or nothing is remembered.</summary>
    public bool Differs(DrawList list)
    {
        if (!_known || list.Count != _count) return true;
        var steps = list.AsSpan();
        for (var i = 0; i < steps.Length; i++)
            if (!Same(in steps[i], in _steps[i], _materialVersions[i])) return true;
        return false;
    }

    /// <summary>Remembers <paramref name="list"/> as what is on screen now.</summary>
    public void Remember(DrawList list)
    {
        var steps = list.AsSpan();
        if (_steps.Length < steps.Length)
        {
            var size = Math.Max(steps.Length, _steps.Length * 2);
            _steps = new DrawCommand[size];
            _materialVersions = new int[size];
        }
        // Clear what the old frame held beyond the new one, so its textures and texts can be collected.
        if (_count > steps.Length) Array.Clear(_steps, steps.Length, _count - steps.Length);
        steps.CopyTo(_steps);
        for (var i = 0; i < steps.Length; i++) _materialVersions[i] = steps[i].material?.version ?? 0;
        _count = steps.Length;
        _known = true;
    }

    /// <summary>The screen no longer shows the remembered frame (resized, uncovered, a new window): the next frame draws.</summary>
    public void Forget() => _known = false;

    private static bool Same(in DrawCommand a, in DrawCommand b, int materialVersionOfB) =>
        a.kind == b.kind
        && ReferenceEquals(a.texture, b.texture)
        && ReferenceEquals(a.material, b.material)
        && (a.material == null || a.material.version == materialVersionOfB)
        && a.v0 == b.v0 && a.v1 == b.v1 && a.v2 == b.v2 && a.v3 == b.v3
        && a.uv0 == b.uv0 && a.uv1 == b.uv1 && a.uv2 == b.uv2 && a.uv3 == b.uv3
        && a.color == b.color
        && a.radius == b.radius
        && a.fontSize == b.fontSize
        && a.rotation == b.rotation
        && a.clip == b.clip
        && SameText(in a, in b);

    private static bool SameText(in DrawCommand a, in DrawCommand b)
    {
        if (a.length != b.length) return false;
        if (ReferenceEquals(a.text, b.text) && a.start == b.start) return true;
        if (a.text == null || b.text == null) return a.text == b.text;
        // A label that sets its text every frame makes a new string of the same letters: still the same picture.
        return a.text.AsSpan(a.start, a.length).SequenceEqual(b.text.AsSpan(b.start, b.length));
    }
}
