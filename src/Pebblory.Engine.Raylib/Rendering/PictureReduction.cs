using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using NativeImage = Raylib_cs.Image;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Pictures drawn smaller than they are: a background made for a 1080 x 1920 canvas shown in a
/// 540 x 960 window draws one pixel for every 2 x 2 of its texels, and under a software renderer the
/// GPU's copy is the program's own memory. Such a picture is put on the GPU halved (or quartered)
/// as long as no draw of it needs more: each halving is the 2 x 2 average of the level above, its
/// colours weighted by their alpha so that invisible texels lend no colour to the edges of what shows.
/// </summary>
internal static unsafe class PictureReduction
{
    /// <summary>The most halvings a picture gets (a quarter of its size each way).</summary>
    public const int MaxSteps = 2;
    /// <summary>Pictures smaller than this each way are left alone: they cost little and are often drawn stretched.</summary>
    public const int MinSide = 64;
    /// <summary>Rounding in the placement of a quad: a picture drawn at 0.505 of its size still counts as drawn at a half.</summary>
    private const float Slack = 1.02f;

    /// <summary>
    /// How many times a picture of <paramref name="width"/> x <paramref name="height"/> can be halved
    /// when it is drawn with at most <paramref name="densitySquared"/> (window pixels per texel, squared)
    /// along any side. Halvings stop at odd sides, so the halved picture covers exactly the same texels.
    /// </summary>
    public static int StepsFor(float densitySquared, int width, int height)
    {
        var steps = 0;
        var density = MathF.Sqrt(densitySquared);
        while (steps < MaxSteps && width % 2 == 0 && height % 2 == 0 && width / 2 >= MinSide && height / 2 >= MinSide
               && density * (1 << (steps + 1)) <= Slack)
        {
            steps++;
            width /= 2;
            height /= 2;
        }
        return steps;
    }

    /// <summary>The greatest density (squared) a picture halved <paramref name="steps"/> times shows in full.</summary>
    public static float CoveredSquared(int steps)
    {
        var covered = Slack / (1 << steps);
        return covered * covered;
    }

    /// <summary>
    /// Halves <paramref name="image"/> up to <paramref name="steps"/> times in place and says how many
    /// times it did: none for a format it does not know, fewer when a side turns odd.
    /// </summary>
    public static int Reduce(ref NativeImage image, int steps)
    {
        var channels = ChannelsOf(image.Format);
        if (channels == 0 || image.Mipmaps > 1 || image.Data == null) return 0;
        var done = 0;
        for (; done < steps && image.Width % 2 == 0 && image.Height % 2 == 0; done++)
        {
            var half = Halve((byte*)image.Data, image.Width, image.Height, channels);
            Rl.MemFree(image.Data);
            image.Data = half;
            image.Width /= 2;
            image.Height /= 2;
        }
        return done;
    }

    private static int ChannelsOf(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>A new buffer (raylib's allocator) with the 2 x 2 averages of an even-sided picture.</summary>
    internal static byte* Halve(byte* source, int width, int height, int channels)
    {
        int tw = width / 2, th = height / 2;
        var target = (byte*)Rl.MemAlloc((uint)(tw * th * channels));
        var alpha = channels is 2 or 4 ? channels - 1 : -1;
        var stride = width * channels;
        for (var y = 0; y < th; y++)
        {
            var top = source + 2 * y * stride;
            var bottom = top + stride;
            var to = target + y * tw * channels;
            for (var x = 0; x < tw; x++, top += 2 * channels, bottom += 2 * channels, to += channels)
            {
                if (alpha < 0)
                {
                    for (var c = 0; c < channels; c++)
                        to[c] = (byte)((top[c] + top[c + channels] + bottom[c] + bottom[c + channels] + 2) / 4);
                    continue;
                }
                int a0 = top[alpha], a1 = top[alpha + channels], a2 = bottom[alpha], a3 = bottom[alpha + channels];
                var weight = a0 + a1 + a2 + a3;
                for (var c = 0; c < alpha; c++)
                {
                    to[c] = weight == 0
                        ? (byte)((top[c] + top[c + channels] + bottom[c] + bottom[c + channels] + 2) / 4)
                        : (byte)((top[c] * a0 + top[c + channels] * a1 + bottom[c] * a2 + bottom[c + channels] * a3 + weight / 2) / weight);
                }
                to[alpha] = (byte)((weight + 2) / 4);
            }
        }
        return target;
    }
}
