using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The back key (Escape) and the keys under a popup. Each back press runs the first row of the table whose screen is
/// showing, once: the front-most popup closes first, then one step back on the screen under it (a selection, the
/// world view, a spinner), and only the main menu quits. A screen that is already fading out does not count, so a
/// quick second press never falls through to the screen behind it before the player has seen it.
/// While a modal popup shows it takes every key: Enter answers it, Escape dismisses it, and nothing under it hears a
/// key at all.
/// </summary>
public class TopMenu : Node
{
    public static TopMenu? Instance { get; private set; }

    public sealed record Row(string name, Func<bool> isShown, Action act);

    /// <summary>A popup that takes every key while it shows; <paramref name="enter"/> is what Enter does on it.</summary>
    public sealed record Modal(string name, Func<bool> isShown, Action? enter);

    /// <summary>The rows in the order they are tried.</summary>
    public readonly IReadOnlyList<Row> rows;

    /// <summary>The modal popups, front-most first.</summary>
    public readonly IReadOnlyList<Modal> modals;

    public TopMenu() : base("TopMenu")
    {
        Instance = this;
        rows = new Row[]
        {
            // a popup shown over anything comes first: it is what the player is looking at
            new("exitPopup", () => showing(PopupMenu.Instance), () => PopupMenu.Instance!.closeMenu()),
            new("saveNotice", () => showing(SaveNotice.Instance), () => SaveNotice.Instance!.closeMenu()),
            new("replays", () => showing(ReplaysMenu.Instance), () => ReplaysMenu.Instance!.closeMenu()),
            new("multiplayerChoice", () => showing(MultiplayerChoice.Instance), () => MultiplayerChoice.Instance!.closeMenu()),
            new("room", () => showing(RoomMenu.Instance), () => RoomMenu.Instance!.OnClickLeave()),
            new("online", () => showing(OnlineMenu.Instance), () => OnlineMenu.Instance!.OnClickBack()),
            new("howToPlay", () => showing(HowToPlayMenu.Instance), () => HowToPlayMenu.Instance!.closeMenu()),
            new("defeat", () => showing(DefeatPopup.Instance), () => DefeatPopup.Instance!.OnClickWatch()),
            new("endGame", () => showing(EndGameMenu.Instance), () => EndGameMenu.Instance!.closeMenu()),
            new("lockedMap", () => showing(OpponentMenu.Instance) && OpponentMenu.Instance!.isWarningShowing, () => OpponentMenu.Instance!.warningPopupClose()),
            new("setup", () => showing(OpponentMenu.Instance), () => OpponentMenu.Instance!.OnClickExit()),
            new("settings", () => showing(SettingsMenu.Instance), () => SettingsMenu.Instance!.closeMenu()),
            new("mainMenu", () => showing(MainMenu.Instance), () => MainMenu.Instance!.OnClickQuit()),
            new("infoHelp", () => showing(InfoMenu.Instance) && InfoMenu.Instance.isHelpShowing, () => InfoMenu.Instance.infoPopupClose()),
            new("info", () => showing(InfoMenu.Instance), () => InfoMenu.Instance.closeMenu()),
            // while a round is being rolled the retreat waits; the key does nothing rather than reach the game screen
            new("battle", () => showing(WarMenu.Instance), () => { if (WarMenu.Instance.cancelButton.IsInteractable) WarMenu.Instance.OnClickCancel(); }),
            new("endTurnPopup", () => inGame() && GameMenu.Instance.isEndTurnPopupOpen, () => GameMenu.Instance.closeEndTurnPopup(true)),
            new("turnCard", () => inGame() && GameMenu.Instance.isTurnCardShowing, () => GameMenu.Instance.turnCardButton!.Click()),
            new("worldView", () => inGame() && GameMenu.Instance.isWorldMapOpen, () => GameMenu.Instance.OnClickWorld()),
            // the spinner's Cancel, whatever it keeps (a move-in keeps the soldiers a conquest needs)
            new("spinner", () => inGame() && (GameMenu.Instance.isOpenConfirmation || Region.isAttackScroll), cancelSpinner),
            new("selection", () => inGame() && hasSelection(), () => GameMenu.Instance.uiBackground.DelayOnMouseDown()),
            new("replay", () => showing(ReplayViewer.Instance), () => ReplayViewer.Instance!.OnClickClose()),
            new("game", () => showing(GameMenu.Instance), () => PopupMenu.Instance?.openMenu()),
        };
        modals = new Modal[]
        {
            new("exitPopup", () => showing(PopupMenu.Instance), () => PopupMenu.Instance!.OnClickOK()),
            new("saveNotice", () => showing(SaveNotice.Instance), () => SaveNotice.Instance!.OnClickOK()),
            new("howToPlay", () => showing(HowToPlayMenu.Instance), () => HowToPlayMenu.Instance!.closeMenu()),
            new("defeat", () => showing(DefeatPopup.Instance), () => DefeatPopup.Instance!.OnClickWatch()),
            new("lockedMap", () => showing(OpponentMenu.Instance) && OpponentMenu.Instance!.isWarningShowing, () => OpponentMenu.Instance!.warningPopupClose()),
            new("settings", () => showing(SettingsMenu.Instance), null),
            new("infoHelp", () => showing(InfoMenu.Instance) && InfoMenu.Instance.isHelpShowing, () => InfoMenu.Instance.infoPopupClose()),
            new("info", () => showing(InfoMenu.Instance), null),
            new("endTurnPopup", () => inGame() && GameMenu.Instance.isEndTurnPopupOpen, () => GameMenu.Instance.OnClickEndTurnOK()),
            new("turnCard", () => inGame() && GameMenu.Instance.isTurnCardShowing, () => GameMenu.Instance.turnCardButton!.Click()),
        };
    }

    protected internal override void Awake()
    {
        var scene = Scene;
        if (scene == null) return;
        scene.BackPressed += () => back();
        scene.KeyCapture = captureKey;
    }

    /// <summary>One press of the back key: the first matching row acts; returns its name, or null when none matched.</summary>
    public string? back()
    {
        foreach (var row in rows)
        {
            if (!row.isShown()) continue;
            row.act();
            return row.name;
        }
        return null;
    }

    /// <summary>The front-most modal popup showing now, or null.</summary>
    public Modal? frontModal => modals.FirstOrDefault(m => m.isShown());

    /// <summary>A modal popup shows: keys belong to it.</summary>
    public bool isModalShowing => frontModal != null;

    /// <summary>A key while a modal popup shows: Enter or Space answers it, every other key is swallowed.</summary>
    private bool captureKey(Key key)
    {
        var modal = frontModal;
        if (modal == null) return false;
        if (key is Key.Enter or Key.Space) modal.enter?.Invoke();
        // the info panel's own key closes it again
        else if (key == Key.I && modal.name == "info") InfoMenu.Instance.closeMenu();
        return true;
    }

    /// <summary>The spinner's Cancel; in the Draft the territory it was for is let go with it.</summary>
    private static void cancelSpinner()
    {
        var draft = GameLoop.Instance.turnMoveIndex == 0;
        GameMenu.Instance.OnClickDraftCancel(true);
        if (draft) Region.regionSelect?.prevSelectCancel(0, "UIBackgroundDown");
    }

    private bool inGame() => showing(GameMenu.Instance);

    private static bool hasSelection() =>
        Region.regionSelect != null || (GameLoop.Instance.turnMoveIndex == 2 && Region.firstSelect != null);

    // an instance left over from an earlier scene never counts
    private bool showing(MenuPanel? panel) => panel != null && panel.Scene == Scene && panel.isShown;
}
