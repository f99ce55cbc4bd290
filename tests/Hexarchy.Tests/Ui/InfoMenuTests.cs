using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Ui;

/// <summary>
/// The info panel: the standings rows with each seat's commander, and the trades (which buttons each hand makes
/// available, their looks and the wobbling cards).
/// </summary>
[Collection("Scene")]
public class InfoMenuTests
{
    private const string layout = "0/3 0/2 0/2 0/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    [Theory]
    // hand of kinds 0, 1, 2; phase; the buttons available (the most soldiers first: one of each, three of kind 2, of kind 1, of kind 0)
    [InlineData(3, 1, 0, 0, "...a", "a..")]
    [InlineData(1, 1, 1, 0, "a...", "aaa")]
    [InlineData(3, 3, 3, 0, "aaaa", "aaa")]
    [InlineData(0, 0, 4, 0, ".a..", "..a")]
    [InlineData(2, 2, 0, 0, "....", "...")]
    [InlineData(3, 3, 3, 1, "....", "...")]
    public void Each_hand_offers_the_trades_it_holds_in_the_available_look(int k0, int k1, int k2, int phase, string buttons, string wobbling)
    {
        var b = new Board(layout, phase);
        b.loop.match!.arrangeCards(0, new[] { k0, k1, k2 });
        var info = InfoMenu.Instance;
        info.openMenu();
        b.m.run(0.4f);
        var shown = string.Concat(info.draftButtonArray.Select((button, i) =>
        {
            var on = !button.Disabled;
            Assert.Equal(on, info.draftActiveImageArray[i].ActiveSelf);
            Assert.Equal(!on, info.draftInActiveImageArray[i].ActiveSelf);
            // a set out of reach is greyed, its cards too
            Assert.All(button.FindAll<Hexarchy.Engine.ImageNode>().Where(n => n.Name.StartsWith("setCard")),
                c => Assert.Equal(on ? Hexarchy.Engine.Color.White : InfoMenu.unavailableTint, c.Color));
            return on ? 'a' : '.';
        }));
        Assert.Equal(buttons, shown);
        Assert.Equal(wobbling, string.Concat(Enumerable.Range(0, 3).Select(k => info.isWobbling(k) ? 'a' : '.')));
        // the counts show in every phase
        Assert.Equal(new[] { k0, k1, k2 }.Select(n => n.ToString()), info.cardTextArray.Select(t => t.Text));
    }

    [Fact]
    public void Trading_one_of_each_adds_ten_refills_the_spinner_and_stops_the_blink_when_no_set_is_left()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 7);
        b.loop.match!.arrangeCards(0, new[] { 1, 1, 1 });
        var info = InfoMenu.Instance;
        info.openMenu();
        b.m.run(0.4f);
        var row = info.rowInfoArray[b.loop.slotIndexOf(0)];
        Assert.Equal("3", row.cardText.Text);
        b.m.tap(info.draftButtonArray[0]);
        Assert.Equal(17, b.loop.turnDraftPawnCount);
        // the standings follow the trade at once, with the panel still open
        b.m.run(0.05f);
        Assert.Equal("0", row.cardText.Text);
        Assert.Equal(17, b.menu.spinnerScroller.count);
        Assert.Equal(16, b.menu.spinnerScroller.selectedIndex);
        Assert.True(info.draftButtonArray.All(x => x.Disabled));
        Assert.False(info.isWobbling(0));
    }

    [Fact]
    public void The_help_popup_lists_every_set_with_its_cards_and_soldiers()
    {
        var b = new Board(layout, 0);
        var info = InfoMenu.Instance;
        info.openMenu();
        b.m.run(0.4f);
        b.m.tap((Hexarchy.Engine.UiNode)info.Find("helpButton")!);
        b.m.run(0.4f);
        Assert.True(info.isHelpOpen);
        var rows = info.helpPopup.Children.Where(c => c.Name.StartsWith("helpRow")).ToList();
        Assert.Equal(4, rows.Count);
        // each row shows three cards and what the set gives, from 4 up to 10
        Assert.All(rows, r => Assert.Equal(3, r.Children.Count(c => c.Name.StartsWith("setCard"))));
        var gives = rows.Select(r => ((Hexarchy.Engine.Label)r.Children.Single(c => c.Name == "helpGives")).Text);
        Assert.Equal(new[] { "4 soldiers", "6 soldiers", "8 soldiers", "10 soldiers" }, gives);
        info.infoPopupClose();
        b.m.run(0.4f);
        Assert.False(info.isHelpOpen);
    }

    [Theory]
    // seats, layout; per shown row from the top: its seat and whether its commander shows in full
    [InlineData("Player,Bot", layout, "0+ 1+")]
    // the empty seat gives up its row; the player of seat 2 keeps the commander of seat 2
    [InlineData("Player,Empty,Bot", layout, "0+ 2+")]
    // a player who is out keeps his row, his commander faded
    [InlineData("Player,Empty,Bot", "0/3 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2", "0+ 2-")]
    public void Each_standings_row_shows_the_commander_of_its_seat(string seats, string cells, string expected)
    {
        var b = new Board(cells, 1, seats: seats);
        var info = InfoMenu.Instance;
        info.openMenu();
        b.m.run(0.4f);
        var rows = info.rowInfoArray.Where(r => r.ActiveSelf).OrderBy(r => r.LocalPosition.Y).ToList();
        var shown = string.Join(" ", rows.Select(r =>
        {
            Assert.Equal(AssetKeep.Instance.mainPortraitList[r.seat], r.portraitImage.Picture);
            Assert.True(Hexarchy.Engine.Pictures.Has(r.portraitImage.Picture!));
            return r.seat + (r.portraitImage.Color.A == 1f ? "+" : "-");
        }));
        Assert.Equal(expected, shown);
    }
}
