/*
 * Shows the saved finished matches in a table of rows that the constructor builds once and that
 * are refilled for whichever page is in view. Opening the list runs refresh, which replaces shown
 * with what source returns, and then showPage, which picks the page and hands a match or null to
 * fill for each row. Refresh draws nothing by itself, so a showPage call has to follow it. The
 * Watch and Delete handlers know only their row's index and find the match through the row's
 * entry, which fill keeps in step with the screen. Deleting goes through the same refresh and
 * showPage pair, while watching closes the list and hands the file's path to ReplayViewer.
 */
using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The finished matches of the replays folder, newest first, a page at a time: the map, the seats, the winner, when it
/// was played and how long it lasted, and a delete button (pressed twice: the first press asks). A damaged file is
/// listed as damaged with what is wrong with it. Opened from the main menu; Back or Escape closes it.
/// </summary>
public class ReplaysMenu : MenuPanel
{
    public static ReplaysMenu? Instance { get; private set; }

    // ----- layout, in canvas units -----
    private static readonly Vector2 bodySize = new(1680, 920);
    private const float headingY = 28, subheadingY = 104, columnsY = 160, firstRowY = 204, rowStep = 88, rowHeight = 80, inset = 40;
    /// <summary>
    /// Tied to the layout above: the seventh row ends at 204 + 6 * 88 + 80 = 812, and the footer's
    /// centre line lies at 920 - 56 = 864. An eighth row would reach 900 and run across the page
    /// buttons.
    /// </summary>
    public const int rowsPerPage = 7;
    // the columns' left edges and widths, inside a row
    private const float mapX = 24, mapW = 280, seatsX = 310, seatsW = 330, winnerX = 650, winnerW = 300, dateX = 960, dateW = 200,
        lengthX = 1120, lengthW = 140;
    /// <summary>
    /// The size of both the Watch and the Delete button; the place of Watch is worked out from this
    /// width too.
    /// </summary>
    private static readonly Vector2 deleteSize = new(150, 60);
    private const float dotSize = 26, dotStep = 34;
    private static readonly Vector2 backSize = new(260, 84), arrowSize = new(76, 76);
    private const float footerY = 56;
    public const float deleteAskTime = 3f;

    public readonly ImageNode body;
    public readonly Label subheading, emptyText, pageText;
    public readonly Button replaysBackButton, replaysPrevButton, replaysNextButton;
    private readonly ImageNode shadeImage;
    /// <summary>
    /// Indexed by the place on the page, not in the list: rows[0] holds the eighth match when the
    /// second page is shown.
    /// </summary>
    private readonly List<Row> rows = new();

    /// <summary>What the list shows, newest first (read when the screen opens and after a delete).</summary>
    public IReadOnlyList<SavedMatch> entries => shown;
    private List<SavedMatch> shown = new();
    public int page { get; private set; }
    /// <summary>
    /// Division rounded up, and at least 1 so that an empty list still has a page to clamp to: 7
    /// matches give 13 / 7 = 1, 8 give 14 / 7 = 2.
    /// </summary>
    public int pageCount => Math.Max(1, (shown.Count + rowsPerPage - 1) / rowsPerPage);

    /// <summary>The list to show; the data folder's replays unless a test puts its own.</summary>
    public Func<List<SavedMatch>> source = () => SavedMatches.folders?.replayList(SavedMatches.boards) ?? new List<SavedMatch>();

    private sealed class Row
    {
        public required ImageNode box;
        public required Label map, seatsText, winner, date, dateTime, length, lengthRounds, damage;
        public required ImageNode winnerDot;
        public required List<ImageNode> dots;
        public required Button delete, watch;
        /// <summary>
        /// The match now shown in this row, or null while the row is hidden; the button handlers
        /// check for null first.
        /// </summary>
        public SavedMatch? entry;
    }

    public ReplaysMenu() : base("ReplaysMenu")
    {
        Instance = this;
        Opacity = 0f;
        shadeImage = AddChild(new ImageNode("shade") { Color = MenuLook.shade, RaycastTarget = true });
        body = AddChild(MenuLook.panel("replaysBody", bodySize));
        body.Anchor = body.Pivot = new Vector2(0.5f, 0.5f);
        var heading = body.AddChild(MenuLook.label("replaysHeading", "Replays", MenuLook.titleFont, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, headingY, bodySize.X, 76);
        subheading = body.AddChild(MenuLook.label("replaysSubheading", $"Your last {SaveFolders.replaysKept} finished matches, newest first", Theme.fontBody,
            FontWeight.Regular, TextAlign.Center));
        subheading.Color = MenuLook.dimTextColor;
        subheading.SetRect(0, subheadingY, bodySize.X, 40);

        // The column edges are measured inside a row, but these captions hang on the body, so the
        // row's own inset is added: Seats starts at 40 + 310 = 350.
        foreach (var (x, w, text) in new[]
                 {
                     (mapX, mapW, "Map"), (seatsX, seatsW, "Seats"), (winnerX, winnerW, "Winner"), (dateX, dateW, "Played"), (lengthX, lengthW, "Length"),
                 })
        {
            var column = body.AddChild(MenuLook.label("column" + text, text.ToUpperInvariant(), Theme.fontSmall, FontWeight.Bold));
            column.Color = MenuLook.dimTextColor;
            column.SetRect(inset + x, columnsY, w, 34);
        }
        for (var i = 0; i < rowsPerPage; i++) rows.Add(makeRow(i));

        emptyText = body.AddChild(MenuLook.label("replaysEmpty", "No finished match yet.\nEvery match you play to its end is kept here.", Theme.fontLead,
            FontWeight.Regular, TextAlign.Center));
        emptyText.Color = MenuLook.dimTextColor;
        emptyText.SetRect(0, firstRowY + rowStep, bodySize.X, 120);

        // The lambda reads page when it is pressed, not when it is built, so it steps from the
        // page then in view.
        replaysPrevButton = body.AddChild(MenuLook.arrowButton("replaysPrevButton", -1, arrowSize.X, () => showPage(page - 1)));
        replaysPrevButton.Anchor = new Vector2(0.5f, 1f);
        replaysPrevButton.Pivot = new Vector2(0.5f, 0.5f);
        replaysPrevButton.LocalPosition = new Vector3(-190, -footerY, 0);
        pageText = body.AddChild(MenuLook.label("replaysPage", "", Theme.fontBody, FontWeight.Bold, TextAlign.Center));
        pageText.Anchor = new Vector2(0.5f, 1f);
        pageText.Pivot = new Vector2(0.5f, 0.5f);
        pageText.SetRect(0, -footerY, 280, 44);
        replaysNextButton = body.AddChild(MenuLook.arrowButton("replaysNextButton", 1, arrowSize.X, () => showPage(page + 1)));
        replaysNextButton.Anchor = new Vector2(0.5f, 1f);
        replaysNextButton.Pivot = new Vector2(0.5f, 0.5f);
        replaysNextButton.LocalPosition = new Vector3(190, -footerY, 0);
        replaysBackButton = body.AddChild(MenuLook.button("replaysBackButton", "Back", backSize, closeMenu));
        replaysBackButton.Anchor = new Vector2(1f, 1f);
        replaysBackButton.Pivot = new Vector2(1f, 0.5f);
        replaysBackButton.LocalPosition = new Vector3(-inset, -footerY, 0);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    protected internal override void Update()
    {
        base.Update();
        // Copied on each update so that the shade follows the menu when its size changes.
        shadeImage.Size = Size;
    }

    public void OnClickOpen() => openMenu();

    public override void openMenuOther()
    {
        // The list must be read first, because showPage clamps and fills from shown.
        refresh();
        showPage(0);
    }

    /// <summary>Reads the list again (after a delete, or when the screen opens).</summary>
    public void refresh() => shown = source();

    /// <summary>
    /// Builds the widgets of one row with empty texts; fill puts the match in later. The index goes
    /// into the node names, the vertical place and the button handlers, so it must equal the row's
    /// position in rows.
    /// </summary>
    private Row makeRow(int i)
    {
        var y = firstRowY + i * rowStep;
        var box = body.AddChild(new ImageNode("replayRow" + i) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = MenuLook.rowColor });
        box.SetRect(inset, y, bodySize.X - 2 * inset, rowHeight);
        // Adds a label placed in the row's own coordinates; the index is appended so that names
        // differ between rows.
        Label text(string name, float x, float top, float w, float h, float size, FontWeight weight = FontWeight.Regular, bool dim = false)
        {
            var l = box.AddChild(MenuLook.label(name + i, "", size, weight));
            if (dim) l.Color = MenuLook.dimTextColor;
            l.SetRect(x, top, w, h);
            return l;
        }
        var dots = new List<ImageNode>();
        // One dot for each seat a match can have; fill hides those a match does not use.
        for (var k = 0; k < MatchOptions.seatCount; k++)
        {
            var dot = box.AddChild(new ImageNode($"replaySeat{i}_{k}") { Shape = ImageShape.Ellipse, RaycastTarget = false });
            dot.SetRect(seatsX + k * dotStep, 10, dotSize, dotSize);
            dots.Add(dot);
        }
        var winnerDot = box.AddChild(new ImageNode("replayWinnerDot" + i) { Shape = ImageShape.Ellipse, RaycastTarget = false });
        winnerDot.SetRect(winnerX, (rowHeight - dotSize) / 2, dotSize, dotSize);
        // The damage label lies over the winner, date and length columns, 1120 + 140 - 650 = 610
        // units wide, so fill must show either it or them, not both.
        var row = new Row
        {
            box = box,
            map = text("replayMap", mapX, 0, mapW, rowHeight, Theme.fontLead, FontWeight.Bold),
            seatsText = text("replaySeats", seatsX, 40, seatsW, 34, Theme.fontSmall, dim: true),
            winner = text("replayWinner", winnerX + dotSize + 12, 0, winnerW - dotSize - 12, rowHeight, Theme.fontBody),
            date = text("replayDate", dateX, 6, dateW, 38, Theme.fontBody),
            dateTime = text("replayTime", dateX, 42, dateW, 32, Theme.fontSmall, dim: true),
            length = text("replayLength", lengthX, 6, lengthW, 38, Theme.fontBody),
            lengthRounds = text("replayRounds", lengthX, 42, lengthW, 32, Theme.fontSmall, dim: true),
            damage = text("replayDamage", winnerX, 0, lengthX + lengthW - winnerX, rowHeight, Theme.fontSmall),
            winnerDot = winnerDot,
            dots = dots,
            delete = MenuLook.quietButton("deleteReplay" + i, "Delete", deleteSize, () => { }, Theme.fontCaption),
            watch = MenuLook.primaryButton("watchReplay" + i, "Watch", deleteSize, () => OnClickWatch(i), Theme.fontCaption),
        };
        box.AddChild(row.watch);
        row.watch.Anchor = new Vector2(1f, 0.5f);
        row.watch.Pivot = new Vector2(1f, 0.5f);
        // Measured from the row's right edge: a margin of 16, the Delete button's 150 and a gap of
        // 14. In a row 1600 wide, Watch spans 1270 to 1420, just clear of the length column, which
        // ends at 1260.
        row.watch.LocalPosition = new Vector3(-16 - deleteSize.X - 14, 0, 0);
        row.damage.Color = Theme.legible(Theme.defeat, Theme.panel);
        box.AddChild(row.delete);
        row.delete.Anchor = new Vector2(1f, 0.5f);
        row.delete.Pivot = new Vector2(1f, 0.5f);
        row.delete.LocalPosition = new Vector3(-16, 0, 0);
        // Delete is built with an empty action, and this subscription gives it its work.
        row.delete.Clicked += () => OnClickDelete(i);
        return row;
    }

    /// <summary>Shows page <paramref name="p"/> of the list (clamped to the pages there are).</summary>
    public void showPage(int p)
    {
        // The clamp also serves deletion: with 8 matches and the second page open, deleting one
        // leaves a single page, and page 1 becomes 0.
        page = Math.Clamp(p, 0, pageCount - 1);
        for (var i = 0; i < rowsPerPage; i++)
        {
            var at = page * rowsPerPage + i;
            // Places past the end of the list get null, which hides the row and clears the entry
            // it held before.
            fill(rows[i], at < shown.Count ? shown[at] : null);
        }
        emptyText.SetActive(shown.Count == 0);
        var paged = pageCount > 1;
        pageText.SetActive(paged);
        pageText.Text = string.Create(CultureInfo.InvariantCulture, $"Page {page + 1} of {pageCount}");
        replaysPrevButton.SetActive(paged);
        replaysNextButton.SetActive(paged);
        replaysPrevButton.Interactable = page > 0;
        replaysNextButton.Interactable = page < pageCount - 1;
    }

    /// <summary>
    /// Rows are reused between matches, so whatever one match sets must be set again or hidden for
    /// the next.
    /// </summary>
    private void fill(Row row, SavedMatch? s)
    {
        row.entry = s;
        row.box.SetActive(s != null);
        // Done before the null check, so that a "Sure?" asked for one match cannot carry over to
        // another one that takes the row after a page turn.
        resetDelete(row);
        if (s == null) return;
        var h = s.header;
        // Without a readable header there is no map name, so the file name tells the player which
        // file it is.
        row.map.Text = h == null ? s.fileName : mapTitle(h.mapName);
        for (var k = 0; k < row.dots.Count; k++)
        {
            // Null for a dot beyond the match's seats, or for all dots when there is no header.
            var seat = h != null && k < h.seats.Count ? h.seats[k] : (Core.Seat?)null;
            row.dots[k].SetActive(seat != null);
            if (seat is not Core.Seat st) continue;
            // The colour goes by the seat's slot, not by its position k in the list.
            row.dots[k].Color = Theme.player(st.slot);
            // a human seat wears a white ring
            row.dots[k].OutlineColor = st.isHuman ? Color.White : Color.Clear;
            // Set to 0 for a computer seat because the dot may still wear the ring of the match
            // shown before.
            row.dots[k].OutlineWidth = st.isHuman ? Theme.strokeEdge : 0;
        }
        row.seatsText.Text = h == null ? "" : seatSummary(h);
        var damaged = s.damaged;
        row.damage.SetActive(damaged);
        row.watch.SetActive(!damaged);
        // This must come before the winner is worked out below, which may hide the dot again for
        // an undecided match.
        foreach (var n in new UiNode[] { row.winner, row.winnerDot, row.date, row.dateTime, row.length, row.lengthRounds }) n.SetActive(!damaged);
        if (damaged)
        {
            row.damage.Text = SaveNotice.wrap("Damaged: " + s.problem, 78);
            return;
        }
        // The winner is an index into the seats; a negative one or one past the end counts as no
        // winner and reads "Undecided".
        var winner = s.winner >= 0 && h != null && s.winner < h.seats.Count ? h.seats[s.winner] : (Core.Seat?)null;
        row.winnerDot.SetActive(winner != null);
        if (winner is Core.Seat w) row.winnerDot.Color = Theme.player(w.slot);
        row.winner.Text = winner is Core.Seat ws ? seatTitle(ws) : "Undecided";
        // From here on the code relies on an undamaged match having a header; damaged ones have
        // already returned.
        var local = h!.start.ToLocalTime();
        row.date.Text = local.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        row.dateTime.Text = local.ToString("HH:mm", CultureInfo.InvariantCulture);
        row.length.Text = string.Create(CultureInfo.InvariantCulture, $"{s.turns} turns");
        row.lengthRounds.Text = string.Create(CultureInfo.InvariantCulture, $"{s.rounds} rounds");
    }

    /// <summary>A row's Watch: the list closes and the match plays again on the game screen.</summary>
    public void OnClickWatch(int i)
    {
        // Kept in a local because the callback below may run after the row has been refilled with
        // another match.
        var entry = rows[i].entry;
        if (entry == null || entry.damaged || ReplayViewer.Instance is not ReplayViewer viewer) return;
        closeMenu();
        void watch()
        {
            // Close of the viewer comes back to this list, over the main menu as it was opened
            if (viewer.watch(entry.path, () => { MainMenu.Instance?.openMenu(); openMenu(); }) is string problem)
                SaveNotice.Instance?.tell("This replay cannot be shown", problem + ".");
        }
        // a map whose board is still to come is built first
        if (GameScene.Instance is GameScene game) game.whenMapReady(entry.header?.mapName, watch);
        else watch();
    }

    /// <summary>A row's delete: the first press asks ("Sure?"), a second within 3 s deletes the file.</summary>
    public void OnClickDelete(int i)
    {
        var row = rows[i];
        if (row.entry == null) return;
        // The pending timer is itself the mark that the first press was made, so there is no flag
        // to keep in step. Its key holds the row index, so rows ask independently of each other.
        if (!IsScheduled("deleteAsk" + i))
        {
            row.delete.Text = "Sure?";
            row.delete.apply(Theme.danger);
            Schedule("deleteAsk" + i, () => resetDelete(row), deleteAskTime);
            return;
        }
        CancelScheduled("deleteAsk" + i);
        SaveFolders.tryDelete(row.entry.path);
        // The list is read again from the source instead of dropping the entry here, and showPage
        // then also turns "Sure?" back to "Delete" through fill.
        refresh();
        showPage(page);
    }

    private void resetDelete(Row row)
    {
        // The key must match the one OnClickDelete schedules. Cancelling here keeps an old timer
        // from cutting short a question asked later in the same row.
        CancelScheduled("deleteAsk" + rows.IndexOf(row));
        row.delete.Text = "Delete";
        row.delete.apply(Theme.tool);
        row.delete.OutlineColor = Theme.edgeSoft;
        row.delete.OutlineWidth = Theme.strokeHair;
    }

    /// <summary>The map's name as the book shows it.</summary>
    public static string mapTitle(string mapName) => GameScene.Instance?.findMap(mapName)?.displayName ?? mapName;

    /// <summary>
    /// A human seat of colour "red" becomes "Red (player)".
    /// </summary>
    public static string seatTitle(Core.Seat s) =>
        CultureInfo.InvariantCulture.TextInfo.ToTitleCase(s.color) + (s.isHuman ? " (player)" : " (computer)");

    /// <summary>
    /// Names only the kinds that are present: one human and three bots give "1 player · 3
    /// computers", four bots alone give "4 computers".
    /// </summary>
    public static string seatSummary(MatchFileHeader h)
    {
        var humans = h.seats.Count(s => s.isHuman);
        var bots = h.seats.Count - humans;
        string count(int n, string one, string many) => n == 1 ? "1 " + one : n + " " + many;
        return humans == 0 ? count(bots, "computer", "computers")
            : bots == 0 ? count(humans, "player", "players")
            : count(humans, "player", "players") + " · " + count(bots, "computer", "computers");
    }
}
