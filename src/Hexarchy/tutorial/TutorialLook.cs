using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The tutorial layer's sizes, and its colours taken from the theme, in one place.</summary>
public static class TutorialLook
{
    public const float textSize = Theme.fontBody;
    public const float stepTextSize = Theme.fontSmall;
    public const float frameWidth = 660f, frameLinePadding = 24f, frameLineHeight = 42f;
    /// <summary>The welcome frame's width: beside the main menu's buttons, clear of the title above them.</summary>
    public const float narrowFrameWidth = 420f;
    public const float frameRadius = Theme.radiusPanel;
    public const float frameGap = 150f;
    public const float handSize = 120f;
    /// <summary>The arrow that points in the glove's place where the glove would cover other controls.</summary>
    public const float pointerArrowSize = 50f;
    public const float spotlightMargin = 18f;
    public static Color frame => Theme.panelOverBoard;
    public static Color frameOutline => Theme.edge;
    public static Color text => Theme.text;
    public static Color stepText => Theme.gold;
    public static Color dim => Theme.abyss;
    public const float dimOpacity = 0.5f;
    public static Color ring => Theme.focus;
    /// <summary>The pointing glove: white, shaded in a cool grey on the side away from the light.</summary>
    public static readonly Color glove = new(0.99f, 0.99f, 1f);
    public static readonly Color gloveShade = new(0.7f, 0.74f, 0.84f);
    public static Color handOutline => Theme.ink;
    public static Color arrow => Theme.gold;
}
