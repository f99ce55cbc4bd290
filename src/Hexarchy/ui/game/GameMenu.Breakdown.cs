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
        if (Clock.Time < startNoteUntil && GameLoop.Instance.isStartGame)
        {
            if (startPages is not { Count: > 1 } pages) return startNote;
            var page = (int)((Clock.Time - (startNoteUntil - pages.Count * startPageTime)) / startPageTime);
            return pages[Math.Clamp(page, 0, pages.Count - 1)];
        }
        startNote = null;
        return null;
    }

    /// <summary>How long each part of a start-continents line too long for the top bar stays up.</summary>
    public const float startPageTime = 4f;

    /// <summary>The most characters the status line holds in the top bar (Lato's letters are about half an em).</summary>
    public const int statusLineChars = 72;

    private List<string>? startPages;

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
            // a line longer than the bar (six players, long continent names) is shown a few players at a time
            startPages = startContinentsPages(GameLoop.Instance, statusLineChars);
            startNoteUntil = Clock.Time + MathF.Max(startContinentsTime, startPages.Count * startPageTime);
        };
    }

    /// <summary>"Blue starts in Africa, Red in Asia": each player's start continent, from the deal.</summary>
    public static string startContinentsLine(GameLoop loop) => string.Join(", ", startContinentsPages(loop, int.MaxValue));

    /// <summary>
    /// The start-continents line in parts of at most <paramref name="chars"/> characters, each a line of its own:
    /// "Blue starts in Africa, Red in Asia", "Green starts in Europe, ...". One part when the whole line fits.
    /// </summary>
    public static List<string> startContinentsPages(GameLoop loop, int chars)
    {
        var map = Map.Instance;
        var starts = loop.playerStartContinentList;
        var pages = new List<string>();
        if (map == null || starts.Count == 0) return pages;
        var line = "";
        for (var p = 0; p < loop.playerCount && p < starts.Count; p++)
        {
            var c = starts[p];
            if (c < 0 || c >= map.continentList.Count) continue;
            var place = map.continentList[c].displayName;
            var more = line + ", " + playerName(p) + " in " + place;
            if (line.Length > 0 && more.Length <= chars) { line = more; continue; }
            if (line.Length > 0) pages.Add(line);
            line = playerName(p) + " starts in " + place;
        }
        if (line.Length > 0) pages.Add(line);
        return pages;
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
