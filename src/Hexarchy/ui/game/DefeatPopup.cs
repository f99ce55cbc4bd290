using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The moment the last human seat is knocked out while computers play on: Defeat, who did it, and the choice to watch
/// the computers to the end, replay the same setup or go back to the main menu.
/// </summary>
public class DefeatPopup : CentredPopup
{
    public static DefeatPopup? Instance { get; private set; }

    private static readonly Vector2 cardSize = new(1000, 440);
    private static readonly Vector2 buttonSize = new(290, 92);
    private const float buttonGap = 24, buttonBottom = 44;

    public readonly ImageNode card;
    public readonly Label heading, text;
    public readonly Button watchButton, replayButton, menuButton;

    public DefeatPopup() : base("DefeatPopup", "card", cardSize)
    {
        Instance = this;
        card = panel;
        heading = card.AddChild(MenuLook.label("heading", "Defeat", MenuLook.headingFont + 16, FontWeight.Black, TextAlign.Center));
        heading.Color = Theme.legible(Theme.defeat, Theme.panel);
        heading.SetRect(0, 40, cardSize.X, 80);
        text = card.AddChild(MenuLook.label("text", "", MenuLook.bodyFont, FontWeight.Regular, TextAlign.Center));
        text.SetRect(40, 140, cardSize.X - 80, 120);
        watchButton = card.AddChild(MenuLook.button("watchButton", "Watch to the end", buttonSize, OnClickWatch, 32));
        replayButton = card.AddChild(MenuLook.primaryButton("replayButton", "Replay", buttonSize, OnClickReplay, 36));
        menuButton = card.AddChild(MenuLook.quietButton("menuButton", "Main menu", buttonSize, OnClickMainMenu, 32));
        var x = -(buttonSize.X + buttonGap);
        foreach (var b in new[] { watchButton, replayButton, menuButton })
        {
            b.Anchor = new Vector2(0.5f, 1f);
            b.Pivot = new Vector2(0.5f, 1f);
            b.SetRect(x, -buttonBottom, buttonSize.X, buttonSize.Y);
            x += buttonSize.X + buttonGap;
        }
    }

    /// <summary>Shows the defeat of the humans at the table, knocked out by <paramref name="byName"/>.</summary>
    public void show(string byName, int playersLeft)
    {
        text.Text = (byName.Length > 0 ? byName + " took your last territory." : "You hold no territory any more.")
            + "\n" + playersLeft + " computers play on.";
        cancelPendingClose();
        SetActive(true);
        TweenAlpha(1f, FadeTime);
    }

    /// <summary>The computers play the match out under the player's eyes; its end screen comes as usual.</summary>
    public void OnClickWatch()
    {
        if (isShown) closeMenu();
    }

    /// <summary>The same setup again, at once.</summary>
    public void OnClickReplay()
    {
        if (!isShown) return;
        closeMenu();
        var setup = OpponentMenu.Instance;
        if (setup == null) return;
        setup.allowOneStart();
        setup.OnClickStart();
    }

    /// <summary>Back to the main menu: the match is left.</summary>
    public void OnClickMainMenu()
    {
        if (!isShown) return;
        closeMenu();
        GameMenu.Instance?.OnClickExit();
    }
}
