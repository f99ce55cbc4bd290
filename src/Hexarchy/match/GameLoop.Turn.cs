using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The turn on screen. The match runs its own turn engine inside the orders that end a phase; every phase that
/// begins there is shown here: <see cref="playerTurn"/> once per phase (banners, panels, a computer's presses), and
/// <see cref="placePLayer"/> once per placement step. A computer's phase ends with its own order, so the next
/// phase's routine starts inside the one before and runs up to its first wait.
/// </summary>
public sealed partial class GameLoop
{
    private const string endGameCall = "endGameMenuOpenMenu";
    public const float endGameDelay = 1.5f;

    /// <summary>Raised when the end-of-game screen is to open; the scene hands it to that screen.</summary>
    public event Action? endGameMenuRequested;

    /// <summary>Counts the phases begun in this match; a phase end belongs to the phase in which it was asked.</summary>
    public int phaseSerial { get; private set; }

    /// <summary>A phase end has taken the current phase and is on its way (the card award, the world-map view).</summary>
    private bool isPhaseEnding;

    /// <summary>The computer turns run at fast speed (no draft count shown for them).</summary>
    public bool isBotFastSpeed => Bot.Instance != null && Bot.Instance.isGameSpeedToggle;

    /// <summary>A human won a card at the end of his turn: the next turn is shown after it has flown in.</summary>
    private bool isCardToShow;

    /// <summary>
    /// Lets a phase end asked during phase <paramref name="askedSerial"/> go ahead: only while the match runs, that
    /// phase is still the current one and no other phase end has taken it.
    /// </summary>
    public bool claimPhaseEnd(int askedSerial)
    {
        if (!isStartGame || isPhaseEnding || isAwardingCards || askedSerial != phaseSerial) return false;
        isPhaseEnding = true;
        return true;
    }

    /// <summary>Ends the current phase of the running match (the turn's card and the next phase follow in the match).</summary>
    public void endPhase()
    {
        isPhaseEnding = false;
        var m = match;
        if (m != null) apply(Core.Order.end(m.turnPlayer));
    }

    /// <summary>A fresh count of phases for a match start.</summary>
    private void restartPhases()
    {
        isPhaseEnding = false;
        isCardToShow = false;
        phaseSerial++;
    }

    /// <summary>What the screen follows of every match this controller plays.</summary>
    private void followMatchEvents()
    {
        events.phaseStarted += e =>
        {
            if (match != null && !replaying) showPhase(e);
        };
        events.matchDecided += _ =>
        {
            if (!replaying) onDecided();
        };
        events.cardAwarded += e =>
        {
            if (!replaying && match != null && match.isHuman(e.player)) isCardToShow = true;
        };
        events.ownerChanged += e =>
        {
            if (match == null || Map.Instance == null) return;
            var region = Map.Instance.regionAt(e.territory);
            if (e.owner >= 0) region.changeColor(colorOf(e.owner));
            else region.showNeutral();
        };
        events.soldiersChanged += e =>
        {
            if (match == null || Map.Instance == null) return;
            Map.Instance.regionAt(e.territory).showCount();
        };
    }

    /// <summary>Shows a phase or placement step that has just begun in the match.</summary>
    private void showPhase(Core.PhaseStarted e)
    {
        isPhaseEnding = false;
        phaseSerial++;
        if (e.phase < 0)
        {
            if (e.phase == -2 && e.round == 1 && e.player == 0) showPlacementBegin();
            StartRoutine(placePLayer());
            return;
        }
        if (e.phase == 0 && match is { turnsPlayed: 1 }) showTurnsBegin();
        GameMenu.Instance.StartRoutine(playerTurn());
    }

    /// <summary>One phase of the current turn, as the screen shows it.</summary>
    public IEnumerator playerTurn()
    {
        if (!isStartGame || match == null) yield break;
        var menu = GameMenu.Instance;
        var serial = phaseSerial;
        if (isCardToShow)
        {
            isCardToShow = false;
            yield return showAwardedCard();
            if (serial != phaseSerial || !isStartGame) yield break;
        }
        Region.restart();
        switch (turnMoveIndex)
        {
            case 0:
                Log.Info("turnCount " + turnCount);
                if (turnCount == 2) Tutorial.reportPending(TutorialStep.gameSpeed, after: TutorialStep.movePopupOK);
                if (menu.isScrollUI())
                {
                    menu.StartRoutine(menu.isMoveingFalse());
                    menu.spinnerScroller.update(turnDraftPawnCount, turnDraftPawnCount - 1);
                }
                menu.showPortraits(slotIndexOf());
                phaseBanner(0);
                menu.playerColorImage.Color = AssetKeep.Instance.colorOf(colorOf()).WithAlpha(1f);
                if (isPlayer())
                {
                    menu.speedButton.TweenAlpha(0f, 0.3f);
                    showDraftPanel();
                    Tutorial.startController(this);
                }
                else
                {
                    menu.speedButton.TweenAlpha(1f, 0.3f);
                    if (!isBotFastSpeed) showDraftPanel();
                    yield return Bot.Instance.playPhase(serial);
                }
                break;
            case 1:
                Region.isAttackScroll = false;
                phaseBanner(1);
                if (isPlayer())
                {
                    menu.leftMainUI("close");
                }
                else
                {
                    menu.leftChildUI("close");
                    menu.leftMainUI("close");
                    yield return Bot.Instance.playPhase(serial);
                }
                break;
            case 2:
                phaseBanner(2);
                if (isPlayer())
                {
                    menu.attackCameraZoom(0f, false);
                    menu.leftMainUI("close");
                }
                else
                {
                    yield return Bot.Instance.playPhase(serial);
                }
                break;
        }

        // a computer's phase ended inside: the next phase's routine has shown what follows
        if (serial != phaseSerial) yield break;
        clearColorForPlayer();
        if (isPlayer()) InfoMenu.Instance?.draftControle();
        else menu.infoBlink(false);
        yield return null;
        menu.uiTurnMoveActive();
        menu.goImage.SetActive(!isPlayer());
    }

    private void showDraftPanel()
    {
        var menu = GameMenu.Instance;
        menu.leftChildUI("close");
        menu.leftMainUI("openFull");
        menu.draftPawnCountText.Text = turnDraftPawnCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The phase banner, for a living human only; it shows nothing while the start-popup switch is off.</summary>
    private void phaseBanner(int phase)
    {
        if (!isPlayer() || isPlayerDead()) return;
        var menu = GameMenu.Instance;
        menu.StartRoutine(menu.yourTurnPopupAnimation(phaseNames[phase], StoredSwitches.startPopupOn));
    }

    /// <summary>Every territory returns to its owner look and its label to the number look.</summary>
    public void clearColorForPlayer()
    {
        // straight over the continents' lists, in map order, with no query in between
        foreach (var continent in Map.Instance.mapRegion)
            foreach (var region in continent)
            {
                region.rechangeColor();
                region.label?.changePawn(false, 0.1f);
            }
    }

    /// <summary>The running match has been decided; its end-of-game screen is on its way.</summary>
    private bool isDecided;

    /// <summary>The victory check as the screen sees it: true once the running match is decided.</summary>
    public void gameDoneControler()
    {
        if (match == null) return;
        match.victoryCheck();
        if (match.isDecided) onDecided();
    }

    /// <summary>The match stops taking presses and the end-of-game screen opens 1.5 s later, once.</summary>
    private void onDecided()
    {
        if (isDecided) return;
        isDecided = true;
        isStartGame = false;
        GameMenu.Instance.attackCameraZoom(0f, false);
        Schedule(endGameCall, endGameMenuOpenMenu, endGameDelay);
    }

    /// <summary>The player who owns territories when the match is decided, or −1.</summary>
    public int winnerNumber() => match?.winner() ?? -1;

    /// <summary>Opens the end-of-game screen (the scene also asks the advert service for its full-screen advert there).</summary>
    public void endGameMenuOpenMenu()
    {
        Log.Info("winner " + winnerNumber());
        // a replay watched to its end stays on the board, under the viewer's own charts
        if (SavedMatches.isWatching) return;
        endGameMenuRequested?.Invoke();
    }

    /// <summary>Leaves the match from the game screen: stops it, zooms out and returns the map to neutral.</summary>
    public void exitGame()
    {
        var running = isStartGame || isDecided;
        isStartGame = false;
        GameMenu.Instance.attackCameraZoom(0f, false);
        // nothing of the left match may act afterwards: its routines and a pending end-of-game call end here. The
        // phases run on the game screen, which a new match may open again before its closing fade has hidden it, so
        // the turn loop is stopped there too, and the territories' presses and battles with the map's reset
        StopAllRoutines();
        GameMenu.Instance.StopAllRoutines();
        GameMenu.Instance.closeMatchPopups();
        CancelScheduled(endGameCall);
        var left = match;
        match = null;
        Map.Instance.resetMap();
        // the board of the match left is not shown again: the window lets it go once a screen covers it
        (Scene ?? Scene.Current)?.LeaveWorld();
        if (running && !isDecided && left != null) events.raiseMatchLeft();
    }
}
