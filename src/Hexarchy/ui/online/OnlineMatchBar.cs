using System.Numerics;
using System.Text.Json.Nodes;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Over the game screen of an online match: the banner under the top bar (a lost connection, a player who dropped,
/// a seat handed to a bot and back) and the Players button at the top left, which opens the list of the room's
/// players; there the host hands a player's seat to a bot, or gives it back, at any time.
/// </summary>
public class OnlineMatchBar : MenuPanel
{
    public static OnlineMatchBar? Instance { get; private set; }

    private static readonly Vector2 bannerSize = new(900, 64), playersButtonSize = new(230, 76), listSize = new(470, 96);
    private const float bannerY = 158, rowHeight = 76, margin = 36;

    public readonly ImageNode banner, playersPanel;
    public readonly Label bannerText, playersHint;
    public readonly Button playersButton;
    private readonly List<(ImageNode row, ImageNode dot, Label name, Label state, Button action)> rows = new();
    private float nextRefresh;

    public OnlineMatchBar() : base("OnlineMatchBar")
    {
        Instance = this;
        Opacity = 0f;
        banner = AddChild(Theme.makePanel("onlineBanner", bannerSize, Theme.panelOverBoard, stroke: Theme.strokeHair));
        banner.OutlineColor = Theme.edge;
        banner.Anchor = new Vector2(0.5f, 0f);
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.LocalPosition = new Vector3(0, bannerY, 0);
        bannerText = banner.AddChild(MenuLook.label("onlineBannerText", "", Theme.fontBody, FontWeight.Bold, TextAlign.Center));
        bannerText.Color = Theme.gold;
        bannerText.SetRect(20, 0, bannerSize.X - 40, bannerSize.Y);
        banner.SetActive(false);

        playersButton = AddChild(MenuLook.quietButton("onlinePlayersButton", "Players", playersButtonSize, OnClickPlayers, Theme.fontBody));
        playersButton.SetRect(margin, margin, playersButtonSize.X, playersButtonSize.Y);

        playersPanel = AddChild(Theme.makePanel("onlinePlayersPanel", listSize, Theme.panelOverBoard));
        playersPanel.RaycastTarget = true;
        // under the top bar's level, so the list never covers it
        playersPanel.SetRect(margin, bannerY, listSize.X, listSize.Y);
        playersHint = playersPanel.AddChild(MenuLook.label("onlinePlayersHint", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Left));
        playersHint.Color = Theme.textDim;
        for (var i = 0; i < MatchOptions.seatCount; i++)
        {
            var slot = i;
            var row = playersPanel.AddChild(new ImageNode("onlinePlayer" + i) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = MenuLook.rowColor });
            var dot = row.AddChild(new ImageNode("dot") { Shape = ImageShape.Ellipse, RaycastTarget = false, OutlineColor = Color.White, OutlineWidth = 2 });
            dot.SetRect(16, (rowHeight - 8 - 34) / 2, 34, 34);
            var name = row.AddChild(MenuLook.label("name", "", Theme.fontCaption, FontWeight.Bold));
            name.SetRect(64, 6, 230, 34);
            var state = row.AddChild(MenuLook.label("state", "", Theme.fontSmall));
            state.Color = Theme.textDim;
            state.SetRect(64, 38, 240, 28);
            var action = row.AddChild(MenuLook.button("onlineSeatAction" + i, "To a bot", new Vector2(140, 52), () => OnClickSeat(slot), Theme.fontSmall));
            action.Anchor = new Vector2(1f, 0.5f);
            action.Pivot = new Vector2(1f, 0.5f);
            action.LocalPosition = new Vector3(-12, 0, 0);
            rows.Add((row, dot, name, state, action));
        }
        playersPanel.SetActive(false);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    public override void openMenuOther()
    {
        playersPanel.SetActive(false);
        nextRefresh = 0;
    }

    public void OnClickPlayers()
    {
        playersPanel.SetActive(!playersPanel.ActiveSelf);
        nextRefresh = 0;
    }

    /// <summary>The host's button of a seat: a bot takes it over, or its connected player gets it back.</summary>
    public void OnClickSeat(int slot)
    {
        var s = OnlineSession.Current;
        if (s == null || !s.client.isHost) return;
        s.client.control(slot, !s.client.isBotPlaying(slot));
    }

    protected internal override void Update()
    {
        base.Update();
        var s = OnlineSession.Current;
        // Done's cover names the friend whose turn it is through SeatLevels.moverOverride (GameMenu writes it)
        if (s == null || !s.isShown)
        {
            if (isShown) closeMenu();
            return;
        }
        var line = s.bannerLine();
        banner.SetActive(line != null);
        if (line != null && bannerText.Text != line) bannerText.Text = line;
        if (playersPanel.ActiveSelf && Clock.Time >= nextRefresh)
        {
            nextRefresh = Clock.Time + 0.25f;
            fillPlayers(s);
        }
    }

    private void fillPlayers(OnlineSession s)
    {
        var c = s.client;
        var types = c.seatTypes;
        var shown = 0;
        for (var slot = 0; slot < rows.Count; slot++)
        {
            var (row, dot, name, state, action) = rows[slot];
            var person = slot < types.Count && types[slot] is Seat.human or Online.OnlineSetup.remote;
            row.SetActive(person);
            if (!person) continue;
            row.SetRect(14, 14 + shown * (rowHeight + 6), listSize.X - 28, rowHeight - 6);
            shown++;
            dot.Color = AssetKeep.Instance.colorOf(AssetKeep.colorNames[slot]).WithAlpha(1f);
            var member = s.memberOf(slot);
            var mine = c.seats.Contains(slot);
            name.Text = member == null ? "(nobody)" : OnlineSession.shortName((string?)member["name"] ?? "?") + (mine ? " (you)" : "");
            var bot = c.isBotPlaying(slot);
            var online = (bool?)member?["online"] == true;
            var role = (bool?)member?["host"] == true ? "host · " : "";
            state.Text = role + (bot ? (c.botHandedBy(slot) == "host" ? "a bot plays (host's choice)" : "a bot plays") : online ? "playing" : "dropped: waiting");
            action.SetActive(c.isHost);
            action.Text = bot ? "Give back" : "To a bot";
            // a seat goes back only to a player who is there to take it
            action.Interactable = !bot || online;
        }
        playersHint.Text = c.isHost ? "As the host you can hand a seat to a bot." : "The host can hand a seat to a bot.";
        playersHint.SetRect(24, 14 + shown * (rowHeight + 6), listSize.X - 48, 40);
        playersPanel.Size = new Vector2(listSize.X, 14 + shown * (rowHeight + 6) + 54);
    }
}
