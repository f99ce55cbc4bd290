using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The 29 steps: when each shows, its set-up, where it points, what completes it and what Next does.</summary>
public partial class TutorialMenu
{
    private enum Screen { MainMenu, Setup, Game }

    /// <summary>The screen each step belongs to and, for the game steps, the phase (−2, −1, 0 Draft, 1 Attack, 2 Move).</summary>
    private static (Screen screen, int phase) conditionOf(int step) => step switch
    {
        TutorialStep.play => (Screen.MainMenu, 0),
        <= TutorialStep.start => (Screen.Setup, 0),
        TutorialStep.claimTerritory => (Screen.Game, -2),
        TutorialStep.placeSoldier => (Screen.Game, -1),
        <= TutorialStep.attackFrom => (Screen.Game, 0),
        <= TutorialStep.attackPopupOK => (Screen.Game, 1),
        TutorialStep.moveFrom => (Screen.Game, 1),
        <= TutorialStep.movePopupOK => (Screen.Game, 2),
        TutorialStep.gameSpeed => (Screen.Game, 2),
        _ => (Screen.Game, 0),
    };

    private static bool isShowing(Screen screen)
    {
        var game = GameScene.Instance;
        if (game == null) return false;
        // the screens lie over one another while one fades into the next: the one in front counts
        var isGame = game.gameMenu.isOpen;
        var isSetup = !isGame && setupScreen() is { isOpen: true };
        return screen switch
        {
            // a popup over the main menu (the Multiplayer choice) hides it, and so does its stepping aside for another screen
            Screen.MainMenu => game.mainMenu.isShown && !isGame && !isSetup && MultiplayerChoice.Instance is not { isShown: true },
            Screen.Setup => isSetup,
            _ => isGame,
        };
    }

    /// <summary>The new-game setup screen, when the scene has one.</summary>
    private static OpponentMenu? setupScreen() => OpponentMenu.Instance;

    /// <summary>Step 5 starts the soldier slider at 20 soldiers, for the player to slide down to 15.</summary>
    public const float sliderPreset = 0.1574464f;

    /// <summary>
    /// Steps chosen as the previous phase ends (the first attack, the first move, the game speed): they are seen, and
    /// acted on, in the phase that follows.
    /// </summary>
    private static bool isChosenAtPhaseEnd(int step) =>
        step is TutorialStep.attackFrom or TutorialStep.moveFrom or TutorialStep.gameSpeed;

    /// <summary>The first step not done whose screen (and phase) is showing, or −1.</summary>
    public int chooseStep()
    {
        // a skipped or finished tutorial shows nothing more while its layer fades out
        if (Tutorial.isFinished) return -1;
        for (var step = 0; step < stepCount; step++)
        {
            if (stored(step) || !conditionHolds(step, false)) continue;
            // a board with no attack (or no move) to make passes over the steps that would show one
            if (step == TutorialStep.attackFrom && pickAttacker() == null)
            {
                storeRange(TutorialStep.attackFrom, TutorialStep.moveInOK);
                continue;
            }
            if (step == TutorialStep.moveFrom && pickMoveSource() == null)
            {
                storeRange(TutorialStep.moveFrom, TutorialStep.moveOK);
                continue;
            }
            return step;
        }
        return -1;
    }

    private static void storeRange(int first, int last)
    {
        for (var step = first; step <= last; step++) Prefs.SetString(TutorialStep.keyOf(step), "done");
    }

    /// <summary>
    /// Whether the step's screen, and for the game steps its phase, is showing. A step chosen as a phase ends still
    /// holds in the phase that follows, which is where its action is performed (<paramref name="isActing"/>).
    /// </summary>
    private static bool conditionHolds(int step, bool isActing)
    {
        var loop = GameLoop.Instance;
        var (screen, phase) = conditionOf(step);
        if (!isShowing(screen)) return false;
        if (screen == Screen.Game && step != TutorialStep.gameSpeed)
        {
            // the board's steps guide the human's own moves: a computer's turn shows none of them
            if (loop == null || !loop.isPlayer()) return false;
            var now = loop.turnMoveIndex;
            var next = phase + 1;
            var holds = isChosenAtPhaseEnd(step) ? (isActing ? now == next : now == phase || now == next) : now == phase;
            if (!holds) return false;
        }
        // the game speed is chosen as the move ends and pressed while the computers play
        if (step == TutorialStep.gameSpeed && !isActing && loop?.turnMoveIndex != phase) return false;
        if (step == TutorialStep.infoOpen && GameMenu.Instance.isWorldMapOpen) return false;
        if (step == TutorialStep.finish && !loop!.isPlayer()) return false;
        return true;
    }

    private static float delayOf(int step) => step switch
    {
        TutorialStep.draftSpinner => 0.6f,
        TutorialStep.draftPopupOK or TutorialStep.attackPopupOK or TutorialStep.movePopupOK => 0.45f,
        TutorialStep.moveInOK => 1f,
        TutorialStep.moveOK => 0.6f,
        TutorialStep.gameSpeed => 3f,
        _ => 0f,
    };

    // ----- set-ups -----

    private void setUp(int step)
    {
        focusAfrica1Region = Map.Instance?.regions.FirstOrDefault(r => r.Name == Region.tutorialFocusName);
        var menu = GameMenu.Instance;
        var setup = setupScreen();
        switch (step)
        {
            case TutorialStep.seatType when setup != null:
            {
                // the first seat starts as a computer: a press on Human makes it the player's
                var seat = setup.slotCenterArray[0];
                seat.playerTypeIndex = 1;
                seat.updateSlotText();
                break;
            }
            case TutorialStep.botDifficulty when setup != null:
            {
                // the second seat starts at Medium: a press on the first pip makes it Easy
                var difficulty = setup.slotCenterArray[1].slotEnd;
                difficulty.botDifficultIndex = 1;
                difficulty.updateSlotText();
                break;
            }
            case TutorialStep.soldierSlider when setup != null:
                setup.soldierStartCountSlider.Value = sliderPreset;
                setup.OnChangeSlider();
                break;
            case TutorialStep.bookFlip:
            case TutorialStep.draftSpinner:
            case TutorialStep.infoOpen:
                isSecondHand = false;
                if (step == TutorialStep.draftSpinner) menu.draftOKButton.Interactable = false;
                break;
            case TutorialStep.draftTerritory:
                focus9DraftRegion = pickAttacker(needsSoldiers: false) ?? focusAfrica1Region;
                break;
            case TutorialStep.attackFrom:
                focus13AttackFromRegion = pickAttacker() ?? focusAfrica1Region;
                break;
            case TutorialStep.attackTarget:
                focus14AttackRegion = pickTarget(focus13AttackFromRegion ?? focusAfrica1Region);
                break;
            case TutorialStep.battleAttack:
                if (WarMenu.Instance != null) WarMenu.Instance.isCancelDisabledByTutorial = true;
                break;
            case TutorialStep.moveFrom:
                focus19TactileMoveRegion = pickMoveSource();
                break;
            case TutorialStep.moveTo:
                focus20TactileMove2Region = pickMoveTarget();
                break;
        }
    }

    /// <summary>
    /// The current player's territory nearest the tutorial territory (in steps across the map, the tutorial territory
    /// itself first) that has an enemy neighbour and, with <paramref name="needsSoldiers"/>, soldiers enough to attack.
    /// A neighbour held by an opponent counts first; one left unclaimed only where no territory has such a neighbour.
    /// The Draft reinforces it, and the first attack is made from it. Null without the tutorial territory or such a one.
    /// </summary>
    private static Region? pickAttacker(bool needsSoldiers = true)
    {
        var loop = GameLoop.Instance;
        var start = Map.Instance?.regions.FirstOrDefault(r => r.Name == Region.tutorialFocusName);
        if (loop == null || start == null) return null;
        var current = loop.turnNowPlayerNumber;
        var nearest = new List<Region>();
        var seen = new HashSet<Region> { start };
        var queue = new Queue<Region>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            nearest.Add(r);
            foreach (var n in r.neighborList)
                if (seen.Add(n)) queue.Enqueue(n);
        }
        bool mayAttack(Region r) => r.playerNumber == current && (!needsSoldiers || r.pawnCount >= 2);
        return nearest.FirstOrDefault(r => mayAttack(r) && r.neighborList.Any(n => isOpponent(n, current)))
            ?? nearest.FirstOrDefault(r => mayAttack(r) && r.neighborList.Any(n => n.playerNumber != current));
    }

    private static bool isOpponent(Region r, int current) => r.playerNumber >= 0 && r.playerNumber != current;

    /// <summary>The neighbour of <paramref name="attacker"/> to attack: an opponent's first, else one left unclaimed.</summary>
    private static Region? pickTarget(Region? attacker)
    {
        if (attacker == null) return null;
        var current = GameLoop.Instance.turnNowPlayerNumber;
        return attacker.neighborList.FirstOrDefault(n => isOpponent(n, current))
            ?? attacker.neighborList.FirstOrDefault(n => n.playerNumber != current);
    }

    /// <summary>
    /// The last territory of the current player, in the order he took them, that can really move: two soldiers or more
    /// and a neighbour of his own (which the move reaches).
    /// </summary>
    private static Region? pickMoveSource()
    {
        var loop = GameLoop.Instance;
        var current = loop.turnNowPlayerNumber;
        if (current < 0 || current >= loop.playerRegionList.Count) return null;
        return loop.playerRegionList[current].LastOrDefault(r => r.playerNumber == current && r.pawnCount >= 2
            && r.neighborList.Any(n => n.playerNumber == current));
    }

    private Region? pickMoveTarget()
    {
        var current = GameLoop.Instance.turnNowPlayerNumber;
        return focus19TactileMoveRegion?.neighborList.LastOrDefault(n => n.playerNumber == current);
    }

    /// <summary>The territory a step points at, if it points at one.</summary>
    private Region? focusOf(int step) => step switch
    {
        TutorialStep.claimTerritory or TutorialStep.placeSoldier => focusAfrica1Region,
        TutorialStep.draftTerritory => focus9DraftRegion ?? focusAfrica1Region,
        TutorialStep.attackFrom => focus13AttackFromRegion ?? focusAfrica1Region,
        TutorialStep.attackTarget => focus14AttackRegion,
        TutorialStep.moveFrom => focus19TactileMoveRegion,
        TutorialStep.moveTo => focus20TactileMove2Region,
        _ => null,
    };

    /// <summary>Whether a step points at a control (rather than a territory, or nothing).</summary>
    private static bool hasAnchor(int step) => step is not (TutorialStep.claimTerritory or TutorialStep.placeSoldier
        or TutorialStep.draftTerritory or TutorialStep.attackFrom or TutorialStep.attackTarget or TutorialStep.moveFrom
        or TutorialStep.moveTo or TutorialStep.finish);

    /// <summary>The control a step points at, found by its name on its screen, or null.</summary>
    private UiNode? anchorOf(int step)
    {
        var menu = GameMenu.Instance;
        UiNode? visible(UiNode? node) => node is { ActiveInHierarchy: true } ? node : null;
        switch (step)
        {
            case TutorialStep.play: return visible(findControl(GameScene.Instance?.mainMenu, "singleplayer", "singlePlayer", "play"));
            case TutorialStep.seatType: return visible(setupScreen()?.slotCenterArray[0].typeControl.segments[0]);
            case TutorialStep.botDifficulty: return visible(setupScreen()?.slotCenterArray[1].slotEnd.pips[0]);
            case TutorialStep.bookFlip: return visible(findControl(setupScreen(), isSecondHand ? "leftPageButton" : "rightPageButton"));
            case TutorialStep.placementSwitch: return visible(setupScreen()?.isRandomToogle);
            case TutorialStep.soldierSlider: return visible(setupScreen()?.soldierStartCountSlider);
            case TutorialStep.start: return visible(findControl(setupScreen(), "startButton"));
            case TutorialStep.draftSpinner: return visible(isSecondHand ? menu.draftOKButton : menu.spinnerScroller);
            case TutorialStep.draftDone or TutorialStep.attackDone or TutorialStep.moveDone: return visible(menu.goButton);
            case TutorialStep.draftPopupOK or TutorialStep.attackPopupOK or TutorialStep.movePopupOK:
                return visible(findControl(menu, "endTurnOKButton"));
            case TutorialStep.battleAttack: return visible(WarMenu.Instance?.attackButton);
            case TutorialStep.moveInOK or TutorialStep.moveOK: return visible(menu.draftOKButton);
            case TutorialStep.worldOpen or TutorialStep.worldClose: return visible(menu.worldButton);
            case TutorialStep.infoOpen: return visible(isSecondHand ? InfoMenu.Instance?.closeButton : menu.infoButton);
            case TutorialStep.gameSpeed: return visible(menu.speedButtonControl);
        }
        return null;
    }

    /// <summary>The first element under <paramref name="root"/> named exactly, or else containing, one of the names.</summary>
    private static UiNode? findControl(Node? root, params string[] names)
    {
        if (root == null) return null;
        foreach (var name in names)
            if (root.Find(name) is UiNode exact) return exact;
        foreach (var name in names)
        {
            var found = descendants(root).OfType<Button>()
                .FirstOrDefault(b => b.Name.Contains(name, StringComparison.OrdinalIgnoreCase));
            if (found != null) return found;
        }
        return null;
    }

    private static IEnumerable<Node> descendants(Node root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var d in descendants(child)) yield return d;
        }
    }

    // ----- gates and effects inside complete -----

    /// <summary>Whether the report completes the step now; two-part steps record their first part and wait.</summary>
    private bool gateAndEffect(int step, int? arg)
    {
        // a two-hand step swaps its hands only while it shows: the book turned during an earlier step turns no hand
        if (isTwoHanded(step) && step != nowTutorialIndex) return false;
        switch (step)
        {
            case TutorialStep.infoOpen:
                // the panel open: the second hand points at its Close; closing it completes the step
                if (arg == infoOpened && !isSecondHand) { isSecondHand = true; showHands(step); return false; }
                return arg == infoClosed && isSecondHand;
            case TutorialStep.bookFlip:
                // forward to the next spread swaps the hands; back to the world completes
                if (arg == 4 && !isSecondHand) { isSecondHand = true; showHands(step); return false; }
                return arg == 2 && isSecondHand;
            case TutorialStep.draftSpinner:
                if (arg == 1)
                {
                    if (!isSecondHand) { isSecondHand = true; showHands(step); }
                    GameMenu.Instance.draftOKButton.Interactable = true;
                    return false;
                }
                if (arg == 2) { GameMenu.Instance.draftOKButton.Interactable = true; return true; }
                return false;
            case TutorialStep.battleAttack:
                if (WarMenu.Instance != null) WarMenu.Instance.isCancelDisabledByTutorial = false;
                return true;
            case TutorialStep.moveInOK:
                focus14AttackRegion?.prevSelectCancel();
                return true;
            case TutorialStep.draftDone or TutorialStep.attackDone or TutorialStep.moveDone:
                // with the end-of-phase popup switched off, Done ends the phase at once: there is no OK to point at
                if (!StoredSwitches.endPopupOn) Prefs.SetString(TutorialStep.keyOf(step + 1), "done");
                return true;
        }
        return gateOfSetup(step);
    }

    /// <summary>The steps with a second hand, whose counter reads "· 2 / 2" once it shows.</summary>
    public static bool isTwoHanded(int step) => step is TutorialStep.bookFlip or TutorialStep.draftSpinner or TutorialStep.infoOpen;

    /// <summary>What the info panel reports for its step: opened, or closed.</summary>
    public const int infoOpened = 1, infoClosed = 2;

    /// <summary>The step's second hand: the text and the point move on, the step stays pending.</summary>
    private void showHands(int step)
    {
        var overlay = stepOverlays[step];
        overlay.showSecondHand(isSecondHand);
        overlay.setText(textOf(step));
        if (overlay.ActiveSelf) placeOverlay(step, overlay);
    }

    /// <summary>The seat steps complete when the press leaves the seat at the first choice.</summary>
    private static bool gateOfSetup(int step)
    {
        var setup = setupScreen();
        if (setup == null) return true;
        switch (step)
        {
            case TutorialStep.seatType:
            {
                return setup.slotCenterArray[0].playerTypeIndex == 0;
            }
            case TutorialStep.botDifficulty:
            {
                return setup.slotCenterArray[1].slotEnd.botDifficultIndex == 0;
            }
        }
        return true;
    }

    // ----- Next -----

    private IEnumerator nextAction(int step)
    {
        var menu = GameMenu.Instance;
        switch (step)
        {
            case TutorialStep.play:
                (anchorOf(step) as Button)?.Click();
                break;
            case TutorialStep.seatType or TutorialStep.botDifficulty:
                for (var i = 0; i < 2; i++)
                {
                    (anchorOf(step) as Button)?.Click();
                    yield return Wait.Seconds(0.1f);
                }
                break;
            case TutorialStep.bookFlip:
                setupScreen()?.book.flipForward();
                yield return Wait.Seconds(2f);
                setupScreen()?.book.flipBack();
                yield return Wait.Seconds(2f);
                break;
            case TutorialStep.placementSwitch:
                // press, then release in the off position, as a tap on the switch would
                setupScreen()?.isRandomToogle.set(false);
                yield return Wait.Seconds(0.1f);
                complete(TutorialStep.keyOf(step));
                break;
            case TutorialStep.soldierSlider:
                if (setupScreen() is { } setup)
                {
                    setup.soldierStartCountSlider.Value = 0f;
                    setup.soldierStartCountSlider.up();
                    setup.OnChangeSlider();
                }
                complete(TutorialStep.keyOf(step));
                break;
            case TutorialStep.start:
                (anchorOf(step) as Button)?.Click();
                break;
            case TutorialStep.claimTerritory or TutorialStep.placeSoldier or TutorialStep.draftTerritory or TutorialStep.attackFrom
                or TutorialStep.attackTarget or TutorialStep.moveFrom or TutorialStep.moveTo:
                // a step without its territory has nothing to press; it can still be skipped
                if (focusOf(step) is { } region) { region.StartRoutine(region.DelayOnMouseDown(0)); }
                break;
            case TutorialStep.draftSpinner:
                var spinner = menu.spinnerScroller;
                spinner.SelectCell(0);
                yield return Wait.Seconds(0.3f);
                spinner.SelectCell(Math.Max(0, spinner.count - 1));
                yield return Wait.Seconds(1f);
                menu.isMoveing = false;
                menu.OnClickDraftOK();
                yield return Wait.Seconds(1f);
                break;
            case TutorialStep.draftDone or TutorialStep.attackDone or TutorialStep.moveDone:
                menu.OnClickDone();
                break;
            case TutorialStep.draftPopupOK or TutorialStep.attackPopupOK or TutorialStep.movePopupOK:
                menu.OnClickEndTurnOK();
                break;
            case TutorialStep.battleAttack:
                WarMenu.Instance?.OnClickOK();
                break;
            case TutorialStep.moveInOK or TutorialStep.moveOK:
                menu.isMoveing = false;
                menu.OnClickDraftOK();
                break;
            case TutorialStep.worldOpen or TutorialStep.worldClose:
                menu.OnClickWorld();
                break;
            case TutorialStep.infoOpen:
                if (isSecondHand) InfoMenu.Instance.closeMenu();
                else InfoMenu.Instance.openMenu();
                break;
            case TutorialStep.gameSpeed:
                Bot.Instance.OnClickGameSpeed();
                break;
            case TutorialStep.finish:
                OnClickFocus28("continue");
                break;
        }
    }

    // ----- texts -----

    private string textOf(int step)
    {
        string nameOf(Region? r) => r?.displayName ?? "the marked territory";
        return step switch
        {
            TutorialStep.play => "Welcome, commander!\nLet's set up your first match.\nPress Single player.",
            TutorialStep.seatType => "This first seat is yours.\nPress Human to take it.",
            TutorialStep.botDifficulty => "This seat is a computer opponent.\nThe pips choose how well it plays:\npress the first one for Easy.",
            TutorialStep.bookFlip => isSecondHand
                ? "Now turn back to the world map:\nthat is where your first match is played."
                : "The book holds the maps.\nTurn the page to see the next one.",
            TutorialStep.placementSwitch => "Switch Random placement off:\nthis time you claim your territories yourself.",
            TutorialStep.soldierSlider => "Slide the starting soldiers down to 15\nfor a quick first match.",
            TutorialStep.start => "Everything is set.\nPress Start!",
            TutorialStep.claimTerritory => $"Take turns claiming territories.\nClaim {nameOf(focusAfrica1Region)} first, where the hand points.",
            TutorialStep.placeSoldier => $"Every territory is taken. Place your other soldiers:\nput one on {nameOf(focusAfrica1Region)}.",
            TutorialStep.draftTerritory => $"Your turn begins with the Draft.\nClick {nameOf(focusOf(step))} to reinforce it.",
            TutorialStep.draftSpinner => isSecondHand
                ? "All your new soldiers go here.\nPress OK to place them."
                : "Spin the wheel to choose\nhow many soldiers to place.",
            TutorialStep.draftDone => "Press Done to end the Draft.",
            TutorialStep.draftPopupOK => "Press OK to move on to the Attack.",
            TutorialStep.attackFrom => $"Time to attack!\nClick {nameOf(focusOf(step))}: it attacks from there.",
            TutorialStep.attackTarget => $"Now click {nameOf(focus14AttackRegion)},\nthe enemy next to it.",
            TutorialStep.battleAttack => "The battle screen: press Auto Attack\nand the dice roll until one side gives way.",
            TutorialStep.moveInOK => "Conquered! Choose how many soldiers\nmove in, then press OK.",
            TutorialStep.attackDone => "Press Done to end the Attack.",
            TutorialStep.attackPopupOK => "Press OK to go on to the Tactical Move.",
            TutorialStep.moveFrom => $"Tactical Move: soldiers can march through your land.\nClick {nameOf(focus19TactileMoveRegion)}.",
            TutorialStep.moveTo => $"Now click {nameOf(focus20TactileMove2Region)}\nto move soldiers there.",
            TutorialStep.moveOK => "Choose how many soldiers move,\nthen press OK.",
            TutorialStep.worldOpen => "Open the world view\nto see the continents.",
            TutorialStep.worldClose => "Each continent held whole gives extra soldiers.\nPress World again to close the view.",
            TutorialStep.infoOpen => isSecondHand
                ? "All the players at a glance.\nClose the panel to go on."
                : "The info panel shows everyone's cards\nand reinforcements. Open it.",
            TutorialStep.moveDone => "Press Done to end your turn.",
            TutorialStep.movePopupOK => "Press OK and the computers take their turns.",
            TutorialStep.gameSpeed => "The computers are moving.\nThis button speeds them up.",
            TutorialStep.finish => "You know the basics! Keep playing this match,\nor start over with a match of your own.",
            _ => "",
        };
    }
}
