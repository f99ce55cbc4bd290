using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// How a territory looks: its owner colour, raised while pressed or selected, highlighted as reachable, recoloured by
/// continent in the world-map view, and the floating damage numbers after a battle. Changes are repeated on the clone.
/// </summary>
public partial class Region
{
    /// <summary>Alpha of an unowned territory.</summary>
    public const float neutralAlpha = 0.4f;
    /// <summary>A raised territory is this much larger than at rest.</summary>
    public const float pressScale = 0.05f;
    /// <summary>Depth of a raised territory (nearer than the map at 0).</summary>
    public const float pressDepth = -1f;
    public const float pressFadeTime = 0.2f;
    public const float worldViewFadeTime = 0.15f;
    public const float placeFlashTime = 0.15f;
    public const float placeFlashAlpha = 0.6f;

    /// <summary>The territory's land borders with its neighbours (none on a clone).</summary>
    public readonly List<RegionBorder> borders = new();

    /// <summary>Whether the world view shows this territory in its continent's colour now.</summary>
    public bool isWorldViewShown { get; private set; }

    private void restyleBorders()
    {
        foreach (var b in borders) b.restyle();
    }

    /// <summary>The territory colour saved when the world-map view opened.</summary>
    public Color keepWorldColor = Color.White;

    private IEnumerable<Region> withClone => cloneRegion == null ? new[] { this } : new[] { this, cloneRegion };

    private void setOpaque() => image.Color = image.Color.WithAlpha(1f);

    /// <summary>Gives the territory (and its clone) the owner colour <paramref name="strColor"/> and shows its label.</summary>
    public void changeColor(string strColor)
    {
        var assets = AssetKeep.Instance;
        var c = assets.colorOf(strColor);
        var t = assets.textColorOf(strColor);
        var slot = Array.IndexOf(AssetKeep.colorNames, strColor);
        foreach (var r in withClone)
        {
            r.label?.setEmblem(slot >= 0 ? assets.secondPortraitList[slot] : null);
            r.image.Color = c.WithAlpha(1f);
            r.image.HatchColor = Color.Clear;
            r.label?.SetActive(true);
            r.colorString = strColor;
            r.label?.setColors(c, t);
        }
        restyleBorders();
    }

    /// <summary>The unowned look: white at alpha 0.4, no label, no owner colour (here and on the clone).</summary>
    public void showNeutral()
    {
        foreach (var r in withClone)
        {
            r.image.Color = Color.White.WithAlpha(neutralAlpha);
            r.colorString = "";
            r.label?.SetActive(false);
        }
    }

    /// <summary>
    /// Back to the owner look: owner colour at full alpha, resting picture, resting position and scale. An unowned
    /// territory goes back to its neutral look, white at alpha 0.4 at rest, so no highlight or raise sticks to it.
    /// </summary>
    public void rechangeColor()
    {
        image.Color = colorString == "" ? Color.White.WithAlpha(neutralAlpha) : ownerColor.WithAlpha(1f);
        image.HatchColor = colorString == "" ? Theme.neutralHatch : Color.Clear;
        picture = restingImage;
        // the resting transform is captured at start-up; before that the image is still at rest
        if (!isStartDone) return;
        image.LocalPosition = keeplocalPosition;
        image.LocalScale = keeplocalScale;
    }

    /// <summary>The owner's colour from the palette, looked up again only when the owner's colour name changes.</summary>
    private Color ownerColor
    {
        get
        {
            var keep = AssetKeep.Instance;
            if (!ReferenceEquals(ownerColorName, colorString) || !ReferenceEquals(ownerColorKeep, keep))
            {
                ownerColorValue = keep.colorOf(colorString);
                ownerColorName = colorString;
                ownerColorKeep = keep;
            }
            return ownerColorValue;
        }
    }

    private string? ownerColorName;
    private AssetKeep? ownerColorKeep;
    private Color ownerColorValue;

    private float restingAlpha => colorString == "" ? neutralAlpha : 1f;

    /// <summary>Smooth return to the owner look, here and on the clone.</summary>
    public void sprite04()
    {
        foreach (var r in withClone)
        {
            Tweens.KillAll(r.image);
            r.image.TweenAlpha(r.restingAlpha, pressFadeTime);
            r.rechangeColor();
        }
    }

    /// <summary>Immediate return to the owner look, here and on the clone.</summary>
    public void sprite04Speed()
    {
        foreach (var r in withClone)
        {
            r.image.Color = r.image.Color.WithAlpha(1f);
            r.rechangeColor();
        }
    }

    /// <summary>The press look: raised, larger and fully opaque. <paramref name="isRunUpLoc"/> false keeps it raised after the release.</summary>
    public void buttonDownAnimation(bool isRunUpLoc = true)
    {
        foreach (var r in withClone)
        {
            r.isRunUp = isRunUpLoc;
            Tweens.KillAll(r.image);
            r.image.TweenAlpha(1f, pressFadeTime);
            r.picture = r.pressedImage;
            r.image.LocalPosition = new Vector3(r.keeplocalPosition.X, r.keeplocalPosition.Y, pressDepth);
            r.image.LocalScale = r.keeplocalScale + r.keeplocalScale * pressScale;
        }
    }

    /// <summary>The release look: lowers the territory and its clone where the press asked for it.</summary>
    public void buttonUpAnimation()
    {
        foreach (var r in withClone)
        {
            if (!r.isRunUp) continue;
            r.sprite04();
            r.isRunUp = false;
        }
    }

    /// <summary>The placement flash: a short dip of alpha, with the owner look restored halfway.</summary>
    private void placeFlash()
    {
        Tweens.KillAll(image);
        image.TweenAlpha(placeFlashAlpha, placeFlashTime);
        image.TweenAlpha(1f, placeFlashTime).SetDelay(placeFlashTime);
        CancelScheduled("placeFlash");
        Schedule("placeFlash", rechangeColor, placeFlashTime);
    }

    /// <summary>The world-map view on (continent colours, no label) or off (colour and label as before).</summary>
    public void showWorld(bool isWorldMapOpen)
    {
        Tweens.KillAll(image);
        isWorldViewShown = isWorldMapOpen;
        restyleBorders();
        if (isWorldMapOpen)
        {
            label?.SetActive(false);
            keepWorldColor = image.Color;
            image.HatchColor = Color.Clear;
            var c = continentNumber is >= 0 and < 6 ? AssetKeep.Instance.getContinentColor(continentNumber) : AssetKeep.neutralColor;
            image.TweenColor(c.WithAlpha(1f), worldViewFadeTime);
        }
        else
        {
            if (pawnCount >= 1) label?.SetActive(true);
            image.TweenColor(keepWorldColor, worldViewFadeTime);
            image.HatchColor = colorString == "" ? Theme.neutralHatch : Color.Clear;
        }
    }

    /// <summary>
    /// While the player has a territory selected in the Attack, the enemy neighbours it can attack glow softly and the
    /// other territories are muted (the selection itself stays as it is); otherwise every territory is plain.
    /// </summary>
    public static void showChoices(Map? map)
    {
        if (map == null) return;
        var loop = GameLoop.Instance;
        var selected = regionSelect;
        var choosing = loop != null && loop.isStartGame && loop.turnMoveIndex == 1 && loop.isPlayer()
            && selected != null && selected.playerNumber == loop.turnNowPlayerNumber && !selected.isWorldViewShown;
        foreach (var r in map.regions)
        {
            var target = choosing && selected!.neighborList.Contains(r) && r.playerNumber != loop!.turnNowPlayerNumber;
            var mute = choosing && !target && !ReferenceEquals(r, selected) ? Theme.unchosenMute : 0f;
            var glow = target ? Theme.targetGlow : Color.Clear;
            foreach (var d in r.withClone)
            {
                if (d.image.Mute != mute) d.image.Mute = mute;
                if (d.image.GlowColor != glow) d.image.GlowColor = glow;
            }
        }
    }

    /// <summary>The soft band along the coast in continent <paramref name="continent"/>'s pastel, here and on the clone.</summary>
    public void tintShore(int continent)
    {
        foreach (var r in withClone) r.image.ShoreColor = Theme.continentShore(continent);
    }

    /// <summary>
    /// Paints the territory again in the palette in use (after the colour-blind switch): its land, and its count
    /// disc and number, here and on the clone.
    /// </summary>
    public void repaint()
    {
        foreach (var r in withClone)
        {
            r.image.ToneKey = Theme.paletteVersion;
            if (colorString != "") r.label?.setColors(AssetKeep.Instance.colorOf(colorString), AssetKeep.Instance.textColorOf(colorString));
        }
        restyleBorders();
    }

    /// <summary>A floating damage number (a negative value) over the count label, in the colour of <paramref name="colorName"/>.</summary>
    public void decHealth(int keepValue, string colorName) =>
        AssetKeep.Instance.decHealth(keepValue, colorName, labelPosition);
}
