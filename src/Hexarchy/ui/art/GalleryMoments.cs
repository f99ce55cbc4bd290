using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The gallery's second page: the pictures of the match's big moments. The commanders as they face each other in
/// battle, the battle stage's two halves in every seat's tone with the text they carry, territories' silhouettes
/// drawn from the map, the phase banner's ribbons and the turn card's icons.
/// </summary>
public sealed partial class Gallery
{
    /// <summary>Shows page 2 at once (for a screenshot): <c>HEXARCHY_GALLERY_PAGE=2</c>.</summary>
    public const string pageVariable = "HEXARCHY_GALLERY_PAGE";

    /// <summary>Every picture of the second page that stands for itself (the silhouettes come from the map shown).</summary>
    public static IEnumerable<string> momentPictures()
    {
        for (var slot = 0; slot < Theme.playerCount; slot++)
        {
            yield return AssetPictures.facingPortrait(slot, true);
            yield return AssetPictures.facingPortrait(slot, false);
        }
        for (var slot = -1; slot < Theme.playerCount; slot++) yield return GameMenu.ribbonPicture(slot);
        yield return GameMenu.knockedOutIcon;
        yield return GameMenu.tradeIcon;
    }

    private readonly List<Node> firstPage = new();
    private UiNode? momentsPage;
    private Label? pageHint;

    /// <summary>The page shown: 0 the pictures, 1 the big moments.</summary>
    public int page { get; private set; }

    private void buildMomentsPage()
    {
        firstPage.AddRange(Children.Where(c => c.Name != "backdrop"));
        var pg = momentsPage = AddChild(new UiNode("momentsPage"));
        pg.Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);

        // the commanders as the battle shows them, each looking across at the other side
        var y = margin;
        pageCaption(pg, "battle: the commanders looking right (attacker) and left (defender)", margin, y);
        const float side = 112;
        for (var slot = 0; slot < Theme.playerCount; slot++)
        {
            var x = margin + slot * (2 * side + gap + 34);
            pagePicture(pg, AssetPictures.facingPortrait(slot, true), x, y + captionHeight, side, side);
            pagePicture(pg, AssetPictures.facingPortrait(slot, false), x + side + gap, y + captionHeight, side, side);
            pageCaption(pg, Commanders.names[slot], x, y + captionHeight + side + 8, 2 * side + gap, TextAlign.Center);
        }

        // the stage's halves in each seat's tone, with its text, and the unowned grey
        y += captionHeight + side + 52;
        pageCaption(pg, "battle stage: each seat's half with its names", margin, y);
        const float swatchW = 258, swatchH = 92;
        for (var slot = -1; slot < Theme.playerCount; slot++)
        {
            var x = margin + (slot + 1) * (swatchW + gap);
            var tone = slot < 0 ? Theme.neutralTone : Theme.seatTone(slot);
            var swatch = pg.AddChild(new ImageNode("stageTone" + slot) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusSmall, Color = WarMenu.stageToneOf(tone) });
            swatch.SetRect(x, y + captionHeight, swatchW, swatchH);
            var who = swatch.AddChild(Theme.makeLabel("who", slot < 0 ? "Neutral" : Commanders.names[slot], 30, FontWeight.Black, TextAlign.Left));
            who.SetRect(14, 8, swatchW - 20, 40);
            who.Shadow = true;
            var role = swatch.AddChild(Theme.makeLabel("role", slot < 0 ? "Defender" : AssetKeep.colorNames[slot] + " · Attacker", 22, FontWeight.Regular, TextAlign.Left, Theme.textMuted));
            role.SetRect(14, 50, swatchW - 20, 30);
            var bar = swatch.AddChild(new ImageNode("bar") { Shape = ImageShape.RoundedRect, Radius = 5, Color = tone });
            bar.SetRect(14, swatchH - 12, swatchW - 28, 8);
        }

        // territories as the battle draws them, from the map's own outlines
        y += captionHeight + swatchH + 30;
        pageCaption(pg, "battle: territories drawn from the map", margin, y);
        var regions = Map.Instance?.regions.Where(r => !r.isClone).Take(14).ToList() ?? new List<Region>();
        for (var i = 0; i < regions.Count; i++)
        {
            var tone = Theme.seatTone(i % Theme.playerCount);
            pagePicture(pg, WarMenu.silhouetteOf(regions[i], tone), margin + i * (120 + gap), y + captionHeight, 120, 120);
        }

        // the phase banner's ribbons, with the knock-out and the turn card's icons
        y += captionHeight + 120 + 30;
        pageCaption(pg, "phase banner: the ribbon of each seat, and the unowned grey; the turn card's icons", margin, y);
        const float ribbonW = 440, ribbonH = ribbonW * 150 / 1040;
        for (var slot = -1; slot < Theme.playerCount; slot++)
        {
            var k = slot + 1;
            pagePicture(pg, GameMenu.ribbonPicture(slot), margin + k % 4 * (ribbonW + gap), y + captionHeight + k / 4 * (ribbonH + gap), ribbonW, ribbonH);
        }
        var iconX = margin + 3 * (ribbonW + gap);
        var iconY = y + captionHeight + ribbonH + gap;
        foreach (var (name, what) in new[] { (AssetPictures.phase(1, true), "took"), (GameMenu.tradeIcon, "traded"), (GameMenu.knockedOutIcon, "knocked out") })
        {
            pagePicture(pg, name, iconX + 20, iconY, 64, 64);
            pageCaption(pg, what, iconX, iconY + 70, 104, TextAlign.Center);
            iconX += 114;
        }

        pageHint = AddChild(Theme.makeLabel("pageHint", "", Theme.fontSmall, FontWeight.Bold, TextAlign.Right, Theme.textDim));
        pageHint.SetRect(Scene.CanvasWidth - margin - 620, 0, 620, captionHeight);
        if (Scene is { } sc) sc.KeyPressed += onPageKey;
        showPage(Environment.GetEnvironmentVariable(pageVariable) == "2" ? 1 : 0);
    }

    private void onPageKey(Key key)
    {
        if (key is Key.Right or Key.PageDown) showPage(1);
        else if (key is Key.Left or Key.PageUp) showPage(0);
    }

    /// <summary>Shows page <paramref name="which"/> (0 or 1).</summary>
    public void showPage(int which)
    {
        page = Math.Clamp(which, 0, 1);
        foreach (var c in firstPage) c.SetActive(page == 0);
        momentsPage?.SetActive(page == 1);
        if (pageHint != null) pageHint.Text = page == 0 ? "page 1 of 2 · the right arrow key: the big moments" : "page 2 of 2 · the left arrow key: the pictures";
    }

    private static void pagePicture(UiNode pg, string name, float x, float y, float w, float h)
    {
        var tile = pg.AddChild(new ImageNode("tile." + name) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusSmall, Color = Theme.panelRaised });
        tile.SetRect(x - 4, y - 4, w + 8, h + 8);
        var img = pg.AddChild(new ImageNode(name) { Shape = ImageShape.Picture, Picture = name });
        img.SetRect(x, y, w, h);
        if (Pictures.Has(name)) return;
        // a missing picture shows as a red cross, so it cannot pass unnoticed
        tile.Color = Theme.defeat;
        pageCaption(pg, "missing", x, y + h / 2 - 14, w, TextAlign.Center);
    }

    private static void pageCaption(UiNode pg, string text, float x, float y, float w = 1500, TextAlign align = TextAlign.Left)
    {
        var l = pg.AddChild(Theme.makeLabel("caption." + text, text, Theme.fontSmall, FontWeight.Bold, align, Theme.textDim));
        l.SetRect(x, y, w, captionHeight);
    }
}
