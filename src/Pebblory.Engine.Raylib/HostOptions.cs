namespace Pebblory.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class HostOptions
{
    public int width = 540;
    public int height = 960;
    public string title = "Pebblory";
    public bool resizable = true;
    /// <summary>The canvas's shape: the game is a 9:16 portrait; the level editor a 16:9 landscape.</summary>
    public int aspectWidth = 9;
    public int aspectHeight = 16;
    /// <summary>F11 toggles full screen; off, F11 goes to the game like any other key (the level editor's shortcut).</summary>
    public bool fullScreenKey = true;
    /// <summary>4x multisampling: smoother edges of rotated sprites.</summary>
    public bool msaa;
    /// <summary>A hidden window may not draw at all under some X servers; tests keep it visible under Xvfb.</summary>
    public bool visible = true;
    /// <summary>The font file; null takes the shipped font from the content folder.</summary>
    public string? fontPath;
    /// <summary>The em size in pixels glyphs are baked at (sharper when large, at the cost of atlas memory).</summary>
    public int fontBakeSize = 64;
    /// <summary>Reads every .json and .txt of the content for the code points the font needs.</summary>
    public bool scanContentTexts = true;
    /// <summary>
    /// The font rasterised ahead on a worker (<see cref="Text.FontRaster.Rasterize"/> for
    /// <see cref="RaylibHost.FontCodepoints"/>), so the first frame only uploads it; null bakes it then.
    /// It should be made from the same <see cref="fontPath"/>, <see cref="fontBakeSize"/> and content scan.
    /// </summary>
    public Task<Text.FontRaster>? preparedFont;
    /// <summary>Opens the sound device (falls back to silence when the machine has none).</summary>
    public bool audio = true;
    /// <summary>
    /// The sound device opened ahead on a worker (<see cref="RaylibAudioDevice.Open"/>) while the window
    /// opens; null opens it with the window. The window owns it from then on.
    /// </summary>
    public Task<IAudioDevice>? preparedAudio;

    /// <summary>A copy to change without touching the caller's options.</summary>
    public HostOptions Copy() => (HostOptions)MemberwiseClone();
}
