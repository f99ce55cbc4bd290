using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The phase banner: a ribbon in the seat's board tone that sweeps in from the left under the top bar, rests a
/// moment and sweeps on to the right, with the phase's icon, the commander's portrait, the phase and "The Admiral · Blue".
/// </summary>
public partial class GameMenu
{
    // the ribbon, in canvas units: its body between two folded tails, and what sits on it
    private static readonly Vector2 ribbonSize = new(1040, 150);
    private const float ribbonTail = 96f, ribbonBodyHeight = 128f, ribbonTailDrop = 22f;
    private static readonly Vector4 ribbonIconRect = new(124, 16, 96, 96), ribbonPortraitRect = new(232, -10, 148, 148);
    private static readonly Vector4 ribbonTitleRect = new(400, 6, 580, 72), ribbonLineRect = new(402, 78, 580, 40);
    private const float ribbonTitleFont = 60f, ribbonLineFont = 30f;
    private const float ribbonSweepIn = 0.4f, ribbonSweepOut = 0.35f;

    private ImageNode? ribbonIcon, ribbonPortrait, ribbonSheen;
    private const float sheenWidth = 90f, sheenTime = 0.9f, sheenAlpha = 0.16f;
    private Label? ribbonLine;
    // the banner last asked for: one still waiting behind the turn card gives way to a newer one
    private int bannerSerial;

    /// <summary>The line under the banner's title: "The Admiral · Blue".</summary>
    public string bannerLine => ribbonLine?.Text ?? "";

    /// <summary>The ribbon's picture in the tone of seat <paramref name="slot"/> (−1 the unowned grey).</summary>
    public static string ribbonPicture(int slot) => slot < 0 ? "ribbonNeutral" : "ribbon" + slot;

    /// <summary>The turn card's icons on the phase icons' gold disc: a broken shield for a knock-out, two cards for a trade.</summary>
    public const string knockedOutIcon = "iconKnockedOut", tradeIcon = "iconTrade";

    /// <summary>Registers the six seats' ribbons and the grey one (the tones follow the palette in use), and the knock-out icon.</summary>
    public static void registerRibbons()
    {
        Pictures.Register(knockedOutIcon, paintKnockedOut);
        Pictures.Register(tradeIcon, paintTrade);
        for (var slot = -1; slot < Theme.playerCount; slot++)
        {
            var s = slot;
            Pictures.Register(ribbonPicture(slot), (p, size) => paintRibbon(p, size, s < 0 ? Theme.neutralTone : Theme.seatTone(s)));
        }
    }

    private static readonly Color discLight = new(1f, 0.92f, 0.6f);

    private static Sketch goldDisc(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        s.Circle(Theme.ink.WithAlpha(0.45f), 0.5f, 0.53f, 0.49f);
        s.Circle(Theme.goldDeep, 0.5f, 0.5f, 0.48f);
        s.ShadedDisc(0.5f, 0.5f, 0.43f, discLight, Theme.gold, new Vector2(-0.3f, -0.9f), 10);
        return s;
    }

    private static void paintTrade(IPainter p, Vector2 size)
    {
        var s = goldDisc(p, size);
        // two cards fanned out, each a pale face in a dark border, the front one with a star
        s.Poly(Theme.ink, 0.22f, 0.35f, 0.43f, 0.26f, 0.56f, 0.63f, 0.35f, 0.72f);
        s.Poly(discLight, 0.255f, 0.37f, 0.42f, 0.3f, 0.525f, 0.61f, 0.36f, 0.68f);
        s.Poly(Theme.ink, 0.45f, 0.27f, 0.7f, 0.27f, 0.7f, 0.75f, 0.45f, 0.75f);
        s.Poly(discLight, 0.48f, 0.3f, 0.67f, 0.3f, 0.67f, 0.72f, 0.48f, 0.72f);
        s.Star(Theme.ink, 0.575f, 0.51f, 0.085f, 0.035f);
    }

    private static void paintKnockedOut(IPainter p, Vector2 size)
    {
        var s = goldDisc(p, size);
        var light = discLight;
        s.Poly(Theme.ink, 0.3f, 0.26f, 0.7f, 0.26f, 0.7f, 0.5f, 0.64f, 0.64f, 0.5f, 0.76f, 0.36f, 0.64f, 0.3f, 0.5f);
        // the crack runs through it in the disc's own gold
        s.Curve(light, 0.055f, 0.45f, 0.22f, 0.54f, 0.4f, 0.45f, 0.53f, 0.53f, 0.8f);
    }

    private static void paintRibbon(IPainter p, Vector2 size, Color tone)
    {
        var k = size.X / ribbonSize.X;
        var (w, tail, body, drop) = (size.X, ribbonTail * k, ribbonBodyHeight * k, ribbonTailDrop * k);
        var h = body + drop;
        var deep = Color.Lerp(tone, Theme.ink, 0.45f);
        var fold = Color.Lerp(tone, Theme.ink, 0.7f);
        // the tails behind the body, each with a swallow's notch, and the fold where they pass under it
        foreach (var left in new[] { true, false })
        {
            float X(float x) => left ? x : w - x;
            var tailPoints = new[] { new Vector2(X(0), drop), new Vector2(X(tail * 1.5f), drop), new Vector2(X(tail * 1.5f), h), new Vector2(X(0), h), new Vector2(X(tail * 0.42f), drop + (h - drop) / 2) };
            p.FillPolygon(tailPoints.Select(v => v + new Vector2(0, 5 * k)).ToArray(), Theme.ink.WithAlpha(0.35f));
            p.FillPolygon(tailPoints, deep);
            p.FillPolygon(new[] { new Vector2(X(tail), body), new Vector2(X(tail * 1.5f), body), new Vector2(X(tail * 1.5f), h) }, fold);
        }
        // the body, lit from above in bands, its shadow under it
        p.FillRect(new Vector2(tail, 6 * k), new Vector2(w - 2 * tail, body), Theme.ink.WithAlpha(0.35f));
        const int bands = 14;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (float)(bands - 1);
            var c = t < 0.5f ? Color.Lerp(Color.Lerp(tone, Color.White, 0.18f), tone, t * 2) : Color.Lerp(tone, Color.Lerp(tone, Theme.ink, 0.28f), (t - 0.5f) * 2);
            p.FillRect(new Vector2(tail, body * i / bands), new Vector2(w - 2 * tail, body / bands + 1), c.WithAlpha(1f));
        }
        // gilt edging along both long sides
        p.FillRect(new Vector2(tail, 7 * k), new Vector2(w - 2 * tail, 3 * k), Theme.gold.WithAlpha(0.85f));
        p.FillRect(new Vector2(tail, body - 10 * k), new Vector2(w - 2 * tail, 3 * k), Theme.goldDeep.WithAlpha(0.9f));
    }

    private (ImageNode ribbon, Label title) buildBanner()
    {
        registerRibbons();
        var ribbon = AddChild(new ImageNode("yourTurnPopUp") { Shape = ImageShape.Picture, Picture = ribbonPicture(0), RaycastTarget = false, Size = ribbonSize });
        ribbon.Anchor = new(0.5f, 0f);
        ribbon.Pivot = new(0.5f, 0f);
        ribbon.LocalPosition = new Vector3(0, bannerHiddenY, 0);
        // a glint of light that runs along the body while the ribbon rests
        ribbonSheen = ribbon.AddChild(new ImageNode("ribbonSheen") { Shape = ImageShape.Polygon, Color = Color.White.WithAlpha(sheenAlpha), RaycastTarget = false });
        ribbonSheen.SetRect(ribbonTail, 0, sheenWidth, ribbonBodyHeight);
        ribbonSheen.Points.AddRange(new[] { new Vector2(0.4f, 0), new Vector2(1, 0), new Vector2(0.6f, 1), new Vector2(0, 1) });
        ribbonSheen.Alpha = 0f;
        ribbonIcon = ribbon.AddChild(new ImageNode("ribbonIcon") { Shape = ImageShape.Picture, RaycastTarget = false });
        ribbonIcon.SetRect(ribbonIconRect.X, ribbonIconRect.Y, ribbonIconRect.Z, ribbonIconRect.W);
        ribbonPortrait = ribbon.AddChild(new ImageNode("ribbonPortrait") { Shape = ImageShape.Picture, RaycastTarget = false });
        ribbonPortrait.SetRect(ribbonPortraitRect.X, ribbonPortraitRect.Y, ribbonPortraitRect.Z, ribbonPortraitRect.W);
        var title = ribbon.AddChild(label("yourTurnPopUpTexts", "", ribbonTitleFont, FontWeight.Black, TextAlign.Left));
        title.SetRect(ribbonTitleRect.X, ribbonTitleRect.Y, ribbonTitleRect.Z, ribbonTitleRect.W);
        title.Shadow = true;
        ribbonLine = ribbon.AddChild(label("ribbonLine", "", ribbonLineFont, FontWeight.Bold, TextAlign.Left));
        ribbonLine.SetRect(ribbonLineRect.X, ribbonLineRect.Y, ribbonLineRect.Z, ribbonLineRect.W);
        return (ribbon, title);
    }

    /// <summary>
    /// The phase banner for <paramref name="player"/> (the player whose turn it is when −1): sweeps in, rests, and
    /// sweeps on. Shows nothing when <paramref name="state"/> is false. The phase's icon shows when the text names one.
    /// </summary>
    public IEnumerator yourTurnPopupAnimation(string text, bool state, int player = -1)
    {
        if (!state) yield break;
        var loop = GameLoop.Instance;
        if (player < 0 && loop != null) player = loop.turnNowPlayerNumber;
        var slot = loop != null && player >= 0 && player < loop.playerCount ? loop.slotIndexOf(player) : -1;
        if (slot >= Theme.playerCount) slot = -1;
        var tone = slot < 0 ? Theme.neutralTone : Theme.seatTone(slot);
        var ink = Theme.textOn(Color.Lerp(tone, Theme.ink, 0.1f));
        yourTurnPopUp.Picture = ribbonPicture(slot);
        yourTurnPopUpTexts.Text = text;
        yourTurnPopUpTexts.Color = ink;
        yourTurnPopUpTexts.Shadow = ink != Theme.ink;
        ribbonLine!.Text = slot < 0 ? "" : Commanders.titled(slot, playerName(player));
        ribbonLine.Color = ink.WithAlpha(0.85f);
        ribbonPortrait!.Picture = slot < 0 ? null : AssetPictures.mainPortrait(slot);
        ribbonPortrait.SetActive(slot >= 0);
        paintSeatsAhead(ribbonPortrait, AssetPictures.mainPortrait);
        var phase = text == "Manual Draft" ? 0 : Array.IndexOf(GameLoop.phaseNames, text);
        ribbonIcon!.Picture = phase >= 0 ? AssetPictures.phase(phase, true) : null;
        ribbonIcon.SetActive(phase >= 0);

        Tweens.KillAll(yourTurnPopUp);
        var sheen = ribbonSheen!;
        Tweens.KillAll(sheen);
        sheen.Alpha = 0f;
        var away = Scene.CanvasWidth;
        yourTurnPopUp.LocalPosition = new Vector3(-away, topEdgeMarker.LocalPosition.Y + bannerBelowTopEdge, 0);
        // the hot-seat turn card comes up as the same phase begins: the banner waits behind it, so the player
        // who takes the seat sees it sweep by rather than miss it under the card
        var serial = ++bannerSerial;
        yield return null;
        while (isTurnCardShowing) yield return null;
        if (serial != bannerSerial) yield break;
        yourTurnPopUp.TweenLocalMoveX(0f, ribbonSweepIn).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            sheen.LocalPosition = sheen.LocalPosition with { X = ribbonTail };
            sheen.TweenLocalMoveX(ribbonSize.X - ribbonTail - sheenWidth, sheenTime).SetEase(Ease.InOutSine);
            sheen.TweenAlpha(sheenAlpha, sheenTime * 0.3f).OnComplete(() => sheen.TweenAlpha(0f, sheenTime * 0.3f).SetDelay(sheenTime * 0.4f));
            yourTurnPopUp.TweenLocalMoveX(away, ribbonSweepOut).SetEase(Ease.InCubic).SetDelay(bannerPause)
                .OnComplete(() => yourTurnPopUp.LocalPosition = yourTurnPopUp.LocalPosition with { Y = bannerHiddenY });
        });
    }
}
