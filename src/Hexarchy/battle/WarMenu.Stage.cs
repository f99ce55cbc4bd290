using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The battle's stage: the background split on a slant in the two owners' tones, the header's plaque, the dice tray
/// with its compared pairs, the four dice groups under it, each territory's silhouette, and the keys.
/// </summary>
public partial class WarMenu
{
    private ImageNode leftStage = null!, rightStage = null!, leftSilhouette = null!, rightSilhouette = null!;
    private ImageNode leftEmblem = null!, rightEmblem = null!;
    /// <summary>The mark between each compared pair of dice, one per row.</summary>
    public readonly Label[] pairMarks = new Label[DiceRule.maxAttackDice];
    /// <summary>The dice groups 1, 2 and 3 and the automatic choice, in that order.</summary>
    public readonly Button[] groupButtons = new Button[automaticChoice];

    // ----- the background -----

    private void buildStage()
    {
        // inside the band's gilt rim, with its rounded corners
        const float inset = Theme.strokeEdge;
        var size = bandSize;
        leftStage = band.AddChild(new ImageNode("leftStage") { Shape = ImageShape.Polygon, RaycastTarget = false });
        rightStage = band.AddChild(new ImageNode("rightStage") { Shape = ImageShape.Polygon, RaycastTarget = false });
        foreach (var (node, left) in new[] { (leftStage, true), (rightStage, false) })
        {
            node.Size = size;
            node.Points.AddRange(halfOutline(left, inset).Select(p => p / size));
        }
        // light falls from above and fades down the stage, clear of the rounded corners
        const int bands = 16;
        var from = Theme.radiusCard;
        var to = size.Y - 112f;
        for (var i = 0; i < bands; i++)
        {
            var t = (i + 0.5f) / bands;
            var c = t < 0.45f ? Color.White.WithAlpha(0.055f * (1 - t / 0.45f)) : Theme.ink.WithAlpha(0.2f * (t - 0.45f) / 0.55f);
            var strip = band.AddChild(new ImageNode("stageLight" + i) { Color = c, RaycastTarget = false });
            strip.SetRect(inset, from + (to - from) * i / bands, size.X - 2 * inset, (to - from) / bands + 0.5f);
        }
        // the foot of the stage sinks into shadow
        var shade = band.AddChild(new ImageNode("stageShade") { Shape = ImageShape.Polygon, Color = Theme.ink.WithAlpha(0.32f), RaycastTarget = false });
        shade.Size = size;
        shade.Points.AddRange(footOutline(inset, 112f).Select(p => p / size));
        shade.Color = Theme.ink.WithAlpha(0.36f);
        // the seam where the two sides meet, a soft glow with a gold line in it
        seam("seamGlow", 26f, Theme.gold.WithAlpha(0.08f));
        seam("seam", 4f, Theme.gold.WithAlpha(0.5f));
    }

    private void seam(string name, float width, Color colour)
    {
        var line = band.AddChild(new ImageNode(name) { Shape = ImageShape.Polygon, Color = colour, RaycastTarget = false });
        line.Size = bandSize;
        var top = bandSize.X / 2 + splitLean;
        var foot = bandSize.X / 2 - splitLean;
        var h = bandSize.Y - 2 * Theme.strokeEdge;
        line.Points.AddRange(new[]
        {
            new Vector2(top - width / 2, Theme.strokeEdge), new Vector2(top + width / 2, Theme.strokeEdge),
            new Vector2(foot + width / 2, Theme.strokeEdge + h), new Vector2(foot - width / 2, Theme.strokeEdge + h),
        }.Select(p => p / bandSize));
    }

    /// <summary>One side's outline in band units: the slanted split, and the band's two rounded corners on its side.</summary>
    private static List<Vector2> halfOutline(bool left, float inset)
    {
        var r = Theme.radiusCard - inset;
        var (w, h) = (bandSize.X, bandSize.Y);
        var top = w / 2 + splitLean;
        var foot = w / 2 - splitLean;
        var pts = new List<Vector2>();
        if (left)
        {
            pts.Add(new(top, inset));
            arc(pts, new(inset + r, inset + r), r, 270, 180);
            arc(pts, new(inset + r, h - inset - r), r, 180, 90);
            pts.Add(new(foot, h - inset));
        }
        else
        {
            pts.Add(new(foot, h - inset));
            arc(pts, new(w - inset - r, h - inset - r), r, 90, 0);
            arc(pts, new(w - inset - r, inset + r), r, 360, 270);
            pts.Add(new(top, inset));
        }
        return pts;
    }

    /// <summary>The band's foot, <paramref name="depth"/> high, with its rounded corners.</summary>
    private static List<Vector2> footOutline(float inset, float depth)
    {
        var r = Theme.radiusCard - inset;
        var (w, h) = (bandSize.X, bandSize.Y);
        var pts = new List<Vector2> { new(inset, h - depth) };
        arc(pts, new(inset + r, h - inset - r), r, 180, 90);
        arc(pts, new(w - inset - r, h - inset - r), r, 90, 0);
        pts.Add(new(w - inset, h - depth));
        return pts;
    }

    private static void arc(List<Vector2> pts, Vector2 centre, float r, float fromDegrees, float toDegrees)
    {
        const int steps = 8;
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    /// <summary>A side's half of the stage in its owner's tone, its emblem and its territory's silhouette.</summary>
    private void showStageTone(bool left, Color tone, Region region, int slot)
    {
        (left ? leftStage : rightStage).Color = stageToneOf(tone);
        (left ? leftEmblem : rightEmblem).Picture = slot >= 0 ? AssetPictures.secondPortrait(slot) : AssetKeep.neutralPortrait;
        (left ? leftSilhouette : rightSilhouette).Picture = silhouetteOf(region, tone);
    }

    /// <summary>A half of the stage for an owner of board tone <paramref name="tone"/>: deep enough that light text reads on it.</summary>
    public static Color stageToneOf(Color tone) => Color.Lerp(tone, stageDark, stageToneDepth).WithAlpha(1f);

    // a dark without the panel's blue, so that gold deepens to bronze rather than olive
    private static readonly Color stageDark = new(0.06f, 0.06f, 0.07f);

    /// <summary>The stage's tone of each side now (attacker's, defender's).</summary>
    public (Color attacker, Color defender) stageTones => (leftStage.Color, rightStage.Color);

    /// <summary>The picture of the territory's outline in <paramref name="tone"/>, drawn from the map's own rings.</summary>
    public static string silhouetteOf(Region region, Color tone)
    {
        var name = string.Create(CultureInfo.InvariantCulture,
            $"battle.land.{region.Parent?.Name}.{region.Name}.{(int)(tone.R * 255)}.{(int)(tone.G * 255)}.{(int)(tone.B * 255)}");
        if (Pictures.Has(name)) return name;
        var rings = region.image.Rings.ToArray();
        var triangles = region.image.Triangles.ToArray();
        Pictures.Register(name, (p, size) => paintSilhouette(p, size, rings, triangles, tone));
        return name;
    }

    private static void paintSilhouette(IPainter p, Vector2 size, Vector2[][] rings, int[][] triangles, Color tone)
    {
        if (rings.Length == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var ring in rings)
            foreach (var v in ring) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        var extent = Vector2.Max(max - min, new Vector2(1e-4f));
        const float margin = 0.1f;
        var scale = MathF.Min(size.X * (1 - 2 * margin) / extent.X, size.Y * (1 - 2 * margin) / extent.Y);
        var middle = (min + max) / 2;
        // world y runs up, the picture's down
        Vector2 at(Vector2 v) => size / 2 + new Vector2(v.X - middle.X, middle.Y - v.Y) * scale;
        void fill(Vector2 by, Color c)
        {
            for (var r = 0; r < rings.Length; r++)
            {
                var t = r < triangles.Length ? triangles[r] : Array.Empty<int>();
                for (var i = 0; i + 2 < t.Length; i += 3)
                    p.FillPolygon(new[] { at(rings[r][t[i]]) + by, at(rings[r][t[i + 1]]) + by, at(rings[r][t[i + 2]]) + by }, c);
            }
        }
        var stroke = MathF.Max(1.2f, size.X / 64f);
        // a cast shadow, the land in its owner's tone lit a little, and a pale coast
        fill(new Vector2(stroke, stroke * 1.4f), Theme.ink.WithAlpha(0.6f));
        fill(Vector2.Zero, Color.Lerp(tone, Color.White, 0.12f));
        foreach (var ring in rings)
            for (var i = 0; i < ring.Length; i++)
                p.Line(at(ring[i]), at(ring[(i + 1) % ring.Length]), stroke, Theme.paper.WithAlpha(0.9f));
    }

    // ----- the header's plaque -----

    private Label buildPlaque()
    {
        var plaque = band.AddChild(Theme.makePanel("headerPlaque", new Vector2(plaqueRect.Z, plaqueRect.W), Theme.panelRaised, Theme.radiusControl));
        place(plaque, plaqueRect);
        plaque.RaycastTarget = false;
        var header = plaque.AddChild(text("headerText", "", headerFont, FontWeight.Bold, new Vector4(0, 0, plaqueRect.Z, plaqueRect.W)));
        header.Color = Theme.paper;
        return header;
    }

    // ----- the tray -----

    private UiNode buildTray()
    {
        var tray = band.AddChild(new ImageNode("tray")
        {
            Shape = ImageShape.RoundedRect, Radius = Theme.radiusPanel, Color = new Color(0.025f, 0.035f, 0.06f, 0.86f),
            OutlineColor = Theme.goldDeep, OutlineWidth = Theme.strokeEdge, RaycastTarget = false,
            ShadowOffset = new Vector2(0, 8), ShadowSpread = 16, ShadowColor = new Color(0, 0, 0, 0.5f),
        });
        place(tray, arenaRect);
        var felt = tray.AddChild(new ImageNode("trayFelt")
        {
            Shape = ImageShape.RoundedRect, Radius = Theme.radiusPanel - 8, Color = new Color(1f, 1f, 1f, 0.025f),
            OutlineColor = Theme.edgeSoft.WithAlpha(0.12f), OutlineWidth = Theme.strokeHair, RaycastTarget = false,
        });
        felt.SetRect(10, 10, arenaRect.Z - 20, arenaRect.W - 20);
        var arena = band.AddChild(new UiNode("arena"));
        place(arena, arenaRect);
        return arena;
    }

    private static float rowY(int i) => arenaRect.W / 2 + (i - 1) * rollingRowStep;

    private Label pairMark(int i)
    {
        var disc = rollingArea.AddChild(new ImageNode("pairMarkDisc" + i)
        {
            Shape = ImageShape.Ellipse, Color = Theme.gold, OutlineColor = Theme.ink, OutlineWidth = 2f, RaycastTarget = false,
            Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f),
        });
        disc.SetRect(rollingArea.Size.X / 2, rowY(i), markSize, markSize);
        var mark = disc.AddChild(Theme.makeLabel("pairMark" + i, "", markFont, FontWeight.Black, color: Theme.ink));
        mark.SetRect(0, -2, markSize, markSize);
        disc.SetActive(false);
        return mark;
    }

    /// <summary>The sign between a compared pair: "&gt;" when the attacker's die is higher, "&lt;" when lower, "=" for a tie.</summary>
    public static string markOf(int attacker, int defender) => attacker > defender ? ">" : attacker < defender ? "<" : "=";

    // the sign pops in as the pair is compared and stands before the loser breaks: both dice are still there to read it
    private const float markDelay = 0f, markPopTime = 0.2f;

    /// <summary>When the compared pairs' signs have fully shown, from the compare; the losing dice burst after it.</summary>
    public const float markShownTime = markDelay + markPopTime;

    /// <summary>As the pairs are compared, each gets its sign, shown whole before the losing die bursts.</summary>
    private void showMarks(int[] attacker, int[] defender)
    {
        for (var i = 0; i < pairMarks.Length; i++)
        {
            var disc = (UiNode)pairMarks[i].Parent!;
            Tweens.KillAll(disc);
            var paired = i < attacker.Length && i < defender.Length;
            disc.SetActive(paired);
            if (!paired) continue;
            pairMarks[i].Text = markOf(attacker[i], defender[i]);
            disc.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            disc.TweenScale(1f, markPopTime).SetDelay(markDelay).SetEase(Ease.OutBack);
        }
    }

    private void hideMarks()
    {
        foreach (var mark in pairMarks)
        {
            Tweens.KillAll(mark.Parent!);
            mark.Parent!.SetActive(false);
        }
    }

    // ----- the dice groups -----

    private void buildGroups()
    {
        var x = leftButtonRect.X + arrowWidth + groupGap * 1.5f;
        var width = (rightButtonRect.X - groupGap * 1.5f - x - groupGap * (automaticChoice - 1)) / automaticChoice;
        for (var i = 0; i < automaticChoice; i++)
        {
            var choice = i + 1;
            var caption = choice == automaticChoice ? "Auto" : choice.ToString(CultureInfo.InvariantCulture);
            var button = band.AddChild(Theme.makeButton("diceGroup" + caption, caption, Theme.tool, groupFont));
            button.SetRect(x + i * (width + groupGap), groupY, width, groupHeight);
            button.Clicked += () => chooseDice(choice);
            groupButtons[i] = button;
        }
    }

    /// <summary>A press on one of the groups: that many dice, or the automatic choice.</summary>
    public void chooseDice(int choice)
    {
        if (choice < 1 || choice > automaticChoice) return;
        iDownCounter = choice;
        setSelectDice();
    }

    /// <summary>The chosen group lit in gold, the others plain.</summary>
    private void showGroups()
    {
        for (var i = 0; i < groupButtons.Length; i++)
        {
            var chosen = i + 1 == iDownCounter;
            var b = groupButtons[i];
            b.apply(chosen ? chosenGroup : Theme.tool);
            b.OutlineColor = chosen ? Theme.focus : Theme.edgeSoft.WithAlpha(0.18f);
            b.OutlineWidth = chosen ? Theme.strokeHair : 1f;
        }
    }

    // the chosen group keeps its gold, dimmed, while a round rolls
    private static readonly Theme.ButtonStyle chosenGroup = new(
        Theme.goldDeep, Color.Lerp(Theme.goldDeep, Theme.gold, 0.35f), Color.Lerp(Theme.goldDeep, Theme.ink, 0.25f),
        Color.Lerp(Theme.goldDeep, Theme.panel, 0.45f), Theme.ink, Color.Lerp(Theme.ink, Theme.goldDeep, 0.2f));

    private void groupsInteractable(bool on)
    {
        foreach (var b in groupButtons) b.Interactable = on;
    }

    // ----- keys -----

    private bool keysHooked;

    private void hookKeys()
    {
        if (keysHooked || Scene == null) return;
        keysHooked = true;
        Scene.KeyPressed += onKey;
    }

    /// <summary>
    /// Space or Enter presses Roll (or Auto Attack); the left and right arrows step the dice choice; 1, 2 and 3 press
    /// their dice group and A or 4 the Auto one, as a tap would: nothing while the groups take no press.
    /// </summary>
    private void onKey(Key key)
    {
        if (!isOpen || TopMenu.Instance?.isModalShowing == true) return;
        switch (key)
        {
            case Key.Space or Key.Enter:
                if (attackButton.IsInteractable) attackButton.Click();
                break;
            case Key.Left:
                if (leftButton.IsInteractable) leftButton.Click();
                break;
            case Key.Right:
                if (rightButton.IsInteractable) rightButton.Click();
                break;
            case Key.One or Key.Two or Key.Three or Key.Four or Key.A:
                var group = groupButtons[key switch { Key.One => 0, Key.Two => 1, Key.Three => 2, _ => automaticChoice - 1 }];
                if (group.IsInteractable) group.Click();
                break;
        }
    }
}
