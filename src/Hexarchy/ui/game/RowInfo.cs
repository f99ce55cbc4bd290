using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>One player's standings row in the info panel: his colour, name, cards held, soldiers and territories.</summary>
public sealed class RowInfo : UiNode
{
    public static readonly string[] columnNames = { "cards", "soldiers", "territories" };
    public static readonly float[] columnX = { 470, 640, 810 };
    public const float columnWidth = 150;

    public readonly ImageNode pawnImage;
    public readonly Label nameText, cardText, pawnText, regionText;

    public RowInfo(int seat) : base("rowInfo" + seat)
    {
        pawnImage = AddChild(new ImageNode("pawnImage") { Shape = ImageShape.Ellipse, RaycastTarget = false, OutlineColor = Theme.edgeSoft, OutlineWidth = 2 });
        pawnImage.SetRect(48, 8, 34, 34);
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
        var colour = loop.colorOf(player);
        pawnImage.Color = AssetKeep.Instance.colorOf(colour);
        nameText.Text = GameMenu.playerName(player) + (loop.isPlayer(player) ? "" : " (computer)")
           ;
        var cards = player < loop.playerCardList.Count ? loop.playerCardList[player].Sum() : 0;
        var territories = player < loop.playerRegionList.Count ? loop.playerRegionList[player].Count : 0;
        cardText.Text = cards.ToString(CultureInfo.InvariantCulture);
        pawnText.Text = loop.getPawnCount(player).ToString(CultureInfo.InvariantCulture);
        regionText.Text = territories.ToString(CultureInfo.InvariantCulture);
        var dim = territories == 0 ? Theme.textDim : Theme.text;
        nameText.Color = cardText.Color = pawnText.Color = regionText.Color = dim;
    }
}
