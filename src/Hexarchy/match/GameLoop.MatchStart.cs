using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Match start: the match made from the record and its seed, and the screen following it from there.</summary>
public sealed partial class GameLoop
{
    /// <summary>The key that marks the tutorial as finished.</summary>
    public static readonly string tutorialDoneKey = TutorialStep.finishedKey;

    /// <summary>The seed of the next match, when something chose it (a resumed match, a test); otherwise one is drawn.</summary>
    public int? nextMatchSeed;

    /// <summary>
    /// A new, empty match record and turn state, before the setup writes the next match into it: no players, no
    /// match, no pending selection, nothing decided.
    /// </summary>
    public void resetMatch()
    {
        playerJson = new System.Text.Json.Nodes.JsonArray();
        gameJson = new System.Text.Json.Nodes.JsonObject();
        playerIndexList.Clear();
        selection.reset();
        match = null;
        isDecided = false;
        isStartGame = false;
        isMouseDownUp = false;
        awardingUntil = float.NegativeInfinity;
        restartPhases();
    }

    /// <summary>The seats of the record, in player order, with each computer seat's level.</summary>
    public List<Core.Seat> seatsOfRecord()
    {
        var seats = new List<Core.Seat>();
        for (var p = 0; p < playerJson.Count; p++)
        {
            var type = stringField(entry(p), "type");
            seats.Add(new Core.Seat(type == Core.Seat.human ? Core.Seat.human : Core.Seat.bot, colorOf(p), slotIndexOf(p), levelOf(p)));
        }
        return seats;
    }

    /// <summary>A computer seat's level, from the record's "level" ("Easy", "Medium", "Hard"; Easy when absent).</summary>
    public Core.BotLevel levelOf(int playerNumber) =>
        Enum.TryParse<Core.BotLevel>(stringField(entry(playerNumber), "level"), out var level) ? level : Core.BotLevel.Easy;

    /// <summary>The setup of the match the record describes, on the running map.</summary>
    public Core.MatchSetup setupOfRecord() => new(Map.Instance.board, seatsOfRecord(),
        (int)soldierStartCount, isRandom, Prefs.HasKey(tutorialDoneKey));

    /// <summary>Distributes the territories and starts the match; called by the setup after writing the record.</summary>
    public void startGameSingleplayer()
    {
        if (!(gameJson["type"] is System.Text.Json.Nodes.JsonValue t && t.TryGetValue<string>(out var type) && type == "singleplayer")) return;
        var seed = nextMatchSeed ?? Rng.Range(0, int.MaxValue);
        nextMatchSeed = null;
        startMatch(setupOfRecord(), seed, Array.Empty<Core.Order>());
    }

    /// <summary>
    /// Starts a match on the running map from its setup and seed, with <paramref name="orders"/> applied at once (a
    /// resumed match), and shows it from where it stands.
    /// </summary>
    public void startMatch(Core.MatchSetup setup, int seed, IReadOnlyList<Core.Order> orders)
    {
        gameStartTime = Clock.Time;
        // nothing selected survives from the match before (one left during a move-in, for instance)
        selection.reset();
        isDecided = false;
        playerIndexList.Clear();
        for (var p = 0; p < setup.playerCount; p++) if (setup.seats[p].isHuman) playerIndexList.Add(p);
        var m = new Core.Match(setup, seed, events);
        match = m;
        restartPhases();
        isStartGame = true;
        isMouseDownUp = true;
        replaying = orders.Count > 0;
        m.start();
        foreach (var o in orders) m.apply(o);
        replaying = false;
        if (m.isDecided)
        {
            onDecided();
            return;
        }
        if (orders.Count > 0) showPhase(new Core.PhaseStarted(m.turnPlayer, m.phase, m.turnCount));
    }

    /// <summary>
    /// Resumes a match on screen: the map of its setup shown, the match record written from the setup, the game
    /// screen opened, and the match replayed from its seed up to its last order; the speed as it was. Returns false
    /// when the map is not one of the game's or an order does not fit (a file that does not belong to this game).
    /// </summary>
    public bool resumeMatch(Core.MatchSetup setup, int seed, IReadOnlyList<Core.Order> orders, bool fast)
    {
        var game = GameScene.Instance;
        if (game?.findMap(setup.map.name) == null) return false;
        // every order must fit before anything on screen changes
        var check = new Core.Match(setup with { map = game.findMap(setup.map.name)!.board }, seed);
        check.start();
        foreach (var o in orders) if (!check.apply(o)) return false;
        if (playerJson.Count > 0) exitGame();
        resetMatch();
        var map = game.showMap(setup.map.name);
        foreach (var seat in setup.seats)
            playerJson.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["index"] = (double)seat.slot, ["color"] = seat.color, ["type"] = seat.type, ["level"] = seat.level.ToString(),
            });
        gameJson["type"] = "singleplayer";
        gameJson["soldierStartCount"] = (double)setup.soldierStartCount;
        gameJson["isRandom"] = setup.isRandom;
        if (Bot.Instance != null && Bot.Instance.isGameSpeedToggle != fast) Bot.Instance.OnClickGameSpeed();
        GameMenu.Instance.openMenu();
        startMatch(setup with { map = map.board }, seed, orders);
        return true;
    }

    /// <summary>Orders being replayed at a resume: the screen shows only where they end.</summary>
    private bool replaying;

    /// <summary>
    /// Applies an order to the running match, from a press, a bot, the tutorial or a file; false when it does not
    /// fit (nothing changes then). The screen follows through the match's events.
    /// </summary>
    public bool apply(Core.Order order)
    {
        var m = match;
        if (m == null || !m.apply(order)) return false;
        orderApplied?.Invoke(order);
        return true;
    }

    /// <summary>The first Draft is about to be shown: the screen's controls for the turns.</summary>
    private void showTurnsBegin()
    {
        var menu = GameMenu.Instance;
        menu.confirmationPanel.SetActive(true);
        menu.goButton.Disabled = false;
    }

    /// <summary>Manual placement begins: the placement banner and the controls it uses.</summary>
    private void showPlacementBegin()
    {
        var menu = GameMenu.Instance;
        menu.speedButton.TweenAlpha(0f, 0.3f);
        menu.goButton.Disabled = true;
        menu.uiResetTurnMoveActive();
        menu.StartRoutine(menu.yourTurnPopupAnimation("Manual Draft", StoredSwitches.startPopupOn));
    }

    /// <summary>
    /// One placement step on screen: the current player claims or reinforces; a computer's choice is shown with its
    /// press a frame later. The order that claims or reinforces starts the next step.
    /// </summary>
    public IEnumerator placePLayer()
    {
        var menu = GameMenu.Instance;
        var step = phaseSerial;
        if (!isPlayer())
        {
            yield return Bot.Instance.placementStep(step);
            menu.leftMainUI("close");
            showCurrentPlayer();
            yield break;
        }
        if (menu.isScrollUI())
        {
            menu.draftPawnCountText.Text = ((int)(soldierStartCount + 1 - turnCount)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            menu.leftChildUI("close");
            menu.leftMainUI("openFull");
        }
        showCurrentPlayer();
        Tutorial.startController(this);
    }

    /// <summary>The game screen's colour swatch and portraits show the current player.</summary>
    private void showCurrentPlayer()
    {
        var menu = GameMenu.Instance;
        menu.playerColorImage.Color = AssetKeep.Instance.colorOf(colorOf()).WithAlpha(1f);
        menu.showPortraits(slotIndexOf());
    }
}
