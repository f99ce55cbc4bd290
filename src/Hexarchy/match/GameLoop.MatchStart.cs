using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Match start: start continents, random dealing or manual placement, and the hand-over to the turn loop.</summary>
public sealed partial class GameLoop
{
    /// <summary>The key that marks the tutorial as finished.</summary>
    public static readonly string tutorialDoneKey = TutorialStep.finishedKey;

    /// <summary>
    /// A new, empty match record and turn state, before the setup writes the next match into it: no players, no
    /// lists, no cards, no pending card or selection, nothing decided.
    /// </summary>
    public void resetMatch()
    {
        playerJson = new System.Text.Json.Nodes.JsonArray();
        gameJson = new System.Text.Json.Nodes.JsonObject();
        playerRegionList.Clear();
        playerStartContinentList.Clear();
        playerCardList.Clear();
        cardTaskList.Clear();
        playerIndexList.Clear();
        selection.reset();
        isTurnGotACard = false;
        isDecided = false;
        isStartGame = false;
        isMouseDownUp = false;
        turnNowPlayerNumber = -1;
        turnCount = 1;
        turnMoveIndex = 0;
        turnDraftPawnCount = 0;
        awardingUntil = float.NegativeInfinity;
        restartPhases();
    }

    /// <summary>Distributes the territories and starts the match; called by the setup after writing the record.</summary>
    public void startGameSingleplayer()
    {
        gameStartTime = Clock.Time;
        // nothing selected survives from the match before (one left during a move-in, for instance)
        selection.reset();
        if (!(gameJson["type"] is System.Text.Json.Nodes.JsonValue t && t.TryGetValue<string>(out var type) && type == "singleplayer")) return;
        events.raiseMatchStarted(playerCount);
        chooseStartContinents();
        if (!isRandom)
        {
            startRandPlace();
            return;
        }
        dealStartContinents();
        dealTheRest();
        placeStartingSoldiers();
        startGame();
    }

    /// <summary>
    /// Gives every player a different continent. Once the tutorial is finished they are drawn at random; during the
    /// tutorial continent 3 changes places with the first candidate, so player 0 always starts on continent 3.
    /// </summary>
    private void chooseStartContinents()
    {
        var candidates = Enumerable.Range(0, Map.Instance.mapRegion.Count).ToList();
        if (Prefs.HasKey(tutorialDoneKey))
        {
            for (var p = 0; p < playerCount; p++)
            {
                var at = Rng.Range(0, candidates.Count);
                playerStartContinentList.Add(candidates[at]);
                candidates.RemoveAt(at);
            }
        }
        else
        {
            if (candidates.Count > 3) (candidates[0], candidates[3]) = (candidates[3], candidates[0]);
            for (var p = 0; p < playerCount; p++) playerStartContinentList.Add(candidates[p]);
        }
    }

    /// <summary>Each player first receives all but two territories of its start continent, drawn at random.</summary>
    private void dealStartContinents()
    {
        for (var p = 0; p < playerCount; p++)
        {
            var pool = new List<Region>(Map.Instance.mapRegion[playerStartContinentList[p]]);
            var take = pool.Count - 2;
            for (var k = 0; k < take; k++)
            {
                var at = Rng.Range(0, pool.Count);
                giveRegion(pool[at], p);
                pool.RemoveAt(at);
            }
        }
    }

    /// <summary>Every territory still unowned goes to the players in turn, in map order; the turn carries over between continents.</summary>
    private void dealTheRest()
    {
        var k = 0;
        foreach (var region in Map.Instance.regions)
        {
            if (region.playerNumber != -1) continue;
            giveRegion(region, k);
            k = (k + 1) % playerCount;
        }
    }

    /// <summary>
    /// Tops every player up to "soldierStartCount" soldiers, one at a time on random own territories; while the player
    /// holds part of its start continent, the first quarter of the count goes there.
    /// </summary>
    private void placeStartingSoldiers()
    {
        var n = soldierStartCount;
        for (var p = 0; p < playerCount; p++)
        {
            var owned = playerRegionList[p];
            // a player left without territories (more players than territories) has nowhere to put soldiers
            if (owned.Count == 0) continue;
            var start = playerStartContinentList[p];
            var startRegions = Map.Instance.mapRegion[start];
            var j = 0;
            while (getPawnCount(p) < n)
            {
                Region target;
                if (isAtLeastOneContinent(start, p) && j < n * 0.25)
                {
                    do target = owned[Rng.Range(0, owned.Count)];
                    while (!startRegions.Contains(target));
                    j++;
                }
                else
                {
                    target = owned[Rng.Range(0, owned.Count)];
                }
                target.pawnCount = target.pawnKeepCount + 1;
            }
        }
    }

    /// <summary>Gives a territory to a player in the dealing: colour, owner, one soldier more, and the clone alike.</summary>
    private void giveRegion(Region region, int p)
    {
        region.changeColor(colorOf(p));
        region.playerNumber = p;
        region.pawnCount = region.pawnKeepCount + 1;
        if (region.cloneRegion != null)
        {
            region.cloneRegion.playerNumber = p;
            region.cloneRegion.pawnCount = region.pawnKeepCount;
        }
        playerRegionList[p].Add(region);
    }

    /// <summary>Starts the first turn once the territories are distributed.</summary>
    public void startGame()
    {
        var menu = GameMenu.Instance;
        menu.confirmationPanel.SetActive(true);
        menu.goButton.Disabled = false;
        isDecided = false;
        isStartGame = true;
        isMouseDownUp = true;
        isTurnGotACard = false;
        turnNowPlayerNumber = -1;
        turnCount = 1;
        turnMoveIndex = 0;
        turnDraftPawnCount = 0;
        restartPhases();
        StartRoutine(playerTurn());
    }

    /// <summary>Starts manual placement: players claim, then reinforce, one soldier at a time.</summary>
    public void startRandPlace()
    {
        var menu = GameMenu.Instance;
        turnNowPlayerNumber = -1;
        turnCount = 1;
        turnMoveIndex = -2;
        restartPhases();
        isDecided = false;
        isStartGame = true;
        isMouseDownUp = true;
        menu.speedButton.TweenAlpha(0f, 0.3f);
        menu.goButton.Disabled = true;
        menu.uiResetTurnMoveActive();
        StartRoutine(placePLayer());
        menu.StartRoutine(menu.yourTurnPopupAnimation("Manual Draft", StoredSwitches.startPopupOn));
    }

    /// <summary>
    /// One placement step: hands the placement to the next player and prepares its input. It never loops by itself;
    /// the press that claims or reinforces starts the next step.
    /// </summary>
    public IEnumerator placePLayer()
    {
        var menu = GameMenu.Instance;
        if (turnNowPlayerNumber == playerCount - 1)
        {
            turnCount++;
            Log.Info("turnCount " + turnCount);
        }
        turnNowPlayerNumber++;
        if (turnNowPlayerNumber >= playerCount)
        {
            turnNowPlayerNumber = 0;
            if (soldierStartCount < turnCount)
            {
                startGame();
                yield break;
            }
        }
        if (turnMoveIndex == -2 && !isEmptyRegionContinent()) turnMoveIndex = -1;
        if (turnMoveIndex is -2 or -1)
        {
            events.raise(new Core.PhaseStarted(turnNowPlayerNumber, turnMoveIndex, turnCount));
            if (!isPlayer())
            {
                yield return botPlacement(turnMoveIndex);
                menu.leftMainUI("close");
            }
            else if (menu.isScrollUI())
            {
                menu.draftPawnCountText.Text = ((int)(soldierStartCount + 1 - turnCount)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                menu.leftChildUI("close");
                menu.leftMainUI("openFull");
            }
            showCurrentPlayer();
        }
        if (isPlayer()) Tutorial.startController(this);
    }

    /// <summary>The game screen's colour swatch and portraits show the current player.</summary>
    private void showCurrentPlayer()
    {
        var menu = GameMenu.Instance;
        menu.playerColorImage.Color = AssetKeep.Instance.colorOf(colorOf()).WithAlpha(1f);
        menu.showPortraits(slotIndexOf());
    }
}
