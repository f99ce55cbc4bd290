/*
 * Exercises the setup screen between the main menu and a match: seats, levels, soldier count, and
 * the book whose pages choose the map. Input goes through FrontDoor's taps, while some tests also
 * call handlers such as OnClickStart directly to show that the rules do not rest on a disabled
 * button. What Start produces is read from the loop's playerJson and gameJson. Map locks depend on
 * a stored count, which tests set before the scene is built or change behind the screen's back.
 * Later classes cover unlocking by a win and seat controls used on their own.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Menus;

[Collection("Scene")]
public class SetupScreenTests
{
    [Fact]
    public void Play_opens_the_setup_once_after_the_menu_fade_and_a_second_press_while_it_closes_is_ignored()
    {
        var f = new FrontDoor();
        f.run(1f);
        f.tap(f.main.multiplayerButton);
        f.run(0.4f);
        var choice = MultiplayerChoice.Instance!;
        f.tap(choice.hotSeatButton);
        f.tap(choice.hotSeatButton); // still visible while it fades
        f.run(0.5f);
        Assert.False(f.setup.isOpen); // the setup waits for the 0.6 s fade
        // Together with the 0.5 s before it this passes the 0.6 s fade, so the two checks stand on
        // either side of the moment the setup opens.
        f.run(0.2f);
        Assert.True(f.setup.isOpen);
        Assert.False(f.main.isOpen);
        Assert.True(f.loop.isMultiplayer);
        f.run(1f);
        // The lobby event is sent on each opening, so a single entry shows that the second press
        // opened nothing.
        Assert.Equal(new[] { "enterLobby" }, f.lobby);
    }

    [Fact]
    public void The_lobby_hears_entering_and_leaving_only_in_multiplayer()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.tap(f.setup.exitButton);
        f.run(1f);
        Assert.True(f.main.isOpen);
        // Single player has by now both entered and left the screen, so the list would hold events
        // if they were sent in that mode.
        Assert.Empty(f.lobby);
        f.openSetup(multiplayer: true);
        f.back(); // the back key leaves the setup screen like its Back button
        f.run(1f);
        Assert.Equal(new[] { "enterLobby", "exitLobby" }, f.lobby);
        Assert.False(f.scene.QuitRequested);
        Assert.True(f.main.isShown);
    }

    [Theory]
    [InlineData("Empty,Empty,Empty,Empty,Empty,Empty")]
    [InlineData("Empty,Empty,Player,Empty,Empty,Empty")]
    public void Start_needs_two_seats_and_says_so(string seats)
    {
        var f = new FrontDoor();
        f.openSetup();
        f.seats(seats);
        Assert.False(f.setup.startButton.IsInteractable);
        Assert.True(f.setup.startHintText.ActiveInHierarchy);
        // The button is disabled and a tap could not get here, so the handler has to refuse by
        // itself.
        f.setup.OnClickStart(); // also from code: nothing is dealt and nobody wins
        f.run(1f);
        Assert.False(f.loop.isStartGame);
        Assert.True(f.setup.isOpen);
        // Filling a second seat must bring Start back at once, without reopening the screen.
        f.seats("Empty,Empty,Player,Bot,Empty,Empty");
        Assert.True(f.setup.startButton.IsInteractable);
        Assert.False(f.setup.startHintText.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_page_is_known_the_moment_its_turn_lands_and_Start_checks_again()
    {
        var f = new FrontDoor();
        f.openSetup();
        Assert.False(f.setup.isLock);
        f.tap(f.setup.book.rightPageButton);
        // Stops at the first frame after the flip, so the lock is checked the moment the page
        // lands and not after some delay.
        f.runUntil(() => !f.setup.book.isFlipping, 2f);
        // Page numbers move by two per spread: the world is at 2 and the next map at 4.
        Assert.Equal(4, f.setup.book.currentPage);
        Assert.True(f.setup.isLock); // no 0.3 s gap in which a quick Start plays a locked map
        // Start dims and says which win opens the page; a press still explains in the warning
        Assert.True(f.setup.startDim.Opacity < 1f);
        Assert.True(f.setup.lockHintText.ActiveInHierarchy);
        Assert.Equal($"Win a match on {f.setup.bookMaps[0]!.displayName}\nto open {f.setup.bookMaps[1]!.displayName}", f.setup.lockHintText.Text);
        // The two hints have separate causes; enough seats are filled here, so only the one about
        // the lock may show.
        Assert.False(f.setup.startHintText.ActiveInHierarchy);
        // Start is dimmed but still takes the press, because the warning is its answer on a locked
        // page.
        f.tap(f.setup.startButton);
        Assert.True(f.setup.warningPopup.ActiveSelf);
        Assert.False(f.loop.isStartGame);
        f.tap(f.setup.Find("warningOKButton") as UiNode ?? throw new InvalidOperationException());
        f.run(0.5f);
        Assert.False(f.setup.warningPopup.ActiveSelf);

        // unlocked by a win, then locked again behind the screen's back: Start looks for itself
        Prefs.SetInt(OpponentMenu.lockPageKey, 1);
        f.setup.lockCheck();
        Assert.False(f.setup.isLock);
        Assert.Equal(1f, f.setup.startDim.Opacity);
        Assert.False(f.setup.lockHintText.ActiveInHierarchy);
        // lockCheck is deliberately not called after this, so the screen still believes the page
        // is open and only a fresh read of the store can stop Start.
        Prefs.SetInt(OpponentMenu.lockPageKey, 0);
        f.tap(f.setup.startButton);
        Assert.False(f.loop.isStartGame);
        Assert.True(f.setup.warningPopup.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "world")]
    [InlineData(2, "southAmerica")]
    [InlineData(5, "africa")]
    public void The_unlocked_count_opens_the_maps_in_book_order(int unlocked, string lastOpen)
    {
        // The count is stored before the scene is built, so the screen reads it as it would after
        // earlier wins.
        var f = new FrontDoor(() => Prefs.SetInt(OpponentMenu.lockPageKey, unlocked));
        f.openSetup();
        // Six maps at two pages each put the spreads at 2, 4, 6, 8, 10 and 12.
        for (var page = 2; page <= 12; page += 2)
        {
            f.setup.book.showPage(page);
            f.setup.lockCheck();
            var name = f.setup.mapOfPage(page)!.Name;
            // The first map needs no win and each unlock adds one spread. With 2 unlocked the
            // limit is 2 * 3 = 6, so pages 2, 4 and 6 are open and 8 onwards are locked.
            Assert.Equal(page > 2 * (unlocked + 1), f.setup.isLock);
            if (name == lastOpen) Assert.False(f.setup.isLock);
        }
    }

    [Fact]
    public void Start_pressed_twice_starts_one_match_from_the_seats_in_seat_order()
    {
        var f = new FrontDoor();
        var starts = new List<string>();
        // Counts matches by their "start: " log lines, since a second start from the same seats
        // would leave the same record. The sink is static, so the finally block sets it back to
        // the error stream.
        Log.Sink = line => { if (line.StartsWith("start: ", StringComparison.Ordinal)) starts.Add(line); };
        try
        {
            f.openSetup();
            f.seats("Empty,Bot,Empty,Player,Bot,Empty");
            f.tap(f.setup.startButton);
            f.tap(f.setup.startButton);
            f.setup.OnClickStart();
            f.run(1f);
        }
        finally { Log.Sink = line => Console.Error.WriteLine(line); }
        Assert.Single(starts);
        Assert.True(f.loop.isStartGame);
        // Seats 1, 3 and 4 are filled, and the record keeps those numbers in rising order. The
        // colours below belong to the seats and not to the order in the record.
        Assert.Equal(new[] { 1.0, 3.0, 4.0 }, f.loop.playerJson.Select(p => (double)p!["index"]!));
        Assert.Equal(new[] { "red", "yellow", "turquoise" }, f.loop.playerJson.Select(p => (string)p!["color"]!));
        // This list holds positions in the record and not seats: the human sits in seat 3 but is
        // the second of three entries, so the value is 1.
        Assert.Equal(new[] { 1 }, f.loop.playerIndexList);
        Assert.False(f.setup.isOpen);
        Assert.True(f.game.gameMenu.isOpen);
    }

    [Fact]
    public void The_soldier_count_comes_from_the_slider_value_not_from_its_label()
    {
        var f = new FrontDoor();
        f.openSetup();
        // The middle of the range from 15 to 45 is 15 + 0.5 * 30 = 30.
        f.setup.soldierStartCountSlider.Value = 0.5f;
        Assert.Equal("30", f.setup.soldierStartCountText.Text);
        f.setup.soldierStartCountText.Text = "9000"; // a label out of step with the knob
        f.tap(f.setup.startButton);
        Assert.Equal(30.0, (double)f.loop.gameJson["soldierStartCount"]!);
    }

    /// <summary>
    /// The count is 15 plus the value times 30, rounded to the nearest whole number: 0.0167 * 30 is
    /// 0.501, so 15.501 becomes 16.
    /// </summary>
    [Theory]
    [InlineData(0f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 45)]
    [InlineData(0.0167f, 16)]
    public void Slider_value_to_soldiers(float value, int soldiers) => Assert.Equal(soldiers, OpponentMenu.soldierCountOf(value));

    /// <summary>
    /// A count is raised only when count times players is less than the territories, and then
    /// becomes (territories + 1) / players without the fraction. In the third row 15 is less than
    /// 42, 43 / 3 gives 14, and the extra one for three players on Asia makes 15. The fourth row
    /// has two players and no extra: 43 / 2 gives 21.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 41, false, "world", 10)]   // 40 < 41: (41 + 1) / 4, the fraction dropped
    [InlineData(10, 3, 41, true, "world", 10)]    // random dealing never adjusts
    [InlineData(5, 3, 42, false, "asia", 15)]     // three players on Asia get one more
    [InlineData(5, 2, 42, false, "asia", 21)]
    [InlineData(20, 3, 42, false, "asia", 20)]    // enough rounds: no adjustment at all
    public void Manual_placement_raises_a_count_too_small_for_the_territories(int s, int players, int territories, bool random, string map, int expected) =>
        Assert.Equal(expected, OpponentMenu.adjustedSoldiers(s, players, territories, random, map));

    [Fact]
    public void Seat_types_and_difficulties_are_chosen_by_a_press_and_stored_as_before()
    {
        var f = new FrontDoor();
        f.openSetup();
        var slot = f.setup.slotCenterArray[0];
        // the segments Human, Computer, Off keep the stored names Player, Bot, Empty
        foreach (var (segment, type, pips) in new[] { (1, "Bot", true), (2, "Empty", false), (0, "Player", false), (2, "Empty", false) })
        {
            f.tap(slot.typeControl.segments[segment]);
            Assert.Equal(type, slot.playerType);
            Assert.Equal(segment, Prefs.GetInt("slotCenter0"));
            Assert.Equal(segment, slot.typeControl.selected);
            // The level pips belong to a computer seat only, so they disappear for Human and Off.
            Assert.Equal(pips, slot.slotEnd.ActiveSelf);
        }
        var bot = f.setup.slotCenterArray[1];
        Assert.True(bot.slotEnd.ActiveInHierarchy);
        foreach (var (pip, level) in new[] { (2, "Hard"), (0, "Easy"), (1, "Medium") })
        {
            f.tap(bot.slotEnd.pips[pip]);
            Assert.Equal(level, bot.slotEnd.uiText.Text);
            // The stored number is the pip's index, so reordering the pips would change the
            // meaning of levels already stored.
            Assert.Equal(pip, Prefs.GetInt("slotEnd1"));
        }
        // a fresh screen reads them back
        bot.reload();
        // Reading back must give the last choices made above, Empty for seat 0 and Medium for seat
        // 1.
        slot.reload();
        Assert.Equal(("Empty", "Medium"), (slot.playerType, global::Hexarchy.Core.BotLevel.Medium == bot.level ? "Medium" : "other"));
    }

    [Fact]
    public void A_quick_tap_on_a_page_turns_it_but_a_long_press_or_a_second_tap_within_a_second_does_not()
    {
        // All six maps are open, so a page that does not turn was refused because of the tap and
        // not because of a lock.
        var f = new FrontDoor(() => Prefs.SetInt(OpponentMenu.lockPageKey, 5));
        f.openSetup();
        var book = f.setup.book;
        var left = (UiNode)book.downPage.Find("leftPageArea")!;
        var right = (UiNode)book.downPage.Find("rightPageArea")!;
        f.tap(left);
        // Waits longer than the second in which a further tap is ignored, so the next one is
        // judged on its own.
        f.run(1.2f);
        Assert.Equal(2, book.currentPage); // the world's spread has no way back
        // Held for 0.25 s, the press counts as long and must leave the page alone, although it
        // lands on the side that can turn.
        f.tap(right, hold: 0.25f);
        f.run(1.2f);
        Assert.Equal(2, book.currentPage);
        f.tap(right);
        Assert.True(book.isFlipping);
        // The flip has just ended but the second since the last turn has not, so only the time
        // limit can refuse the next tap.
        f.run(Book.flipTime + 0.05f);
        f.tap(right); // within a second of the last tap turn
        f.run(1f);
        Assert.Equal(4, book.currentPage);
        f.tap(right);
        f.run(1f);
        Assert.Equal(6, book.currentPage);
    }

    [Fact]
    public void The_book_keeps_its_page_between_visits_and_the_cover_opens_on_the_world()
    {
        var f = new FrontDoor(() => Prefs.SetInt(OpponentMenu.lockPageKey, 5));
        f.run(1f);
        f.tap(f.main.singlePlayerButton);
        // openSetup would wait until the cover had finished turning, so the screen is opened by
        // hand to catch the flip while it runs.
        f.runUntil(() => f.setup.isOpen, 2f);
        Assert.True(f.setup.book.isFlipping); // the cover turns over
        f.runUntil(() => !f.setup.book.isFlipping, 2f);
        Assert.Equal(2, f.setup.book.currentPage);
        f.tap(f.setup.book.rightPageButton);
        f.run(1f);
        f.tap(f.setup.exitButton);
        f.run(1f);
        f.openSetup();
        // The cover leads to page 2 only on the first visit; after that the book opens where it
        // was left.
        Assert.Equal(4, f.setup.book.currentPage);
    }
}

/// <summary>A human win opens the next map: the end screen says so, and the book's page no longer asks for the win.</summary>
[Collection("Scene")]
public class MapUnlockTests
{
    [Fact]
    public void A_win_on_the_world_opens_the_next_map_and_its_facing_page_stops_asking_for_the_win()
    {
        var f = new FrontDoor();
        f.openSetup();
        var next = f.setup.bookMaps[1]!;
        // The page just before the first locked one faces it and carries the picture that asks for
        // the win.
        var facing = OpponentMenu.lockPageArray[0] - 1;
        Assert.Equal(BookPages.infoPicture(next.Name), f.setup.book.pagePictures[facing]);
        f.back();
        f.run(1f);

        f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
        f.runUntil(() => !f.main.isOpen, 2f);
        f.run(0.5f);
        // Hands the computer's territories to seat 0 with their soldiers kept. The list is copied
        // first, so a change of owner cannot disturb the loop.
        foreach (var region in f.loop.playerRegionList[1].ToList()) region.arrange(0, region.pawnKeepCount);
        // The match is decided only when this check runs, since no attack took place to set it
        // off.
        f.loop.gameDoneControler();
        f.runUntil(() => f.endGame.isShown, 3f);
        Assert.Equal("Victory", f.endGame.statusText.Text);
        Assert.Equal(next.displayName + " is now open", f.endGame.unlockText.Text);

        f.tap(f.endGame.closeButton);
        f.runUntil(() => f.main.isShown, 2f);
        // The setup screen is opened anew after the win, and the facing page must now hold the
        // picture for an open map.
        f.openSetup();
        Assert.Equal(BookPages.infoOpenPicture(next.Name), f.setup.book.pagePictures[facing]);
    }
}

/// <summary>The seat controls on their own, as another screen places them: made unstored, they keep their choices to themselves.</summary>
[Collection("Scene")]
public class SeatControlTests
{
    [Fact]
    public void An_unstored_seat_keeps_its_type_and_level_out_of_the_settings()
    {
        Prefs.Store = new PrefsStore();
        var scene = new Scene();
        // Created for seat 3 as Empty with storing turned off; the keys checked at the end carry
        // that seat number.
        var seat = scene.Root.AddChild(new SlotCenter(3, SlotCenter.emptyIndex, storedLoc: false));
        var picked = new List<int>();
        seat.typeControl.picked += picked.Add;
        // pick acts like a press: it changes the seat's type and raises picked. The show call
        // further down only moves the selection.
        seat.typeControl.pick(1);
        seat.slotEnd.choose(2);
        // With no stored value to read, reload has to keep the choices just made and not return to
        // the Empty seat it was created with.
        seat.reload();
        Assert.Equal(("Bot", Hexarchy.Core.BotLevel.Hard, 1), (seat.playerType, seat.level, seat.typeControl.selected));
        Assert.Equal(new[] { 1 }, picked);
        Assert.True(seat.slotEnd.ActiveSelf);
        Assert.False(Prefs.HasKey("slotCenter3"));
        Assert.False(Prefs.HasKey("slotEnd3"));
        // a choice shown from outside (a room's) raises nothing
        seat.typeControl.show(2);
        Assert.Equal(new[] { 1 }, picked);
    }
}
