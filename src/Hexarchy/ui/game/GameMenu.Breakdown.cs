using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Where a human's reinforcements come from, under the soldiers to place: "14 territories ÷ 3 = 4 · Africa +5 · cards
/// +10", or "first round after claiming: 3"; and, when a match begins, which continent each player starts in.
/// </summary>
public partial class GameMenu
{
    /// <summary>How long the line naming the start continents stays in the status line.</summary>
    public const float startContinentsTime = 8f;

    private Label? draftBreakdownText;
    private int tradedThisDraft;
    private (int serial, int traded, bool human, int phase, bool running)? breakdownKey;
    private bool startContinentsPending;
    private string? startNote;
    private float startNoteUntil;

    /// <summary>The start continents while their time lasts: the status line's word when nothing more pressing has one.</summary>
    private string? startContinentsNote()
    {
        if (startNote == null) return null;
        if (Clock.Time < startNoteUntil && GameLoop.Instance.isStartGame) return startNote;
        startNote = null;
        return null;
    }

    /// <summary>The breakdown of the running Draft's reinforcements, or null outside a human's Draft.</summary>
    public string? draftBreakdown { get; private set; }

    private void listenForBreakdown(GameLoop loop)
    {
        loop.events.cardsTraded += e => { if (e.player == GameLoop.Instance.turnNowPlayerNumber) tradedThisDraft += e.soldiers; };
        loop.events.matchStarted += _ => startContinentsPending = true;
        loop.events.phaseStarted += e =>
        {
            if (e.phase == 0) tradedThisDraft = 0;
            if (!startContinentsPending) return;
            startContinentsPending = false;
            var line = startContinentsLine(GameLoop.Instance);
            if (line.Length == 0) return;
            startNote = line;
            startNoteUntil = Clock.Time + startContinentsTime;
        };
    }

    /// <summary>"Blue starts in Africa, Red in Asia": each player's start continent, from the deal.</summary>
    public static string startContinentsLine(GameLoop loop)
    {
        var map = Map.Instance;
        var starts = loop.playerStartContinentList;
        if (map == null || starts.Count == 0) return "";
        var parts = new List<string>();
        for (var p = 0; p < loop.playerCount && p < starts.Count; p++)
        {
            var c = starts[p];
            if (c < 0 || c >= map.continentList.Count) continue;
            parts.Add(parts.Count == 0 ? playerName(p) + " starts in " + map.continentList[c].displayName : playerName(p) + " in " + map.continentList[c].displayName);
        }
        return string.Join(", ", parts);
    }

    /// <summary>The breakdown for the current player now: territories ÷ 3 (at least 3), every continent held whole, cards traded.</summary>
    public static string? breakdownOf(GameLoop loop, int traded)
    {
        if (!loop.isStartGame || loop.turnMoveIndex != 0 || !loop.isPlayer() || Map.Instance is not { } map) return null;
        if (loop.turnCount == 1 && !loop.isRandom) return "First round after claiming: " + Match.firstManualRoundDraft;
        var p = loop.turnNowPlayerNumber;
        var owned = loop.playerRegionList[p].Count;
        var parts = new List<string> { owned / 3 >= 3 ? $"{owned} territories ÷ 3 = {owned / 3}" : $"{owned} territories ÷ 3: at least 3" };
        for (var c = 0; c < map.continentList.Count; c++)
            if (loop.isContinentOccupy(c, p)) parts.Add($"{map.continentList[c].displayName} +{map.continentList[c].pawnReward}");
        if (traded > 0) parts.Add($"cards +{traded}");
        return string.Join(" · ", parts);
    }

    private void refreshBreakdown()
    {
        var loop = GameLoop.Instance;
        if (loop == null) return;
        // worked out again only when the Draft it describes changes
        var key = (loop.phaseSerial, tradedThisDraft, loop.isPlayer(), loop.turnMoveIndex, loop.isStartGame);
        if (key != breakdownKey)
        {
            breakdownKey = key;
            draftBreakdown = breakdownOf(loop, tradedThisDraft);
        }
        if (draftBreakdownText == null)
        {
            draftBreakdownText = leftPanel.AddChild(label("draftBreakdownText", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Center));
            draftBreakdownText.SetRect(16, leftPanelSize.Y - 46, leftPanelSize.X - 32, 36);
            draftBreakdownText.Color = dimTextColor;
        }
        var shown = draftBreakdown != null && !isCompactDraft;
        if (draftBreakdownText.ActiveSelf != shown) draftBreakdownText.SetActive(shown);
        if (shown) draftBreakdownText.Text = draftBreakdown!;
    }
}
