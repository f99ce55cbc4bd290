using System.Diagnostics;
using System.Text.RegularExpressions;
using Hexarchy.Engine;
using Hexarchy.Online;
using Hexarchy.Tests.Net;

namespace Hexarchy.Tests.Online;

/// <summary>
/// The online screens in the whole game scene with its real maps, pressed as a mouse and typed as a keyboard would,
/// against a real server; the other player is a real game process.
/// </summary>
[Collection("Scene")]
public sealed class OnlineScreenTests : IDisposable
{
    private const float frame = 1f / 60f;
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(90);
    private readonly List<IDisposable> owned = new();
    private readonly Scene scene;
    private readonly GameScene game;

    public OnlineScreenTests()
    {
        settle(new PrefsStore());
        Rng.Seed(1);
        scene = new Scene { Unseen = true };
        game = GameScene.create(scene);
        game.bot.isPacingOff = true;
        steps(() => game.isStartUpDone, TimeSpan.FromSeconds(20));
    }

    private T Own<T>(T x) where T : IDisposable { owned.Add(x); return x; }

    /// <summary>The settings of a returning player: the tutorial done, no popups at the phases' starts and ends.</summary>
    private static void settle(PrefsStore store)
    {
        Prefs.Store = store;
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Prefs.SetFloat(StoredSwitches.endPopupKey, 0f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
    }

    public void Dispose()
    {
        OnlineSession.Current?.end(leave: false);
        scene.Step(frame);
        foreach (var x in Enumerable.Reverse(owned)) x.Dispose();
    }

    /// <summary>Steps the scene in real time (the server's news comes on its own threads) until the condition holds.</summary>
    private bool steps(Func<bool> until, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > limit) return false;
            scene.Step(frame);
            Thread.Sleep(1);
        }
        return true;
    }

    private void run(float seconds)
    {
        for (var t = 0f; t < seconds; t += frame) scene.Step(frame);
    }

    private void tap(UiNode control)
    {
        var at = PointerInput.reach(scene, control);
        scene.PointerDown(at);
        scene.Step(frame);
        scene.PointerUp(at);
        scene.Step(frame);
    }

    /// <summary>Clicks into a field, takes out what it holds with Backspace and types the text.</summary>
    private void type(TextField field, string text)
    {
        tap(field);
        for (var i = field.text.Length; i > 0; i--) scene.KeyDown(Key.Backspace);
        scene.TypeText(text);
        scene.Step(frame);
    }

    /// <summary>Main menu → Multiplayer → Online, the name and the server typed in.</summary>
    private OnlineMenu openOnline(OnlineServer server, string name) => openOnline($"ws://127.0.0.1:{server.Port}", name);

    private OnlineMenu openOnline(string address, string name)
    {
        run(1f);
        tap(game.mainMenu.multiplayerButton);
        run(0.5f);
        tap(MultiplayerChoice.Instance!.onlineButton);
        run(0.5f);
        var online = OnlineMenu.Instance!;
        Assert.True(online.isShown);
        type(online.nameField, name);
        type(online.serverField, address);
        return online;
    }

    /// <summary>Ann makes a room on the screens: its session, once the room has its code.</summary>
    private OnlineSession createRoom(OnlineServer server)
    {
        tap(openOnline(server, "Ann").createButton);
        Assert.True(steps(() => OnlineSession.Current?.client.code != null && RoomMenu.Instance!.isShown, patience), "no room code");
        return OnlineSession.Current!;
    }

    /// <summary>What Bob, a headless game process, is started with to join the session's room.</summary>
    private static string[] bobJoins(OnlineServer server, OnlineSession session, int think) =>
        new[] { "--headless", "--online", $"ws://127.0.0.1:{server.Port}", "--join", session.client.code!, "--name", "Bob", "--think", think.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>Once Bob is ready the host presses Start, and the match begins on the screen.</summary>
    private void startOnceReady(OnlineSession session, GameClient bob)
    {
        Assert.True(steps(() => RoomMenu.whyNotStart(session) == null, patience), "Bob never got ready: " + bob.Errors);
        tap(RoomMenu.Instance!.startButton);
        Assert.True(steps(() => session.isShown && !RoomMenu.Instance!.isOpen, patience), "the match did not start here");
    }

    [Fact]
    public void A_room_made_on_the_screens_plays_to_the_same_end_as_the_game_process_that_joined_it()
    {
        var server = Own(OnlineServer.Start(("ORDERS_PER_SECOND", "2000"), ("EVENTS_PER_SECOND", "4000")));
        var online = openOnline(server, "Ann");
        Assert.Equal("Ann", Prefs.GetString(OnlineMenu.nameKey));
        // Space and W type into the field in focus, nothing else hears them
        tap(online.nameField);
        scene.KeyDown(Key.Space);
        scene.TypeText(" W");
        scene.Step(frame);
        Assert.Equal("Ann W", online.nameField.text);
        scene.KeyDown(Key.Backspace);
        scene.KeyDown(Key.Backspace);
        scene.Step(frame);

        tap(online.createButton);
        var room = RoomMenu.Instance!;
        Assert.True(steps(() => room.isShown && OnlineSession.Current?.client.code != null, patience), "no room code");
        var session = OnlineSession.Current!;
        var code = session.client.code!;
        scene.Step(frame);
        Assert.Equal(code, room.codeText.Text);
        tap(room.copyButton);
        Assert.Equal(code, scene.ReadClipboard());

        // the default room: the host, a friend's seat, an easy computer; the host turns the book to South America
        tap(room.book.rightPageButton);
        run(1f);
        tap(room.book.rightPageButton);
        run(1f);
        // South America is still locked for Ann alone, but a room plays any map: no page is locked or asks for a win
        Assert.Equal(0, Prefs.GetInt(OpponentMenu.lockPageKey));
        foreach (var map in game.opponentMenu.bookMaps.OfType<BookMap>())
        {
            Assert.DoesNotContain(BookPages.infoPicture(map.Name), room.book.pagePictures);
            Assert.DoesNotContain(BookPages.lockedPicture(map.Name), room.book.pagePictures);
        }
        Assert.Equal(BookPages.infoRoomPicture("southAmerica"), room.book.pictureOf(game.opponentMenu.pageOfMap("southAmerica") - 1));
        var bob = Own(GameClient.Start(null, bobJoins(server, session, 0)));
        Assert.True(steps(() => RoomMenu.whyNotStart(session) == null && (string?)session.client.room?["setup"]?["map"] == "southAmerica", patience),
            "Bob never got ready: " + RoomMenu.whyNotStart(session) + " " + bob.Errors);
        Assert.Contains("ready", room.seatRows[1].TreeText);
        tap(room.startButton);
        Assert.True(steps(() => session.isShown && game.gameLoop.match != null && !room.isOpen, patience), "the match did not start here");
        Assert.Equal("southAmerica", game.gameLoop.match!.setup.map.name);

        // the host hands his own seat to a bot from the game screen: the screen plays it as the room does
        var bar = OnlineMatchBar.Instance!;
        tap(bar.playersButton);
        scene.Step(frame);
        tap(Assert.IsType<Button>(bar.playersPanel.Find("onlinePlayer0")!.Find("onlineSeatAction0")));
        Assert.True(steps(() => session.client.isBotPlaying(0), patience), "the seat did not pass to a bot");

        Assert.True(steps(() => game.gameLoop.match is { isDecided: true } && session.client.isFinished, TimeSpan.FromSeconds(150)),
            $"the match did not end here (screen {game.gameLoop.match?.orders.Count} orders, room {session.client.match?.orders.Count})");
        Assert.Equal(0, bob.Exit(patience));
        var final = Assert.Single(bob.Lines, l => l.StartsWith("final ", StringComparison.Ordinal));
        Assert.Equal(final, "final " + OnlineSetup.hashText(session.client.match!.hash()));
        Assert.Equal(final, "final " + OnlineSetup.hashText(game.gameLoop.match!.hash()));
    }

    [Fact]
    public void A_create_the_server_never_answers_brings_the_player_back_to_the_online_screen_with_why()
    {
        // a Socket.IO server that greets every connection and answers nothing of the room protocol
        var peer = Own(LobbyPeer.Start("normal"));
        // the address without its ws:// is taken as one
        var online = openOnline($"127.0.0.1:{peer.Port}", "Ann");
        tap(online.createButton);
        var session = OnlineSession.Current!;
        session.client.answerTimeout = 2;
        Assert.True(RoomMenu.Instance!.isOpen);
        // the frames go on while the server says nothing, and the player is told
        Assert.True(steps(() => online.isShown && OnlineSession.Current == null, TimeSpan.FromSeconds(30)),
            $"still waiting: failure {session.client.failure}, asking {session.client.isAsking}, ready {session.socket.IsReady}");
        Assert.True(peer.WaitFor(o => (string?)o["name"] == "createRoom", OnlineClient.Patience), "the create never reached the server");
        var told = online.messageText.Text.Replace('\n', ' ');
        Assert.True(told.Contains("did not answer the request to create a room within 2 s", StringComparison.Ordinal), told);
        Assert.False(RoomMenu.Instance!.isShown);
    }

    [Fact]
    public void A_lost_server_is_shown_and_tried_again_without_holding_the_frames_and_a_room_gone_with_it_sends_the_player_back()
    {
        var server = Own(OnlineServer.Start());
        var session = createRoom(server);
        var room = RoomMenu.Instance!;
        var online = OnlineMenu.Instance!;
        server.Kill();
        Assert.True(steps(() => room.statusText.Text.StartsWith("Connection lost", StringComparison.Ordinal), patience), room.statusText.Text);
        // the frames go on while the connection is tried again and again
        var longest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var attempts = session.socket.ConnectAttempts;
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            var one = Stopwatch.StartNew();
            scene.Step(frame);
            if (one.Elapsed > longest) longest = one.Elapsed;
            Thread.Sleep(5);
        }
        // no frame waits on the network (a connection attempt alone may take 20 s)
        Assert.True(longest < TimeSpan.FromSeconds(2), $"a frame took {longest.TotalMilliseconds:0} ms");
        Assert.True(session.socket.ConnectAttempts > attempts, "no new attempt");
        // the server comes back without the room (it kept it in its memory): the player is told and is back on the Online screen
        server.Restart();
        Assert.True(steps(() => online.isShown && OnlineSession.Current == null, patience), "still in the room");
        Assert.Contains("did not take us back", online.messageText.Text.Replace('\n', ' '));
    }
    [Fact]
    public void A_friend_who_drops_is_said_on_the_banner_and_so_is_his_coming_back()
    {
        var server = Own(OnlineServer.Start());
        var session = createRoom(server);
        var join = bobJoins(server, session, 200);
        var bob = Own(GameClient.Start(null, join));
        startOnceReady(session, bob);
        var banner = OnlineMatchBar.Instance!;
        bool says(string words) => banner.banner.ActiveInHierarchy && banner.bannerText.Text.Contains(words, StringComparison.Ordinal);

        bob.Kill();
        Assert.True(steps(() => says("Bob dropped"), patience), "no word of the drop: " + banner.bannerText.Text);
        // started again on his data folder, he rejoins his seat with the room's token
        var again = Own(GameClient.StartIn(null, bob.DataDir, join));
        Assert.True(steps(() => says("Bob is back"), patience), "no word of the return: " + banner.bannerText.Text + " " + again.Errors);
    }
    [Fact]
    public void Continue_takes_back_the_seat_of_a_room_whose_window_went_away_and_the_match_goes_on_where_the_room_is()
    {
        // a data folder of its own: the room's token and the saved match live there
        settle(new PrefsStore(Directory.CreateTempSubdirectory("hexarchy-online-window-").FullName));
        var server = Own(OnlineServer.Start());
        var first = createRoom(server);
        var code = first.client.code!;
        startOnceReady(first, Own(GameClient.Start(null, bobJoins(server, first, 100))));
        // a turn of ours ends on the screen (its Draft's soldiers left unplaced), and the room goes on with the others'
        Assert.True(steps(() => game.gameLoop.isPlayer() && game.gameLoop.turnMoveIndex == 0 || first.client.match!.orders.Count > 0, patience));
        if (game.gameLoop.isPlayer())
            for (var phase = 0; phase < 3; phase++) { game.gameLoop.endPhase(); run(0.2f); }
        Assert.True(steps(() => first.client.match!.orders.Count > 5, patience), "the room did not go on");

        // the window goes away without leaving the room (as a crash would), and the player comes back to the main menu
        first.end(leave: false);
        game.gameMenu.OnClickExit();
        run(2f);
        Assert.True(game.mainMenu.continueMatchButton.ActiveSelf, "no Continue for the room's match");
        Assert.Contains("Online room " + code, game.mainMenu.continueDetail.Text);
        tap(game.mainMenu.continueMatchButton);
        Assert.True(steps(() => OnlineSession.Current is { isShown: true }, patience), "the seat was not taken back");
        var back = OnlineSession.Current!;
        Assert.Equal(code, back.client.code);
        // the main menu has stepped aside without opening the setup screen over the match
        run(1f);
        Assert.False(game.opponentMenu.isOpen);
        Assert.False(game.mainMenu.isOpen);
        // the screen shows the room's match: the same orders as Bob's side holds
        Assert.True(steps(() => game.gameLoop.match!.orders.Count >= back.client.match!.orders.Count - 1, patience));
        Assert.Equal(back.client.match!.orders.Take(game.gameLoop.match!.orders.Count), game.gameLoop.match.orders);
    }
}
