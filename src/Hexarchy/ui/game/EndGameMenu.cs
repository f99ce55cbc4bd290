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

    // layout, in canvas units
    private static readonly Vector2 CardSize = new(760, 740);
    private const float PortraitSize = 224, ResultSize = 350, ResultCentreY = 268, StatusY = 26, WinnerY = 452, TimeY = 540;
    private const float StatusFont = Theme.fontHeading, WinnerFont = Theme.fontHero, TimeFont = Theme.fontHeading;
    private static readonly Vector2 ButtonSize = new(320, 96);
    private const float ButtonGap = 32;

    public readonly OpacityGroup victoryGroup;
    public readonly OpacityGroup loseGroup;
    public readonly ImageNode winnerImage;
    /// <summary>The laurels round the winner's portrait, or, when the computer beat the humans, the broken sword.</summary>
    public readonly ImageNode resultImage;
    public readonly Label statusText, winnerText, timeText;
    public readonly Button closeButton, replayButton;

    public EndGameMenu() : base("EndGameMenu")
    {
        Instance = this;
        Opacity = 0f;
        AddChild(new ImageNode("Shade") { Color = Theme.scrim }).Size = new Vector2(4000, 4000);
        // opaque, so none of the map's numbers show through the result
        var card = AddChild(Theme.makePanel("Card", CardSize, radius: Theme.radiusCard));
        card.Anchor = card.Pivot = new(0.5f, 0.5f);
        victoryGroup = card.AddChild(new OpacityGroup("victory") { Size = CardSize });
        loseGroup = card.AddChild(new OpacityGroup("lose") { Size = CardSize });
        loseGroup.SetActive(false);
        statusText = victoryGroup.AddChild(new Label("statusText")
        {
            Text = "Victory", FontSize = StatusFont, Weight = FontWeight.Bold, Align = TextAlign.Center,
            Size = new Vector2(CardSize.X, 60), LocalPosition = new Vector3(0, StatusY, 0), Color = Theme.gold,
        });
        resultImage = victoryGroup.AddChild(new ImageNode("resultImage")
        {
            Shape = ImageShape.Picture, Picture = GamePictures.victory, Size = new Vector2(ResultSize, ResultSize), Anchor = new(0.5f, 0),
            Pivot = new(0.5f, 0.5f), LocalPosition = new Vector3(0, ResultCentreY, 0), RaycastTarget = false,
        });
        winnerImage = victoryGroup.AddChild(new ImageNode("winnerImage")
        {
            Shape = ImageShape.Picture, Size = new Vector2(PortraitSize, PortraitSize), Anchor = new(0.5f, 0), Pivot = new(0.5f, 0.5f),
            LocalPosition = new Vector3(0, ResultCentreY, 0),
        });
        loseGroup.AddChild(new ImageNode("defeatImage")
        {
            Shape = ImageShape.Picture, Picture = GamePictures.defeat, Size = new Vector2(ResultSize, ResultSize), Anchor = new(0.5f, 0),
            Pivot = new(0.5f, 0.5f), LocalPosition = new Vector3(0, ResultCentreY, 0), RaycastTarget = false,
        });
        winnerText = victoryGroup.AddChild(new Label("winnerText")
        {
            FontSize = WinnerFont, Weight = FontWeight.Black, Align = TextAlign.Center, Shadow = true,
            Size = new Vector2(CardSize.X, 90), LocalPosition = new Vector3(0, WinnerY, 0),
        });
        timeText = victoryGroup.AddChild(new Label("timeText")
        {
            FontSize = TimeFont, Align = TextAlign.Center, Size = new Vector2(CardSize.X, 50), LocalPosition = new Vector3(0, TimeY, 0),
            Color = Theme.textMuted,
        });
        closeButton = card.AddChild(Theme.makeButton("closeButton", "Main menu", Theme.secondary, Theme.fontHeading, Theme.radiusPanel));
        closeButton.Size = ButtonSize;
        closeButton.Anchor = new(0.5f, 1);
        closeButton.Pivot = new(1, 1);
        closeButton.LocalPosition = new Vector3(-ButtonGap / 2, -36, 0);
        closeButton.Clicked += closeMenu;
        replayButton = card.AddChild(MenuLook.primaryButton("replayButton", "Replay", ButtonSize, OnClickReplay, 40));
        replayButton.Anchor = new(0.5f, 1);
        replayButton.Pivot = new(0, 1);
        replayButton.LocalPosition = new Vector3(ButtonGap / 2, -36, 0);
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
            // the seat colour, lifted until it reads on the panel (dark blue on navy would not)
            winnerText.Color = Theme.legible(AssetKeep.Instance.colorOf(colour), Theme.panel);
        }
        // a computer's win over the humans at the table is their defeat
        var humansLost = !isHuman && loop.playerJson.Any(j => (string?)j?["type"] == "Player");
        statusText.Text = humansLost ? "Defeat" : "Victory";
        statusText.Color = humansLost ? Theme.legible(Theme.defeat, Theme.panel) : Theme.gold;
        resultImage.Picture = humansLost ? GamePictures.defeat : GamePictures.victory;
        menu?.closeMenu();
        victoryGroup.SetActive(true);
        // this opening allows one replay
        OpponentMenu.Instance?.allowOneStart();

        if (isHuman && Map.Instance != null && Prefs.GetInt("lockPage") < Map.Instance.index + 1)
            Prefs.SetInt("lockPage", Map.Instance.index + 1);

        timeText.Text = "Match time " + formatDuration(Clock.Time - loop.gameStartTime);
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
