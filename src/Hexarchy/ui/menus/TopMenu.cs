using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The back key (Escape). Each press runs the first row of the table whose screen is showing, once: the front-most
/// overlay closes first, and only the main menu quits. A screen that is already fading out does not count, so a quick
/// second press never falls through to the screen behind it before the player has seen it.
/// </summary>
public class TopMenu : Node
{
    public static TopMenu? Instance { get; private set; }

    public sealed record Row(string name, Func<bool> isShown, Action act);

    /// <summary>The rows in the order they are tried.</summary>
    public readonly IReadOnlyList<Row> rows;

    public TopMenu() : base("TopMenu")
    {
        Instance = this;
        rows = new Row[]
        {
            new("endGame", () => showing(EndGameMenu.Instance), () => EndGameMenu.Instance!.closeMenu()),
            new("setup", () => showing(OpponentMenu.Instance), () => OpponentMenu.Instance!.OnClickExit()),
            new("settings", () => showing(SettingsMenu.Instance), () => SettingsMenu.Instance!.closeMenu()),
            new("mainMenu", () => showing(MainMenu.Instance), () => MainMenu.Instance!.OnClickQuit()),
            new("exitPopup", () => showing(PopupMenu.Instance), () => PopupMenu.Instance!.closeMenu()),
            new("info", () => showing(InfoMenu.Instance), () => InfoMenu.Instance.closeMenu()),
            // while a round is being rolled the retreat waits; the key does nothing rather than reach the game screen
            new("battle", () => showing(WarMenu.Instance), () => { if (WarMenu.Instance.cancelButton.IsInteractable) WarMenu.Instance.OnClickCancel(); }),
            new("endTurnPopup", () => showing(GameMenu.Instance) && GameMenu.Instance.isEndTurnPopupOpen, () => GameMenu.Instance.closeEndTurnPopup(true)),
            new("game", () => showing(GameMenu.Instance), () => PopupMenu.Instance?.openMenu()),
        };
    }

    protected internal override void Awake()
    {
        var scene = Scene;
        if (scene != null) scene.BackPressed += () => back();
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

    // an instance left over from an earlier scene never counts
    private bool showing(MenuPanel? panel) => panel != null && panel.Scene == Scene && panel.isShown;
}
