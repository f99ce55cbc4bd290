/*
 * Checks the sentences that explain the game's numbers by comparing them with the state they
 * describe. MatchScene plays real matches for the Draft breakdown and the line naming the start
 * continents, FrontDoor opens the setup screen for the placement text, and a hand-made Board
 * serves the hover note. Where the wording depends on the match, the test takes the text apart or
 * builds the expected line from the loop, so it does not rely on one fixed deal.
 */
using Hexarchy.Tests.Match;
using Hexarchy.Tests.Menus;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Ui;

/// <summary>The numbers a new player meets, said in words: the Draft's reinforcements, the starting soldiers, the deal.</summary>
[Collection("Scene")]
public class NumbersExplainedTests
{
    [Fact]
    public void The_Draft_says_where_its_soldiers_come_from_and_the_parts_add_up_to_the_grant()
    {
        var m = new MatchScene(seed: 5);
        m.menu.isAttackDiceAnimationToggle = false;
        m.startAndSettle("Player,Bot", soldiers: 20);
        m.runUntil(() => m.loop.turnMoveIndex == 0 && m.loop.isPlayer() && m.menu.draftBreakdown != null, 10f);
        // The grant is read before any soldier is placed or card traded, as it is what the parts
        // of the line must add up to.
        var grant = m.loop.turnDraftPawnCount;
        var line = m.menu.draftBreakdown!;
        var shown = (Hexarchy.Engine.Label)m.menu.leftPanel.Find("draftBreakdownText")!;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(line, shown.Text);
        // "n territories ÷ 3 = k" or "n territories ÷ 3: at least 3", then "Continent c +b" for each continent held whole
        var parts = line.Split(" · ");
        var territories = int.Parse(parts[0].Split(' ')[0]);
        Assert.Equal(m.loop.playerRegionList[0].Count, territories);
        // Integer division with a floor of three: 14 territories give 4, while 7 give 2 and are
        // raised to 3. Each further part adds the number after its last plus sign, so a continent
        // ending in "+2" adds 2.
        var sum = Math.Max(territories / 3, 3) + parts.Skip(1).Sum(p => int.Parse(p[(p.LastIndexOf('+') + 1)..]));
        Assert.Equal(grant, sum);

        // a trade in the info panel joins the line
        m.loop.playerCardList[0][0] = 3;
        m.tap(m.menu.infoButton);
        m.run(0.5f);
        m.tap(m.game.infoMenu.draftButtonArray.First(x => x.IsInteractable));
        m.run(0.1f);
        Assert.EndsWith(" · cards +4", m.menu.draftBreakdown);
        m.tap((Hexarchy.Engine.UiNode)m.game.infoMenu.Find("closeButton")!);
        m.run(0.5f);

        // the Attack needs no breakdown
        m.done();
        m.run(0.5f);
        // Done only asks whether to end the phase; the loop moves on to the Attack after OK.
        m.tap((Hexarchy.Engine.UiNode)m.menu.endTurnPopup.Find("endTurnOKButton")!);
        m.run(0.5f);
        Assert.Equal(1, m.loop.turnMoveIndex);
        Assert.Null(m.menu.draftBreakdown);
        Assert.False(shown.ActiveInHierarchy);
    }

    [Fact]
    public void After_claiming_by_hand_the_first_Draft_says_it_brings_three_and_the_start_names_each_players_continent()
    {
        var m = new MatchScene();
        m.start("Player,Bot");
        m.run(0.2f);
        var line = m.menu.statusText.Text;
        Assert.StartsWith("Blue starts in ", line);
        Assert.Contains(", Red in ", line);
        // The two checks above pin the wording, this one the whole line for the continents dealt
        // in this match.
        Assert.Equal(GameMenu.startContinentsLine(m.loop), line);
        m.run(GameMenu.startContinentsTime + 0.5f);
        Assert.DoesNotContain("starts in", m.menu.statusText.Text);

        var manual = new MatchScene();
        // With isRandom off the territories start without owners, and the players claim them in
        // turn.
        manual.startAndSettle("Player,Bot", soldiers: 8, isRandom: false);
        // claim and reinforce by pressing until the first Draft comes
        manual.runUntil(() =>
        {
            // A negative phase index is the time before the first Draft. The condition passed to
            // runUntil also plays the human's part: it presses a territory whenever he is on turn,
            // then reports whether the Draft has come.
            if (manual.loop.turnMoveIndex < 0 && manual.loop.isPlayer())
            {
                // Unclaimed territories (owner -1) go first; when none is left, the remaining
                // soldiers go onto the first of the current player's own.
                var free = manual.map.regions.FirstOrDefault(r => r.playerNumber == -1) ?? manual.loop.currentRegions.First();
                manual.press(free);
            }
            return manual.loop.turnMoveIndex == 0 && manual.loop.isPlayer();
        }, 120f);
        Assert.Equal("First round after claiming: 3", manual.menu.draftBreakdown);
    }

    [Fact]
    public void A_territory_nobody_claimed_reads_unclaimed_on_hover()
    {
        // The dash leaves t1 without an owner, while t0 belongs to player 0 and serves as the
        // counter-case.
        var b = new Board("0/3 - 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 0);
        Assert.Equal("Unclaimed", HoverName.noteFor(b[1]));
        Assert.NotEqual("Unclaimed", HoverName.noteFor(b[0]));
    }

    /// <summary>
    /// The last check works through a large map: 56 territories between 2 players need 28 each,
    /// which is 13 more than the 15 on the slider.
    /// </summary>
    [Fact]
    public void The_setup_screen_says_what_the_starting_soldiers_mean_when_claiming_by_hand()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.seats("Player,Bot,Empty,Empty,Empty,Empty");
        var line = (Hexarchy.Engine.Label)f.setup.Find("placementCountText")!;
        f.run(0.1f);
        Assert.Equal("", line.Text); // random placement needs no word
        f.tap(f.setup.isRandomToogle);
        f.run(0.1f);
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal($"Claiming by hand: each player\nplaces {f.setup.soldierStartCount} soldiers, one at a time", line.Text);
        // on a map too large for the slider's count, the soldiers added say why
        Assert.Equal("Claiming by hand: each player gets 28:\n15 on the slider + 13, so all\n56 territories can be claimed",
            OpponentMenu.placementCountLine(false, 15, 2, 56, "world"));
    }
    [Fact]
    public void Six_start_continents_too_long_for_the_top_bar_are_shown_a_few_players_at_a_time()
    {
        var data = MapData.LoadAll(GameScene.defaultMapsDirectory).First(d => d.Name == "europe");
        var m = new MatchScene(Hexarchy.Map.fromData(data));
        m.start("Player,Bot,Bot,Bot,Bot,Bot");
        m.run(0.2f);
        var pages = GameMenu.startContinentsPages(m.loop, GameMenu.statusLineChars);
        // Makes sure the names really overflow one line; with a single page the rest would prove
        // nothing about paging.
        Assert.True(pages.Count > 1);
        Assert.All(pages, p => Assert.True(p.Length <= GameMenu.statusLineChars, p));
        Assert.All(pages, p => Assert.Contains(" starts in ", p));
        // every player named once, in seat order, across the parts
        var named = string.Join(", ", pages);
        // Each page opens with its own "starts in", but the full line has it only once, so both
        // are reduced to "in" before they are compared.
        Assert.Equal(GameMenu.startContinentsLine(m.loop).Replace(" starts in ", " in "), named.Replace(" starts in ", " in "));
        // the status line walks through the parts, then gives way
        var seen = new List<string>();
        // Looks every half second and notes each new text in order. The list must equal the pages
        // exactly, so a skipped page, a changed order or any other text in between fails.
        for (var t = 0f; t < pages.Count * GameMenu.startPageTime; t += 0.5f)
        {
            if (!seen.Contains(m.menu.statusText.Text)) seen.Add(m.menu.statusText.Text);
            m.run(0.5f);
        }
        Assert.Equal(pages, seen);
        m.run(1f);
        Assert.DoesNotContain("starts in", m.menu.statusText.Text);
    }
}
