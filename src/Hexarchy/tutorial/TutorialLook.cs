using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The tutorial layer's colours and sizes, in one place.</summary>
public static class TutorialLook
{
    public const float buttonRadius = 18f;
    public const float buttonTextSize = 32f;
    public const float textSize = 30f;
    public const float frameWidth = 640f, frameLinePadding = 24f, frameLineHeight = 42f;
    public const float frameRadius = 22f;
    public const float frameGap = 150f;
    public const float handSize = 120f;
    public const float spotlightMargin = 18f;
    public static readonly Color frame = new(0.07f, 0.1f, 0.17f, 0.97f);
    public static readonly Color frameOutline = new(0.98f, 0.8f, 0.3f);
    public static readonly Color text = new(0.97f, 0.97f, 0.99f);
    public static readonly Color stepText = new(0.98f, 0.8f, 0.3f);
    public static readonly Color dim = new(0.02f, 0.03f, 0.07f, 0.5f);
    public static readonly Color ring = new(0.98f, 0.8f, 0.3f);
    public static readonly Color skip = new(0.3f, 0.33f, 0.4f);
    public static readonly Color skipHover = new(0.38f, 0.41f, 0.49f);
    public static readonly Color skipPressed = new(0.22f, 0.24f, 0.3f);
    public static readonly Color hand = new(0.99f, 0.86f, 0.72f);
    public static readonly Color handOutline = new(0.2f, 0.12f, 0.08f);
    public static readonly Color cuff = new(0.16f, 0.45f, 0.85f);
}
