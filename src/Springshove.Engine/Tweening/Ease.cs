namespace Springshove.Engine.Tweening;

/// <summary>How a tween's progress maps to its value; every curve starts at 0 and ends at exactly 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
}

public static class Easing
{
    /// <summary>The eased value of progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u / 2f;
            default:
                return t;
        }
    }
}
