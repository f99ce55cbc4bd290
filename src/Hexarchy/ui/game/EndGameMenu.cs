using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The screen of a decided match: the winner's portrait and colour, how long the match lasted, and the way back to the
/// main menu. A human win unlocks the next map ("lockPage" never decreases).
/// </summary>
public class EndGameMenu : MenuPanel
{
    public static EndGameMenu? Instance { get; private set; }

    // layout, in canvas units: the result on the left, the match's story on the right, the buttons below
    private static readonly Vector2 CardSize = new(1560, 860);
    private const float LeftWidth = 620, RightX = 660, RightWidth = 860;
    private const float PortraitSize = 224, ResultSize = 350, ResultCentreY = 268, StatusFont = Theme.fontTitle, WinnerFont = Theme.fontHero, TimeFont = 56;
    private static readonly Vector2 ButtonSize = new(320, 96);
    private const float ButtonGap = 32;
    private static readonly Vector2 ChartSize = new(410, 266);
    private const float ChartY = 436, SummaryLine = 36;
    // the ranking under the match's numbers: one row per player, portrait, name in his tone, territories and luck
    private const float RankTop = 132, RankStep = 36, RankPortrait = 34, LegendY = 360;

    public readonly OpacityGroup victoryGroup;
    public readonly OpacityGroup loseGroup;
    public readonly ImageNode winnerImage;
    /// <summary>The laurels round the winner's portrait, or, when the computer beat the humans, the broken sword.</summary>
    public readonly ImageNode resultImage;
    public readonly Label statusText, winnerText, timeText, timeCaption, summaryText;
    /// <summary>A computer winner's level, under its name.</summary>
    public readonly Label winnerLevelText;
    /// <summary>"Europe is now open" after the win that opened the next map of the book; empty otherwise.</summary>
    public readonly Label unlockText;
    public readonly LineChart territoryChart, soldierChart;
    /// <summary>The ranking's rows, best first, and the charts' legend (a chip and the emblem of each player).</summary>
    public readonly UiNode rankingRows, chartLegend;
    public readonly Button closeButton, replayButton, watchReplayButton;

    public EndGameMenu() : base("EndGameMenu")
    {
        Instance = this;
        Opacity = 0f;
        // one opaque cover over the whole window: no piece of the board or of its count discs shows at the card's edges
        var shade = AddChild(new ImageNode("Shade") { Color = Color.Lerp(Theme.panel, Color.Black, 0.4f).WithAlpha(1f), Anchor = Vector2.Zero });
        shade.SetRect(-2000, -2000, 8000, 8000);
        // opaque, so none of the map's numbers show through the result
        var card = AddChild(Theme.makePanel("Card", CardSize, radius: Theme.radiusCard));
        card.Anchor = card.Pivot = new(0.5f, 0.5f);
        this.card = card;
        victoryGroup = card.AddChild(new OpacityGroup("victory") { Size = CardSize });
        loseGroup = card.AddChild(new OpacityGroup("lose") { Size = CardSize });
        loseGroup.SetActive(false);
        statusText = victoryGroup.AddChild(Theme.makeLabel("statusText", "Victory", StatusFont, FontWeight.Black, TextAlign.Center, Theme.gold));
        statusText.SetRect(20, 22, LeftWidth, 70);
        var middle = 20 + LeftWidth / 2;
        resultImage = victoryGroup.AddChild(new ImageNode("resultImage") { Shape = ImageShape.Picture, Picture = GamePictures.victory, RaycastTarget = false });
        resultImage.SetRect(middle - ResultSize / 2, ResultCentreY - ResultSize / 2, ResultSize, ResultSize);
        winnerImage = victoryGroup.AddChild(new ImageNode("winnerImage") { Shape = ImageShape.Picture, RaycastTarget = false });
        winnerImage.SetRect(middle - PortraitSize / 2, ResultCentreY - PortraitSize / 2, PortraitSize, PortraitSize);
        winnerText = victoryGroup.AddChild(Theme.makeLabel("winnerText", "", WinnerFont, FontWeight.Black));
        winnerText.Shadow = true;
        winnerText.SetRect(20, 448, LeftWidth, 90);
        winnerLevelText = victoryGroup.AddChild(Theme.makeLabel("winnerLevelText", "", Theme.fontBody, FontWeight.Bold, TextAlign.Center, Theme.textMuted));
        winnerLevelText.SetRect(20, 528, LeftWidth, 34);
        timeCaption = victoryGroup.AddChild(Theme.makeLabel("timeCaption", "Match time", Theme.fontBody, FontWeight.Regular, TextAlign.Center, Theme.textDim));
        timeCaption.SetRect(20, 572, LeftWidth, 34);
        timeText = victoryGroup.AddChild(Theme.makeLabel("timeText", "", TimeFont, FontWeight.Bold, TextAlign.Center, Theme.textMuted));
        timeText.SetRect(20, 606, LeftWidth, 58);
        unlockText = victoryGroup.AddChild(Theme.makeLabel("unlockText", "", Theme.fontLead, FontWeight.Bold, TextAlign.Center, Theme.gold));
        // above the buttons, which stand from 728 down
        unlockText.SetRect(20, 668, LeftWidth, 44);

        var summaryTitle = victoryGroup.AddChild(Theme.makeLabel("summaryTitle", "The match", Theme.fontHeading, FontWeight.Bold, TextAlign.Left, Theme.gold));
        summaryTitle.SetRect(RightX, 30, RightWidth, 56);
        summaryText = victoryGroup.AddChild(Theme.makeLabel("summaryText", "", Theme.fontCaption, FontWeight.Regular, TextAlign.Left));
        summaryText.VerticalAlign = 0f;
        summaryText.SetRect(RightX, 92, RightWidth, 36);
        rankingRows = victoryGroup.AddChild(new UiNode("rankingRows"));
        rankingRows.SetRect(RightX, RankTop, RightWidth, RankStep * Theme.playerCount);
        chartLegend = victoryGroup.AddChild(new UiNode("chartLegend"));
        chartLegend.SetRect(RightX, LegendY, RightWidth, 34);
        var territoriesTitle = victoryGroup.AddChild(Theme.makeLabel("territoriesTitle", "Territories per round", Theme.fontCaption, FontWeight.Bold, TextAlign.Left));
        territoriesTitle.SetRect(RightX, ChartY - 38, ChartSize.X, 34);
        territoryChart = victoryGroup.AddChild(new LineChart("territoryChart"));
        territoryChart.SetRect(RightX, ChartY, ChartSize.X, ChartSize.Y);
        var soldiersTitle = victoryGroup.AddChild(Theme.makeLabel("soldiersTitle", "Soldiers per round", Theme.fontCaption, FontWeight.Bold, TextAlign.Left));
        soldiersTitle.SetRect(RightX + ChartSize.X + 40, ChartY - 38, ChartSize.X, 34);
        soldierChart = victoryGroup.AddChild(new LineChart("soldierChart"));
        soldierChart.SetRect(RightX + ChartSize.X + 40, ChartY, ChartSize.X, ChartSize.Y);

        closeButton = card.AddChild(Theme.makeButton("closeButton", "Main menu", Theme.secondary, Theme.fontHeading, Theme.radiusPanel));
        closeButton.Size = ButtonSize;
        closeButton.Anchor = new(0.5f, 1);
        closeButton.Pivot = new(0.5f, 1);
        closeButton.LocalPosition = new Vector3(-ButtonSize.X - ButtonGap, -36, 0);
        closeButton.Clicked += closeMenu;
        replayButton = card.AddChild(MenuLook.primaryButton("replayButton", "Replay", ButtonSize, OnClickReplay, 40));
        replayButton.Anchor = new(0.5f, 1);
        replayButton.Pivot = new(0.5f, 1);
        replayButton.LocalPosition = new Vector3(ButtonSize.X + ButtonGap, -36, 0);
        // the match just decided, watched again from its file
        watchReplayButton = card.AddChild(MenuLook.button("watchReplayButton", "Watch replay", ButtonSize, OnClickWatchReplay, 36));
        watchReplayButton.Anchor = new(0.5f, 1);
        watchReplayButton.Pivot = new(0.5f, 1);
        watchReplayButton.LocalPosition = new Vector3(0, -36, 0);
    }

    /// <summary>
    /// The match in a few lines: rounds, battles and conquests, then each player's dice luck (soldiers lost against
    /// what the odds expected of the same dice).
    /// </summary>
    public static List<string> summaryLines(MatchLog log, GameLoop loop)
    {
        var lines = new List<string>
        {
            $"{counted(log.rounds, "round", "rounds")}, {counted(log.battles, "battle", "battles")}, {counted(log.conquests, "territory", "territories")} conquered",
            "Luck of the dice (soldiers lost, and what the odds expected):",
        };
        for (var p = 0; p < log.lost.Length && p < loop.playerCount; p++)
            lines.Add($"   {GameMenu.playerName(p)}: {luckLine(log, p)}");
        return lines;
    }

    /// <summary>"1 battle", "3 battles".</summary>
    private static string counted(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    /// <summary>"lost 5, expected 3 (2 more: unlucky)": a player's soldiers lost against what the odds expected.</summary>
    public static string luckLine(MatchLog log, int p)
    {
        string n(double v) => Math.Round(v).ToString(CultureInfo.InvariantCulture);
        var luck = log.luckOf(p);
        var verdict = Math.Abs(luck) < 0.5 ? "just as expected" : luck > 0 ? n(luck) + " fewer: lucky" : n(-luck) + " more: unlucky";
        return $"lost {n(log.lost[p])}, expected {n(log.expectedLoss[p])} ({verdict})";
    }

    /// <summary>A colour's board tone, lifted until it reads on the panel.</summary>
    private static Color toneOf(string colour)
    {
        var slot = Array.IndexOf(AssetKeep.colorNames, colour);
        return Theme.legible(slot >= 0 ? Theme.seatTone(slot) : AssetKeep.neutralColor, Theme.panel);
    }

    /// <summary>The players best first: the most territories at the end, then the most soldiers, then seat order.</summary>
    public static List<int> ranking(MatchLog log, int players)
    {
        int at(List<int[]> rows, int p) => rows.Count > 0 && p < rows[^1].Length ? rows[^1][p] : 0;
        return Enumerable.Range(0, players).OrderByDescending(p => at(log.territoriesByRound, p))
            .ThenByDescending(p => at(log.soldiersByRound, p)).ThenBy(p => p).ToList();
    }

    public override CloseForm closeForm => CloseForm.TearDownAfter;


    /// <summary>The winner: the first player in seat order who still holds territories; −1 when nobody does.</summary>
    public static int winnerOf(GameLoop loop)
    {
        for (var p = 0; p < loop.playerRegionList.Count; p++)
            if (loop.playerRegionList[p].Count > 0) return p;
        return -1;
    }

    /// <summary>"mm:ss", minutes and seconds rounded down, at least two digits each.</summary>
    public static string formatDuration(float seconds)
    {
        var whole = (long)MathF.Floor(MathF.Max(0f, seconds));
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public override void openMenuOther()
    {
        var loop = GameLoop.Instance;
        var menu = GameMenu.Instance;
        menu?.attackCameraZoom();
        if (menu != null) menu.isTouchCameraEnabled = false;
        menu?.leftMainUI("close");

        // an online room plays its match once: a replay of it would be a match of this computer alone
        replayButton.SetActive(OnlineSession.Current is not { isShown: true });
        var winner = winnerOf(loop);
        var isHuman = false;
        if (winner >= 0)
        {
            var seat = (int)((double?)loop.playerJson[winner]?["index"] ?? winner);
            var colour = (string?)loop.playerJson[winner]?["color"] ?? "";
            isHuman = (string?)loop.playerJson[winner]?["type"] == "Player";
            var portraits = AssetKeep.Instance.mainPortraitList;
            winnerImage.Picture = seat >= 0 && seat < portraits.Count ? portraits[seat] : null;
            winnerText.Text = colour.Length > 0 ? char.ToUpperInvariant(colour[0]) + colour[1..] + " wins" : "";
            winnerLevelText.Text = isHuman ? "" : Core.BotLevels.name(SeatLevels.levelOf(loop.playerJson[winner])) + " computer";
            // the seat's board tone, lifted until it reads on the panel (dark blue on navy would not)
            winnerText.Color = toneOf(colour);
        }
        // beaten by the computer: a defeat for the humans at the table
        var anyHuman = Enumerable.Range(0, loop.playerCount).Any(p => loop.isPlayer(p));
        var defeat = winner >= 0 && !isHuman && anyHuman;
        statusText.Text = defeat ? "Defeat" : "Victory";
        statusText.Color = defeat ? Theme.legible(Theme.defeat, Theme.panel) : Theme.gold;
        resultImage.Picture = defeat ? GamePictures.defeat : GamePictures.victory;
        fillSummary(loop, menu);
        menu?.closeMenu();
        victoryGroup.SetActive(true);
        // this opening allows one replay
        OpponentMenu.Instance?.allowOneStart();

        unlockText.Text = "";
        if (isHuman && Map.Instance != null && Prefs.GetInt("lockPage") < Map.Instance.index + 1)
        {
            Prefs.SetInt("lockPage", Map.Instance.index + 1);
            unlockText.Text = unlockedLine(Map.Instance.index);
        }

        timeText.Text = formatDuration(Clock.Time - loop.gameStartTime);
        watchReplayButton.Interactable = SavedMatches.lastReplay() != null;
    }

    /// <summary>Watch replay: the screen goes and the match just decided plays again from its file.</summary>
    public void OnClickWatchReplay()
    {
        if (!isShown || SavedMatches.lastReplay() is not string file) return;
        victoryGroup.SetActive(false);
        loseGroup.SetActive(false);
        SetActive(false);
        if (ReplayViewer.Instance?.watch(file, comeBack) is string problem)
        {
            if (!isOpen) comeBack();
            SaveNotice.Instance?.tell("This replay cannot be shown", problem + ".");
        }
    }

    /// <summary>Back from the match's replay: the screen shows again as it was left, its Replay still allowed.</summary>
    public void comeBack()
    {
        cancelPendingClose();
        SetActive(true);
        victoryGroup.SetActive(true);
        Opacity = 0f;
        TweenAlpha(1f, FadeTime);
    }

    private void fillSummary(GameLoop loop, GameMenu? menu)
    {
        var log = menu?.matchLog;
        if (log == null) { summaryText.Text = ""; return; }
        // the final standing closes both charts
        log.snapshot();
        summaryText.Text = summaryLines(log, loop)[0];
        var colours = Enumerable.Range(0, loop.playerCount).Select(p => toneOf(loop.colorOf(p))).ToList();
        territoryChart.show(log.territoriesByRound, colours, log.rounds);
        soldierChart.show(log.soldiersByRound, colours, log.rounds);
        fillRanking(log, loop, colours);
    }

    private void fillRanking(MatchLog log, GameLoop loop, List<Color> colours)
    {
        foreach (var child in rankingRows.Children.ToList()) child.Destroy();
        foreach (var child in chartLegend.Children.ToList()) child.Destroy();
        var assets = AssetKeep.Instance;
        var players = Math.Min(loop.playerCount, log.lost.Length);
        var order = ranking(log, players);
        var territories = log.territoriesByRound.Count > 0 ? log.territoriesByRound[^1] : Array.Empty<int>();
        for (var k = 0; k < order.Count; k++)
        {
            var p = order[k];
            var y = k * RankStep;
            var rank = rankingRows.AddChild(Theme.makeLabel("rank" + k, (k + 1).ToString(CultureInfo.InvariantCulture), Theme.fontCaption, FontWeight.Black, TextAlign.Right, k == 0 ? Theme.gold : Theme.textDim));
            rank.SetRect(0, y, 28, RankStep - 2);
            var seat = loop.slotIndexOf(p);
            var portrait = rankingRows.AddChild(new ImageNode("rankPortrait" + k) { Shape = ImageShape.Picture, RaycastTarget = false });
            portrait.Picture = seat >= 0 && seat < assets.mainPortraitList.Count ? assets.mainPortraitList[seat] : AssetKeep.neutralPortrait;
            portrait.SetRect(40, y, RankPortrait, RankPortrait);
            var name = rankingRows.AddChild(Theme.makeLabel("rankName" + k, Commanders.titled(seat, GameMenu.playerName(p)), Theme.fontSmall, FontWeight.Bold, TextAlign.Left, colours[p]));
            name.SetRect(86, y, 300, RankStep - 2);
            var held = p < territories.Length ? territories[p] : 0;
            var detail = held == 0 ? "out · " + luckLine(log, p) : $"{held} {(held == 1 ? "territory" : "territories")} · {luckLine(log, p)}";
            var line = rankingRows.AddChild(Theme.makeLabel("rankLine" + k, detail, Theme.fontSmall - 3, FontWeight.Regular, TextAlign.Left, Theme.textMuted));
            line.SetRect(392, y, RightWidth - 392, RankStep - 2);
        }
        // the legend: the seats in order, each a chip of its line's tone with the seat's emblem
        var x = 0f;
        for (var p = 0; p < players; p++)
        {
            var chip = chartLegend.AddChild(new ImageNode("legendChip" + p) { Shape = ImageShape.RoundedRect, Radius = 3, Color = colours[p], RaycastTarget = false });
            chip.SetRect(x, 14, 22, 8);
            var slot = Array.IndexOf(AssetKeep.colorNames, loop.colorOf(p));
            var emblem = chartLegend.AddChild(new ImageNode("legendEmblem" + p) { Shape = ImageShape.Picture, RaycastTarget = false });
            emblem.Picture = slot >= 0 && slot < assets.secondPortraitList.Count ? assets.secondPortraitList[slot] : AssetKeep.neutralPortrait;
            emblem.SetRect(x + 28, 0, 30, 34);
            var name = chartLegend.AddChild(Theme.makeLabel("legendName" + p, GameMenu.playerName(p), Theme.fontSmall - 2, FontWeight.Bold, TextAlign.Left, colours[p]));
            var width = GameMenu.playerName(p).Length * 12f + 8;
            name.SetRect(x + 62, 0, width, 34);
            x += 62 + width + 14;
        }
    }

    /// <summary>"Europe is now open": the map of the book a win on the map with this index opens; empty after the last.</summary>
    public static string unlockedLine(int mapIndex)
    {
        var maps = OpponentMenu.Instance?.bookMaps;
        var next = maps != null && mapIndex + 1 >= 1 && mapIndex + 1 < maps.Count ? maps[mapIndex + 1] : null;
        return next == null ? "" : next.displayName + " is now open";
    }

    private readonly ImageNode card;
    private const float CardMargin = 16;

    /// <summary>
    /// The card's scale on a canvas of <paramref name="canvas"/> units: whole where it fits, smaller where a large
    /// size of text and controls on a small window leaves less room, so its title and buttons stay on screen.
    /// </summary>
    public static float cardScale(Vector2 canvas) =>
        Math.Clamp(MathF.Min((canvas.X - 2 * CardMargin) / CardSize.X, (canvas.Y - 2 * CardMargin) / CardSize.Y), 0.3f, 1f);

    protected internal override void Update()
    {
        base.Update();
        var k = cardScale(Size);
        if (card.LocalScale.X != k) card.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>Replay: the screen fades away and the same setup starts again at once.</summary>
    public void OnClickReplay()
    {
        if (!isShown) return;
        victoryGroup.SetActive(false);
        loseGroup.SetActive(false);
        fadeOutThen(FadeTime, () => SetActive(false));
        OpponentMenu.Instance?.OnClickStart();
    }

    public override void closeMenuOther()
    {
        victoryGroup.SetActive(false);
        loseGroup.SetActive(false);
        MainMenu.Instance?.openMenu();
    }
}
