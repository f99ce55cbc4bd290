using System.Globalization;
using System.Numerics;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A finished (or unfinished) match watched again on the game screen. Every seat is shown as a computer whose next
/// order comes from the file, so the board takes no press and the match plays as it was played, paced as the
/// computers' turns are. A bar at the bottom: the previous and next turn, play and pause, the speed (1×, 2×, 4×, 8×:
/// the whole screen runs that much faster), a turn slider, the charts and the turn summary of the point reached, and
/// Close. A seek replays the orders from the start on the core and shows the board from there.
/// </summary>
public class ReplayViewer : MenuPanel, IBotScript
{
    public static ReplayViewer? Instance { get; private set; }

    // ----- layout, in canvas units -----
    // narrow enough to leave the game screen's corner buttons free
    private static readonly Vector2 barSize = new(1280, 104);
    private const float barBottom = 20, gap = 14;
    private static readonly Vector2 playSize = new(130, 72), speedSize = new(96, 72), toolSize = new(130, 72), sliderSize = new(300, 26);
    private const float arrowSize = 68, turnTextWidth = 200;
    private static readonly Vector2 chartsSize = new(1000, 640), chartSize = new(440, 250);

    public static readonly float[] speeds = { 1f, 2f, 4f, 8f };

    public readonly ImageNode bar, chartsPanel;
    public readonly Button replayPlayButton, replaySpeedButton, replayPrevButton, replayNextButton, replayChartsButton, replayCloseButton;
    public readonly Slider replaySlider;
    public readonly Label turnText, summaryText;
    public readonly LineChart territoryChart, soldierChart;

    /// <summary>The file being watched, and where each turn begins in it (orders before the turn's start; index 0 is turn 1).</summary>
    public MatchFileContent? content { get; private set; }
    public string? path { get; private set; }
    private readonly List<int> turnStarts = new();
    public int turnCount => turnStarts.Count;
    public bool isPaused { get; private set; }
    public int speedIndex { get; private set; }
    private bool seeking, inSeek;

    public ReplayViewer() : base("ReplayViewer")
    {
        Instance = this;
        Opacity = 0f;
        bar = AddChild(Theme.makePanel("replayBar", barSize, Theme.panelOverBoard));
        bar.RaycastTarget = true;
        bar.Anchor = new Vector2(0.5f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.LocalPosition = new Vector3(0, -barBottom, 0);

        var x = 24f;
        UiNode place(UiNode n, float w)
        {
            n.Anchor = new Vector2(0f, 0.5f);
            n.Pivot = new Vector2(0f, 0.5f);
            n.LocalPosition = new Vector3(x, 0, 0);
            x += w + gap;
            return n;
        }
        replayPrevButton = (Button)place(bar.AddChild(MenuLook.arrowButton("replayPrevButton", -1, arrowSize, OnClickPrevious)), arrowSize);
        replayPlayButton = (Button)place(bar.AddChild(MenuLook.primaryButton("replayPlayButton", "Pause", playSize, OnClickPlay)), playSize.X);
        replayNextButton = (Button)place(bar.AddChild(MenuLook.arrowButton("replayNextButton", 1, arrowSize, OnClickNext)), arrowSize);
        replaySpeedButton = (Button)place(bar.AddChild(MenuLook.quietButton("replaySpeedButton", "1×", speedSize, OnClickSpeed)), speedSize.X);
        replaySlider = new Slider("replaySlider") { Size = sliderSize, WholeNumbers = true, Min = 1, Max = 1, Radius = sliderSize.Y / 2, Color = new Color(1f, 1f, 1f, 0.24f) };
        replaySlider.FillBarColor = Theme.goldDeep;
        replaySlider.KnobColor = Theme.gold;
        replaySlider.RaycastTarget = true;
        bar.AddChild(replaySlider);
        place(replaySlider, sliderSize.X);
        replaySlider.ValueChanged += v => { if (!seeking) seekToTurn((int)v); };
        turnText = (Label)place(bar.AddChild(MenuLook.label("replayTurn", "", Theme.fontBody, FontWeight.Bold, TextAlign.Left)), turnTextWidth);
        turnText.Size = new Vector2(turnTextWidth, 44);
        replayChartsButton = (Button)place(bar.AddChild(MenuLook.quietButton("replayChartsButton", "Charts", toolSize, OnClickCharts, Theme.fontBody)), toolSize.X);
        replayCloseButton = (Button)place(bar.AddChild(MenuLook.button("replayCloseButton", "Close", toolSize, OnClickClose, Theme.fontBody)), toolSize.X);

        chartsPanel = AddChild(Theme.makePanel("replayCharts", chartsSize));
        chartsPanel.RaycastTarget = true;
        chartsPanel.Anchor = new Vector2(0.5f, 1f);
        chartsPanel.Pivot = new Vector2(0.5f, 1f);
        chartsPanel.LocalPosition = new Vector3(0, -barBottom - barSize.Y - 16, 0);
        var territoriesTitle = chartsPanel.AddChild(Theme.makeLabel("replayTerritoriesTitle", "Territories", Theme.fontCaption, FontWeight.Bold, TextAlign.Left, Theme.textDim));
        territoriesTitle.SetRect(40, 24, chartSize.X, 34);
        territoryChart = chartsPanel.AddChild(new LineChart("replayTerritoryChart"));
        territoryChart.SetRect(40, 60, chartSize.X, chartSize.Y);
        var soldiersTitle = chartsPanel.AddChild(Theme.makeLabel("replaySoldiersTitle", "Soldiers", Theme.fontCaption, FontWeight.Bold, TextAlign.Left, Theme.textDim));
        soldiersTitle.SetRect(40 + chartSize.X + 20, 24, chartSize.X, 34);
        soldierChart = chartsPanel.AddChild(new LineChart("replaySoldierChart"));
        soldierChart.SetRect(40 + chartSize.X + 20, 60, chartSize.X, chartSize.Y);
        summaryText = chartsPanel.AddChild(Theme.makeLabel("replaySummary", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Left));
        summaryText.VerticalAlign = 0f;
        summaryText.SetRect(40, 60 + chartSize.Y + 20, chartsSize.X - 80, chartsSize.Y + 40);
        chartsPanel.SetActive(false);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    /// <summary>The replay is on screen.</summary>
    public bool isWatching => isOpen && content != null;

    // ----- opening and closing -----

    /// <summary><c>--replay FILE</c>: the file in the viewer once the scene has finished its start-up.</summary>
    public static System.Collections.IEnumerator watchWhenReady(GameScene game, string file)
    {
        yield return Wait.Until(() => game.isStartUpDone);
        if (Instance?.watch(file) is string problem) Log.Info($"the replay {file} cannot be shown: {problem}");
    }

    /// <summary>
    /// Reads a file and shows its match from the first turn; null when it plays, else why not. Close runs
    /// <paramref name="back"/> (the screen the replay was opened from shows again), or opens the main menu.
    /// </summary>
    public string? watch(string file, Action? back = null)
    {
        var (c, replay, problem) = MatchReplay.load(file, SavedMatches.boards);
        if (problem != null || c == null || replay == null) return problem ?? "the file cannot be read";
        return watch(c, file, back);
    }

    /// <summary>Shows a file's match (already read and checked) from the first turn.</summary>
    public string? watch(MatchFileContent c, string? file = null, Action? back = null)
    {
        content = c;
        this.back = back;
        path = file;
        turnStarts.Clear();
        // a file with random dealing checks turn 1 before any order; with manual placement after the placement
        foreach (var check in c.checks) turnStarts.Add(check.afterOrders);
        if (turnStarts.Count == 0) turnStarts.Add(c.orders.Count);
        seeking = true;
        replaySlider.Min = 1;
        replaySlider.Max = Math.Max(1, turnStarts.Count);
        seeking = false;
        SavedMatches.matchLeft();
        SavedMatches.isWatching = true;
        if (Bot.Instance != null) Bot.Instance.script = this;
        MainMenu.Instance?.stepAside();
        openMenu();
        isPaused = false;
        replayPlayButton.Text = "Pause";
        setSpeed(0);
        if (!seekToOrders(0)) return closeWith("the match cannot be shown on this screen");
        return null;
    }

    private string closeWith(string why)
    {
        OnClickClose();
        return why;
    }

    /// <summary>Where Close goes: the screen the replay was opened from; null for the main menu.</summary>
    private Action? back;

    /// <summary>Close: the replay stops, the screen goes back where it was opened from (the main menu by default).</summary>
    public void OnClickClose()
    {
        if (!isOpen) return;
        var to = back;
        GameLoop.Instance.exitGame();
        GameMenu.Instance.closeMenu();
        stop();
        if (to != null) to();
        else MainMenu.Instance?.openMenu();
    }

    /// <summary>The viewer lets go: normal speed, the computers decide again, nothing watched.</summary>
    private void stop()
    {
        content = null;
        back = null;
        setSpeed(0);
        if (Bot.Instance != null && Bot.Instance.script == this) Bot.Instance.script = null;
        chartsPanel.SetActive(false);
        SavedMatches.isWatching = false;
        closeMenu();
    }

    // ----- the script every seat follows -----

    public Order decide(Match m) => content != null && m.orders.Count < content.orders.Count ? content.orders[m.orders.Count] : Order.end(m.turnPlayer);

    public bool isHolding(Match? m) => isPaused || content == null || m == null || m.orders.Count >= content.orders.Count;

    // ----- the controls -----

    public void OnClickPlay()
    {
        isPaused = !isPaused;
        replayPlayButton.Text = isPaused ? "Play" : "Pause";
    }

    public void OnClickSpeed() => setSpeed((speedIndex + 1) % speeds.Length);

    private void setSpeed(int index)
    {
        speedIndex = index;
        replaySpeedButton.Text = speeds[index].ToString(CultureInfo.InvariantCulture) + "×";
        var scene = Scene ?? Scene.Current;
        if (scene != null) scene.TimeScale = content != null ? speeds[index] : 1f;
    }

    /// <summary>The turn shown now (the last one begun), from 1.</summary>
    public int currentTurn
    {
        get
        {
            var m = GameLoop.Instance.match;
            return m == null ? 1 : Math.Clamp(m.turnsPlayed, 1, Math.Max(1, turnStarts.Count));
        }
    }

    public void OnClickPrevious()
    {
        var m = GameLoop.Instance.match;
        if (m == null) return;
        // within a turn the first press goes back to its start, at its start to the turn before
        var turn = currentTurn;
        var atStart = turn - 1 < turnStarts.Count && m.orders.Count <= turnStarts[turn - 1];
        seekToTurn(atStart ? turn - 1 : turn);
    }

    public void OnClickNext() => seekToTurn(currentTurn + 1);

    /// <summary>Shows the start of turn <paramref name="turn"/> (clamped to the turns of the file).</summary>
    public void seekToTurn(int turn)
    {
        if (content == null || turnStarts.Count == 0) return;
        seekToOrders(turnStarts[Math.Clamp(turn, 1, turnStarts.Count) - 1]);
    }

    /// <summary>Shows the match after its first <paramref name="count"/> orders, replayed from the start.</summary>
    public bool seekToOrders(int count)
    {
        if (content == null) return false;
        var c = content;
        var board = GameScene.Instance?.findMap(c.header.mapName)?.board;
        if (board == null) return false;
        var orders = c.orders.Take(Math.Clamp(count, 0, c.orders.Count)).ToList();
        inSeek = true;
        bool ok;
        try { ok = GameLoop.Instance.watchMatch(c.header.setupOn(board), c.header.seed, orders); }
        finally { inSeek = false; }
        // every seat is a computer here: Done stays covered by the computer's-turn box
        if (ok) GameMenu.Instance.goImage.SetActive(true);
        refreshBar();
        if (chartsPanel.ActiveSelf) fillCharts();
        return ok;
    }

    public void OnClickCharts()
    {
        chartsPanel.SetActive(!chartsPanel.ActiveSelf);
        if (chartsPanel.ActiveSelf) fillCharts();
    }

    protected internal override void Update()
    {
        base.Update();
        if (content == null || !isOpen || isClosing) return;
        // the match was left another way (the settings' Leave match): the viewer goes with it
        if (GameLoop.Instance.match == null && !inSeek)
        {
            stop();
            return;
        }
        refreshBar();
    }

    private int shownOrders = -1;

    private void refreshBar()
    {
        var m = GameLoop.Instance.match;
        var turn = currentTurn;
        seeking = true;
        replaySlider.Value = turn;
        seeking = false;
        var end = m != null && content != null && m.orders.Count >= content.orders.Count;
        turnText.Text = string.Create(CultureInfo.InvariantCulture, $"Turn {turn} of {turnStarts.Count}") + (end && m!.isDecided ? " · end" : "");
        replayPrevButton.Interactable = m != null && m.orders.Count > 0;
        replayNextButton.Interactable = turn < turnStarts.Count;
        if (m != null && m.orders.Count != shownOrders)
        {
            shownOrders = m.orders.Count;
            if (chartsPanel.ActiveSelf) fillCharts();
        }
    }

    /// <summary>The charts of the rounds so far and the deeds of the last ones: the end screen's view of this moment.</summary>
    private void fillCharts()
    {
        var loop = GameLoop.Instance;
        var log = GameMenu.Instance.matchLog;
        var colours = Enumerable.Range(0, loop.playerCount).Select(p => Theme.legible(AssetKeep.Instance.colorOf(loop.colorOf(p)), Theme.panel)).ToList();
        territoryChart.show(log.territoriesByRound, colours, log.rounds);
        soldierChart.show(log.soldiersByRound, colours, log.rounds);
        var recent = log.deeds.TakeLast(2).Select(d => GameMenu.playerName(d.actor) + " " + d.kind switch
        {
            "took" => $"took {d.what}" + (d.victim >= 0 ? $" from {GameMenu.playerName(d.victim)}" : ""),
            "out" => "knocked out " + GameMenu.playerName(d.victim),
            _ => d.what,
        });
        // the end screen's summary of the match so far (rounds, battles, conquests, the luck of the dice), and the latest deeds
        summaryText.Text = string.Join("\n", EndGameMenu.summaryLines(log, loop).Concat(recent.Select(r => "Lately: " + r)));
    }
}
