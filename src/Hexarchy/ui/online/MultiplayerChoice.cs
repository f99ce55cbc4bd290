/*
 * Builds a popup card with two choices, hot seat and online, and a Back button. Either choice
 * closes the popup first and then hands over to MainMenu or OnlineMenu; Back only closes it, as
 * does the back key through TopMenu's row for this popup. Both opening and closing report to
 * Tutorial.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Multiplayer on the main menu: on this computer (the hot seat, as before) or online, with friends on theirs.</summary>
public class MultiplayerChoice : CentredPopup
{
    public static MultiplayerChoice? Instance { get; private set; }

    private static readonly Vector2 cardSize = new(1000, 470), choiceSize = new(420, 120), backSize = new(240, 80);
    private const float gap = 40;

    public readonly Button hotSeatButton, onlineButton, backButton;

    public MultiplayerChoice() : base("MultiplayerChoice", "multiplayerCard", cardSize)
    {
        Instance = this;
        var card = panel;
        var heading = card.AddChild(MenuLook.label("multiplayerHeading", "Multiplayer", MenuLook.headingFont + 8, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, 36, cardSize.X, 70);
        hotSeatButton = card.AddChild(MenuLook.primaryButton("hotSeatButton", "On this computer", choiceSize, OnClickHotSeat, 38));
        // The two buttons and the gap are centred as one block: the left starts at 500 - 20 - 420
        // = 60 and the right at 520, ending at 940, so 60 stays free on both sides.
        hotSeatButton.SetRect(cardSize.X / 2 - gap / 2 - choiceSize.X, 140, choiceSize.X, choiceSize.Y);
        onlineButton = card.AddChild(MenuLook.primaryButton("onlineButton", "Online", choiceSize, OnClickOnline, 38));
        onlineButton.SetRect(cardSize.X / 2 + gap / 2, 140, choiceSize.X, choiceSize.Y);
        // These x values repeat the buttons' own, so each caption sits under its button; change
        // both together.
        foreach (var (x, text) in new[] { (cardSize.X / 2 - gap / 2 - choiceSize.X, "Take turns at one screen"), (cardSize.X / 2 + gap / 2, "Friends on their own computers") })
        {
            var caption = card.AddChild(MenuLook.label("multiplayerCaption" + (int)x, text, Theme.fontBody, FontWeight.Regular, TextAlign.Center));
            caption.Color = MenuLook.dimTextColor;
            caption.SetRect(x, 272, choiceSize.X, 44);
        }
        backButton = card.AddChild(MenuLook.quietButton("multiplayerBackButton", "Back", backSize, closeMenu));
        // Anchored to the card's bottom centre, so the -36 below lifts the button 36 units off
        // that edge.
        backButton.Anchor = new Vector2(0.5f, 1f);
        backButton.Pivot = new Vector2(0.5f, 1f);
        backButton.SetRect(0, -36, backSize.X, backSize.Y);
    }

    // the tutorial's welcome steps aside while the choice shows and comes back when it goes
    public override void openMenu()
    {
        base.openMenu();
        Tutorial.screenChanged();
    }

    public override void closeMenu()
    {
        base.closeMenu();
        Tutorial.screenChanged();
    }

    /// <summary>The hot seat: the main menu goes on to the setup screen, as Multiplayer did before.</summary>
    public void OnClickHotSeat()
    {
        // A click that arrives once the popup no longer counts as shown must not start the setup a
        // second time.
        if (!isShown) return;
        closeMenu();
        MainMenu.Instance?.OnClickPlay("multiplayer");
    }

    public void OnClickOnline()
    {
        if (!isShown) return;
        closeMenu();
        // OnClickOpen also makes the main menu step aside and fills the fields from the stored
        // settings, which a bare openMenu would not do.
        OnlineMenu.Instance?.OnClickOpen();
    }
}
