namespace Hexarchy;

/// <summary>
/// The tutorial's 29 steps in the order a first-time player meets them. Each is stored under "tutorial" + its number
/// once done; <see cref="finish"/> being stored means the whole tutorial is over.
/// </summary>
public static class TutorialStep
{
    public const int play = 0;              // main menu: a play button
    public const int seatType = 1;          // setup: the first seat's type
    public const int botDifficulty = 2;     // setup: the second seat's difficulty
    public const int bookFlip = 3;          // setup: turn the map book forward and back
    public const int placementSwitch = 4;   // setup: manual placement
    public const int soldierSlider = 5;     // setup: starting soldiers
    public const int start = 6;             // setup: Start
    public const int claimTerritory = 7;    // claiming territories one by one
    public const int placeSoldier = 8;      // placing the remaining starting soldiers
    public const int draftTerritory = 9;    // Draft: choose the tutorial territory
    public const int draftSpinner = 10;     // Draft: pick a number on the spinner, then OK
    public const int draftDone = 11;        // Draft: Done
    public const int draftPopupOK = 12;     // Draft: the end-of-phase popup's OK
    public const int attackFrom = 13;       // Attack: the tutorial territory
    public const int attackTarget = 14;     // Attack: its enemy neighbour
    public const int battleAttack = 15;     // the battle screen's attack button
    public const int moveInOK = 16;         // OK on the move-in after the conquest
    public const int attackDone = 17;       // Attack: Done
    public const int attackPopupOK = 18;    // Attack: the popup's OK
    public const int moveFrom = 19;         // Tactical Move: the source
    public const int moveTo = 20;           // Tactical Move: the target
    public const int moveOK = 21;           // Tactical Move: OK
    public const int worldOpen = 22;        // open the world view
    public const int worldClose = 23;       // close it
    public const int infoOpen = 24;         // the info panel
    public const int moveDone = 25;         // Tactical Move: Done
    public const int movePopupOK = 26;      // Tactical Move: the popup's OK
    public const int gameSpeed = 27;        // the game-speed button while the computers move
    public const int finish = 28;           // continue or restart: the tutorial is over

    public const int count = 29;

    /// <summary>The key a step is stored under.</summary>
    public static string keyOf(int step) => "tutorial" + step;

    /// <summary>The stored key that marks the tutorial as finished.</summary>
    public static readonly string finishedKey = keyOf(finish);

    /// <summary>The Done step of a phase (Draft, Attack, Tactical Move), or −1.</summary>
    public static int doneStepOf(int phase) => phase switch { 0 => draftDone, 1 => attackDone, 2 => moveDone, _ => -1 };

    /// <summary>The end-of-phase popup's OK step of a phase, or −1.</summary>
    public static int popupStepOf(int phase) => phase switch { 0 => draftPopupOK, 1 => attackPopupOK, 2 => movePopupOK, _ => -1 };
}
