using System.Text.Json.Nodes;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The match controller: the match record written by the setup, the per-player lists, and the turn state.
/// The match start, the turn engine, reinforcements and cards are in the other GameLoop files.
/// A player is its position in <see cref="playerJson"/>; in the queries −1 means the current player.
/// </summary>
public sealed partial class GameLoop : Node
{
    public static GameLoop Instance { get; private set; } = null!;

    /// <summary>What happens in the matches this controller plays, for the screens, the sound and the looks.</summary>
    public readonly Core.MatchEvents events = new();

    /// <summary>The pending selection of the running match; reset at every match start.</summary>
    public readonly RegionSelection selection = new();

    /// <summary>
    /// The running match: its board, turn, cards and every rule. The scene holds no rule state of its own: the names
    /// below read the match, and only orders (<see cref="apply"/>) change it.
    /// </summary>
    public Core.Match? match { get; private set; }

    /// <summary>Raised after every order the running match applied, with the order.</summary>
    public event Action<Core.Order>? orderApplied;

    // ----- the match record -----

    /// <summary>"type" ("singleplayer"), "soldierStartCount" (number) and "isRandom" (boolean).</summary>
    public JsonObject gameJson = new();
    /// <summary>One entry per player, in slot order: "index" (slot), "color" (colour name), "type" ("Player" or "Bot").</summary>
    public JsonArray playerJson = new();
    /// <summary>The territories each player owns, in the order acquired; an empty list means the player is out.</summary>
    public IReadOnlyList<IReadOnlyList<Region>> playerRegionList => regionLists;
    private readonly RegionLists regionLists;
    /// <summary>Each player's start continent, chosen at match start.</summary>
    public IReadOnlyList<int> playerStartContinentList => (IReadOnlyList<int>?)match?.startContinents ?? Array.Empty<int>();
    /// <summary>Each player's cards: counts of kind 0, 1 and 2.</summary>
    public IReadOnlyList<int[]> playerCardList => (IReadOnlyList<int[]>?)match?.cards ?? Array.Empty<int[]>();
    /// <summary>Player numbers of the humans, ascending; the first one's estimate is shown on the game screen.</summary>
    public readonly List<int> playerIndexList = new();
    /// <summary>A card is earned this turn (awarded at its end).</summary>
    public bool isTurnGotACard => match?.isTurnGotACard ?? false;
    /// <summary>The chosen play mode is multiplayer; only the setup screen reads it.</summary>
    public bool isMultiplayer;
    /// <summary>Engine time at which the match start began.</summary>
    public float gameStartTime;

    // ----- the turn state -----

    /// <summary>A match is running (false before, when decided or left, and while the world-map view is open).</summary>
    public bool isStartGame;
    /// <summary>Territory presses are accepted; false while an attack is fought.</summary>
    public bool isMouseDownUp;
    public int turnNowPlayerNumber { get => match?.turnPlayer ?? -1; internal set => arrangeTurn(player: value); }
    public int turnCount { get => match?.turnCount ?? 1; internal set => arrangeTurn(round: value); }
    /// <summary>−2 claim, −1 reinforce (manual placement); 0 Draft, 1 Attack, 2 Tactical Move.</summary>
    public int turnMoveIndex { get => match?.phase ?? 0; internal set => arrangeTurn(phase: value); }
    /// <summary>Reinforcements the current player still has to place in this Draft.</summary>
    public int turnDraftPawnCount { get => match?.draftCount ?? 0; internal set => arrangeTurn(draft: value); }

    /// <summary>A match of six computer seats on the running map that nothing plays, for a fixture to arrange a board on.</summary>
    internal void arrangeIdleMatch()
    {
        var seats = Core.MatchSetup.seatsOf(Enumerable.Repeat(Core.Seat.bot, 6).ToArray());
        match = new Core.Match(new Core.MatchSetup(Map.Instance.board, seats, 1, true), 1, events);
        match.arrangeTurn(0, 0, 1, 0);
    }

    /// <summary>Every territory's committed count set to its soldiers (fixtures).</summary>
    internal void arrangeCommitted() => match?.arrangeCommitted();

    /// <summary>Puts the turn where a fixture wants it (tests and demonstrations; no match that is played changes so).</summary>
    internal void arrangeTurn(int? player = null, int? phase = null, int? round = null, int? draft = null) =>
        match?.arrangeTurn(player, phase, round, draft);

    /// <summary>The pool of attack arrows.</summary>
    public readonly List<Node> arrowObjectList = new();
    /// <summary>Arrows of the pool in use.</summary>
    public int iArrow;

    public const int arrowPoolSize = 10;
    /// <summary>The phases of a turn: Draft, Attack, Tactical Move.</summary>
    public static readonly string[] phaseNames = { "Draft", "Attack", "Tactical Move" };

    public GameLoop() : base("GameLoop")
    {
        Instance = this;
        regionLists = new RegionLists(this);
        followMatchEvents();
    }

    protected internal override void Start() => arrowsCreate();

    // ----- record helpers -----

    public int playerCount => playerJson.Count;

    private int resolve(int playerNumber) => playerNumber == -1 ? turnNowPlayerNumber : playerNumber;

    private JsonObject? entry(int playerNumber)
    {
        var p = resolve(playerNumber);
        return p >= 0 && p < playerJson.Count ? playerJson[p] as JsonObject : null;
    }

    /// <summary>The colour name of a player ("" when there is no such player).</summary>
    public string colorOf(int playerNumber = -1) => stringField(entry(playerNumber), "color");

    /// <summary>The setup slot a player came from (its portraits), truncated from the stored number.</summary>
    public int slotIndexOf(int playerNumber = -1) => (int)number(entry(playerNumber)?["index"]);

    private string stringField(JsonObject? e, string key)
    {
        if (e == null || e[key] is not JsonValue v) return "";
        // the screens ask for the same few fields every frame: a JSON value never changes, so its text is kept with it
        for (var i = 0; i < fieldValues.Length; i++)
            if (ReferenceEquals(fieldValues[i], v)) return fieldTexts[i];
        var text = v.TryGetValue<string>(out var s) ? s : "";
        fieldValues[nextField] = v;
        fieldTexts[nextField] = text;
        nextField = (nextField + 1) % fieldValues.Length;
        return text;
    }

    private readonly JsonValue?[] fieldValues = new JsonValue?[8];
    private readonly string[] fieldTexts = new string[8];
    private int nextField;

    /// <summary>"soldierStartCount" of the record, as the floating-point number it is stored as.</summary>
    public double soldierStartCount => number(gameJson["soldierStartCount"]);

    /// <summary>A JSON number as a double, whatever it was written from; 0 when it is not a number.</summary>
    public static double number(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue<double>(out var d)) return d;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<long>(out var l)) return l;
        if (v.TryGetValue<float>(out var f)) return f;
        if (v.TryGetValue<System.Text.Json.JsonElement>(out var e) && e.ValueKind == System.Text.Json.JsonValueKind.Number) return e.GetDouble();
        return 0;
    }

    /// <summary>"isRandom" of the record.</summary>
    public bool isRandom => gameJson["isRandom"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    /// <summary>True when the record has players and this one's "type" is "Player".</summary>
    public bool isPlayer(int playerNumber = -1) => playerJson.Count > 0 && stringField(entry(playerNumber), "type") == "Player";

    /// <summary>True when the player owns no territory.</summary>
    public bool isPlayerDead(int playerNumber = -1) => match?.isPlayerDead(playerNumber) ?? true;

    /// <summary>The soldiers on all of a player's territories.</summary>
    public int getPawnCount(int playerNumber = -1) => match?.pawnCount(playerNumber) ?? 0;

    /// <summary>The current player's territories (empty before the first turn).</summary>
    public IReadOnlyList<Region> currentRegions => turnNowPlayerNumber >= 0 && turnNowPlayerNumber < playerRegionList.Count
        ? playerRegionList[turnNowPlayerNumber] : Array.Empty<Region>();

    /// <summary>The territory of a match index on the running map.</summary>
    public static Region regionAt(int t) => Map.Instance.regionAt(t);

    // ----- arrows -----

    /// <summary>Makes the pool of attack arrows, hidden.</summary>
    public void arrowsCreate()
    {
        if (arrowObjectList.Count > 0) return;
        for (var i = 0; i < arrowPoolSize; i++) arrowObjectList.Add(AddChild(AssetKeep.Instance.createArrow()));
    }

    /// <summary>Hides every arrow of the pool.</summary>
    public void arrowsClose()
    {
        foreach (var arrow in arrowObjectList) arrow.SetActive(false);
        iArrow = 0;
    }
}
