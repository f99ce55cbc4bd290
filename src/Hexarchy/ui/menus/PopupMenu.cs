using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The exit confirmation over the game screen: Leave ends the match for the main menu, Stay closes the popup.</summary>
public class PopupMenu : MenuPanel
{
    public static PopupMenu? Instance { get; private set; }

    // ----- layout, in canvas units -----
    private static readonly Vector2 cardSize = new(820, 420);
    private static readonly Vector2 buttonSize = new(300, 92);
    private const float headingY = 46, bodyY = 140, buttonGap = 28, buttonBottom = 44;

    public readonly ImageNode card;
    public readonly Button okButton, cancelButton;
    public readonly Label text;
    public const string lostText = "The match in progress ends and cannot be resumed.",
        keptText = "The match is kept: Continue on the main menu\ntakes it up again where you left it.",
        onlineText = "You leave the room for good:\na bot plays your seat for the others.";
    private readonly ImageNode shadeImage;

    public PopupMenu() : base("PopupMenu")
    {
        Instance = this;
        Opacity = 0f;
        shadeImage = AddChild(new ImageNode("shade") { Color = MenuLook.shade, RaycastTarget = true });
        card = AddChild(MenuLook.panel("card", cardSize));
        card.Anchor = card.Pivot = new Vector2(0.5f, 0.5f);
        var heading = card.AddChild(MenuLook.label("heading", "Leave the match?", MenuLook.headingFont + 8, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, headingY, cardSize.X, 70);
        text = card.AddChild(MenuLook.label("text", lostText, MenuLook.bodyFont, FontWeight.Regular, TextAlign.Center));
        text.SetRect(40, bodyY, cardSize.X - 80, 90);
        cancelButton = card.AddChild(MenuLook.button("cancelButton", "Stay", buttonSize, closeMenu));
        cancelButton.Anchor = new Vector2(0.5f, 1f);
        cancelButton.Pivot = new Vector2(1f, 1f);
        cancelButton.SetRect(-buttonGap / 2, -buttonBottom, buttonSize.X, buttonSize.Y);
        okButton = card.AddChild(MenuLook.dangerButton("okButton", "Leave", buttonSize, OnClickOK));
        okButton.Anchor = new Vector2(0.5f, 1f);
        okButton.Pivot = new Vector2(0f, 1f);
        okButton.SetRect(buttonGap / 2, -buttonBottom, buttonSize.X, buttonSize.Y);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    protected internal override void Update()
    {
        base.Update();
        shadeImage.Size = Size;
    }

    /// <summary>Shows the popup and fades it in; it has no set-up of its own.</summary>
    public override void openMenu()
    {
        // a match being saved can be taken up again
        text.Text = OnlineSession.Current is { isShown: true } ? onlineText : SavedMatches.recorder is { isRecording: true } ? keptText : lostText;
        cancelPendingClose();
        SetActive(true);
        TweenAlpha(1f, FadeTime);
    }

    /// <summary>
    /// Leave: the match ends and the main menu opens (the game screen's exit closes this popup too). The tutorial's
    /// restart presses it without the popup showing; a second press while it fades away does nothing.
    /// </summary>
    public void OnClickOK()
    {
        if (isClosing) return;
        GameMenu.Instance?.OnClickExit();
        if (isOpen && !isClosing) closeMenu();
    }
}
