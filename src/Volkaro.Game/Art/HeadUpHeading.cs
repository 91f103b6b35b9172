using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The heading tape and readout of the cockpit's head-up glass: the compass heading the view looks along, in whole
/// degrees (north reads 360, east 090), over a tape of ticks every 5° that slides with it. The glass's texture is
/// redrawn only when the whole-degree heading changes, and only while the cockpit camera is on.
/// </summary>
public sealed class HeadUpHeading : Behaviour
{
    /// <summary>Pixels of tape per degree, and the part of the texture the tape and readout take (rows from the top).</summary>
    public const int PixelsPerDegree = 2, TapeTop = 3, TapeBottom = 27;

    /// <summary>The head-up glass's texture (made by <see cref="CockpitView.HeadUpTexture"/>).</summary>
    public Texture2D glass = null!;
    /// <summary>The view whose heading is shown: the cockpit camera.</summary>
    public Camera view = null!;
    public Color ink;
    public Color clear;

    /// <summary>The heading drawn now, 1..360; 0 before the first drawing.</summary>
    public int Shown { get; private set; }

    public override void LateUpdate()
    {
        if (!view.isActiveAndEnabled) return;
        var f = view.transform.forward;
        if (MathF.Abs(f.X) < 1e-4f && MathF.Abs(f.Z) < 1e-4f) return; // straight up or down: no heading
        int heading = Compass(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg);
        if (heading == Shown) return;
        Draw(glass, heading, ink, clear);
        glass.Apply();
        Shown = heading;
    }

    /// <summary>A bearing in degrees (any sign) as the compass reads it in whole degrees: 1..360, north 360.</summary>
    public static int Compass(float degrees)
    {
        int d = (int)MathF.Round(degrees) % 360;
        if (d <= 0) d += 360;
        return d;
    }

    /// <summary>Paints the tape centred on <paramref name="heading"/> and its three-digit readout.</summary>
    public static void Draw(Texture2D t, int heading, Color ink, Color clear)
    {
        int size = t.Width, mid = size / 2;
        TextureArt.FillRect(t, 2, TapeTop, size - 4, TapeBottom - TapeTop, clear);
        int span = (mid - 16) / PixelsPerDegree;
        for (int d = heading - span; d <= heading + span; d++)
        {
            if (((d % 5) + 5) % 5 != 0) continue;
            int x = mid + (d - heading) * PixelsPerDegree;
            bool ten = ((d % 10) + 10) % 10 == 0;
            TextureArt.FillRect(t, x, TapeTop + 5, 1, ten ? 6 : 3, ink);
        }
        // The lubber mark under the tape's middle.
        TextureArt.FillRect(t, mid - 1, TapeTop + 1, 3, 2, ink);
        Span<char> text = stackalloc char[3];
        text[0] = (char)('0' + heading / 100);
        text[1] = (char)('0' + heading / 10 % 10);
        text[2] = (char)('0' + heading % 10);
        PixelFont.DrawCentred(t, text, mid, 20, 1, ink);
    }
}
