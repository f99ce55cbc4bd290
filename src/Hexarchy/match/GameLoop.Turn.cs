using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The turn engine. <see cref="playerTurn"/> runs once per phase; the phase end (GameMenu.OnClickDone and
/// GameMenu.gameDoneButton) advances the phase and starts the next one.
///
/// Order matters here: when a bot's phase ends inside step 3, the next phase's routine has already started and run up
/// to its first wait before this one goes on with steps 4 to 9, so those steps act on the phase and player of that
/// moment. A chain of phase ends (players who are out) runs through in one go and stops at a player who owns territories.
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

    /// <summary>The next phase of the turn (Tactical Move wraps to the next player's Draft); its routine starts next.</summary>
    public void advancePhase()
    {
        isPhaseEnding = false;
        phaseSerial++;
        turnMoveIndex++;
        if (turnMoveIndex >= phaseNames.Length) turnMoveIndex = 0;
    }

    /// <summary>A fresh count of phases for a match start.</summary>
    private void restartPhases()
    {
        isPhaseEnding = false;
        phaseSerial++;
    }

    /// <summary>One phase of the current turn.</summary>
    public IEnumerator playerTurn()
    {
        if (!isStartGame || playerCount == 0) yield break;
        var menu = GameMenu.Instance;
        Region.restart();
        switch (turnMoveIndex)
        {
            case 0:
                isTurnGotACard = false;
                if (turnNowPlayerNumber == playerCount - 1)
                {
                    turnCount++;
                    Log.Info("turnCount " + turnCount);
                }
                if (turnCount == 2) Tutorial.reportPending(TutorialStep.gameSpeed, after: TutorialStep.movePopupOK);
                turnNowPlayerNumber = (turnNowPlayerNumber + 1) % playerCount;
                events.raise(new Core.PhaseStarted(turnNowPlayerNumber, 0, turnCount));
                draftCalculature();
                menu.showPortraits(slotIndexOf());
                phaseBanner(0);
                menu.playerColorImage.Color = AssetKeep.Instance.colorOf(colorOf()).WithAlpha(1f);
                if (isPlayer())
                {
                    menu.speedButton.TweenAlpha(0f, 0.3f);
                    showDraftPanel();
                }
                else
                {
                    menu.speedButton.TweenAlpha(1f, 0.3f);
                    if (!isBotFastSpeed) showDraftPanel();
                    if (!isPlayerDead()) yield return botPhase(0);
                    menu.OnClickDone();
                }
                if (isPlayer()) Tutorial.startController(this);
                break;
            case 1:
                events.raise(new Core.PhaseStarted(turnNowPlayerNumber, 1, turnCount));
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
                    if (!isPlayerDead()) yield return botPhase(1);
                    menu.OnClickDone();
                }
                break;
            case 2:
                events.raise(new Core.PhaseStarted(turnNowPlayerNumber, 2, turnCount));
                phaseBanner(2);
                if (isPlayer())
                {
                    menu.attackCameraZoom(0f, false);
                    menu.leftMainUI("close");
                }
                else
                {
                    if (!isPlayerDead()) yield return botPhase(2);
                    menu.OnClickDone();
                }
                break;
        }

        // from here on the state is that of this moment: after a bot's phase end it is the next phase's
        foreach (var region in currentRegions) region.draftKeepPawn = region.pawnKeepCount;
        clearColorForPlayer();
        if (isPlayer()) InfoMenu.Instance?.draftControle();
        else menu.infoBlink(false);
        // a human who is out has no soldiers: its phases pass at once
        if (isPlayer() && getPawnCount() < 1) menu.OnClickDone();
        gameDoneControler();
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

    /// <summary>
    /// The victory check, after every phase step and every conquest: when only one player owns territories the match
    /// stops and the end-of-game screen opens 1.5 s later. A decided match is not decided again by the phase
    /// routines that are still finishing.
    /// </summary>
    public void gameDoneControler()
    {
        if (isDecided) return;
        var alive = playerRegionList.Count(list => list.Count > 0);
        if (alive != 1) return;
        isDecided = true;
        isStartGame = false;
        events.raise(new Core.MatchDecided(winnerNumber(), turnCount));
        GameMenu.Instance.attackCameraZoom(0f, false);
        Schedule(endGameCall, endGameMenuOpenMenu, endGameDelay);
    }

    /// <summary>The player who owns territories when the match is decided, or −1.</summary>
    public int winnerNumber()
    {
        var alive = Enumerable.Range(0, playerRegionList.Count).Where(p => playerRegionList[p].Count > 0).ToList();
        return alive.Count == 1 ? alive[0] : -1;
    }

    /// <summary>Opens the end-of-game screen and asks for the advert of a decided match (the scene wires both requests).</summary>
    public void endGameMenuOpenMenu()
    {
        Log.Info("winner " + winnerNumber());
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
        CancelScheduled(endGameCall);
        Map.Instance.resetMap();
        if (running && !isDecided) events.raiseMatchLeft();
    }
}
