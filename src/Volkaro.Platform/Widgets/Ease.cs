namespace Volkaro.Platform;

/// <summary>How a tween's time maps to its progress: a straight line, or a start or end that eases.</summary>
public enum Ease { Linear, QuadIn, QuadOut, QuadInOut, BackOut }

public static class Easing
{
    /// <summary>Progress for a time t in 0..1 (clamped). BackOut overshoots a little before it settles.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return t * (2f - t);
            case Ease.QuadInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.BackOut:
            {
                const float s = 1.70158f;
                float u = t - 1f;
                return 1f + u * u * ((s + 1f) * u + s);
            }
            default: return t;
        }
    }
}
