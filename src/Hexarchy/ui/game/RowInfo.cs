using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One player's standings row in the info panel: his commander (in the seat's colour) with the seat's shield, name, cards held, soldiers and
/// territories. A player who is out keeps his row, his commander faded.
/// </summary>
public sealed class RowInfo : UiNode
{
    public static readonly string[] columnNames = { "cards", "soldiers", "territories" };
    public static readonly float[] columnX = { 470, 640, 810 };
    public const float columnWidth = 150;
    /// <summary>The row's height in canvas units (the panel lays the rows out this far apart).</summary>
    public const float rowHeight = 50;

    /// <summary>The commander's portrait is this many canvas units across, a little short of the row's height.</summary>
    public const float portraitSize = 44;
    /// <summary>How much of the commander still shows once his player is out.</summary>
    public const float outAlpha = 0.4f;

    public readonly int seat;
    public readonly ImageNode portraitImage, emblemImage;
    public readonly Label nameText, cardText, pawnText, regionText;

    public RowInfo(int seat) : base("rowInfo" + seat)
    {
        this.seat = seat;
        var portraits = AssetKeep.Instance?.mainPortraitList;
        portraitImage = AddChild(new ImageNode("portraitImage")
        {
            Shape = ImageShape.Picture, RaycastTarget = false,
            Picture = portraits != null && seat >= 0 && seat < portraits.Count ? portraits[seat] : AssetPictures.mainPortrait(seat),
        });
        portraitImage.SetRect(44, (rowHeight - portraitSize) / 2, portraitSize, portraitSize);
        // the seat's shield on the medallion's rim, so the row is not told by colour alone
        var shields = AssetKeep.Instance?.secondPortraitList;
        emblemImage = portraitImage.AddChild(new ImageNode("emblemImage")
        {
            Shape = ImageShape.Picture, RaycastTarget = false,
            Picture = shields != null && seat >= 0 && seat < shields.Count ? shields[seat] : AssetPictures.secondPortrait(seat),
        });
        emblemImage.SetRect(portraitSize - 14, portraitSize - 20, 20, 23);
        nameText = AddChild(Theme.makeLabel("nameText", "", Theme.fontBody, FontWeight.Bold, TextAlign.Left));
        nameText.SetRect(100, 2, 360, 46);
        cardText = AddChild(cell("cardText", 0));
        pawnText = AddChild(cell("pawnText", 1));
        regionText = AddChild(cell("regionText", 2));
    }

    private static Label cell(string name, int column)
    {
        var l = Theme.makeLabel(name, "", Theme.fontBody, FontWeight.Bold);
        l.SetRect(columnX[column], 2, columnWidth, 46);
        return l;
    }

    /// <summary>Fills the row for player <paramref name="player"/>: a player who is out keeps his row with 0 and 0.</summary>
    public void fill(GameLoop loop, int player)
    {
        nameText.Text = SeatLevels.shownName(loop, player);
        var cards = player < loop.playerCardList.Count ? loop.playerCardList[player].Sum() : 0;
        var territories = player < loop.playerRegionList.Count ? loop.playerRegionList[player].Count : 0;
        cardText.Text = cards.ToString(CultureInfo.InvariantCulture);
        pawnText.Text = loop.getPawnCount(player).ToString(CultureInfo.InvariantCulture);
        regionText.Text = territories.ToString(CultureInfo.InvariantCulture);
        var dim = territories == 0 ? Theme.textDim : Theme.text;
        portraitImage.Color = emblemImage.Color = Color.White.WithAlpha(territories == 0 ? outAlpha : 1f);
        nameText.Color = cardText.Color = pawnText.Color = regionText.Color = dim;
    }
}
