using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The settings panel: music, sound effects, the phase banner, the end-of-phase confirmation and the spinner mode,
/// each a stored switch; during a match also a home button. It slides up as it fades in and down as it fades out.
/// Opened from the main menu and from the game screen.
/// </summary>
public class SettingsMenu : MenuPanel
{
    public static SettingsMenu? Instance { get; private set; }

    // ----- layout, in canvas units -----
    // eight rows with room between them; a canvas too low for the panel and its margins shows it a little smaller
    private static readonly Vector2 bodySize = new(860, 856);
    private const float headerY = 50, firstRowY = 96, rowStep = 80, rowHeight = 72, rowInset = 40;
    private const float nameY = 4, hintY = 40;
    /// <summary>The least room the panel keeps above and below it.</summary>
    public const float fitMargin = 28f;
    private static readonly Vector2 switchSize = new(118, 56);
    private const float rowTextFont = Theme.fontLead, rowHintFont = Theme.fontSmall;
    private static readonly Vector2 footerButtonSize = new(300, 80);
    private const float footerY = 56, footerGap = 24;

    public const float slideDistance = 800f;

    /// <summary>The body's resting height, recorded at start-up.</summary>
    public float keepY;

    public readonly ImageNode body;
    public readonly CheckBox musicCheckBox, soundCheckBox, allowStartPopupCheckBox, allowEndPopupCheckBox, spinnerCheckBox, zoomOnSelectCheckBox, colorBlindCheckBox;
    public readonly Button homeButton, closeButton, howToPlayButton;
    public readonly UiScaleSlider uiScaleSlider;
    private readonly ImageNode shadeImage;

    public SettingsMenu() : base("SettingsMenu")
    {
        Instance = this;
        Opacity = 0f;
        shadeImage = AddChild(new ImageNode("shade") { Color = MenuLook.shade, RaycastTarget = true });
        body = AddChild(MenuLook.panel("body", bodySize));
        body.Anchor = body.Pivot = new Vector2(0.5f, 0.5f);
        var heading = body.AddChild(MenuLook.label("heading", "Settings", MenuLook.titleFont, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, headerY - 40, bodySize.X, 80);
        howToPlayButton = body.AddChild(MenuLook.quietButton("howToPlayButton", "How to play", new Vector2(230, 64), () => HowToPlayMenu.Instance?.OnClickOpen(), 28));
        howToPlayButton.SetRect(bodySize.X - rowInset - 230, headerY - 32, 230, 64);

        musicCheckBox = row(0, CheckBox.musicKey, "Music", "The music behind the menus and the match");
        soundCheckBox = row(1, CheckBox.soundKey, "Sound effects", "Dice, battles, buttons and pages");
        allowStartPopupCheckBox = row(2, StoredSwitches.startPopupKey, "Phase banner", "Announce each of your phases");
        allowEndPopupCheckBox = row(3, StoredSwitches.endPopupKey, "Confirm Done", "Ask before a phase ends");
        spinnerCheckBox = row(4, CheckBox.spinnerKey, "Soldier spinner", "Pick counts on a wheel; off: one per click", defaultOn: false);
        zoomOnSelectCheckBox = row(5, GameMenu.zoomOnSelectKey, "Zoom on select", "Zoom onto the territory you pick; off: the view stays yours", defaultOn: false);
        colorBlindCheckBox = row(6, AssetKeep.colorBlindPaletteKey, "Colour-blind palette", "Seat colours told apart by every eye", defaultOn: false);
        uiScaleSlider = scaleRow(7);

        homeButton = body.AddChild(MenuLook.quietButton("homeButton", "Leave match", footerButtonSize, OnClickHome, 34));
        homeButton.Anchor = new Vector2(0.5f, 1f);
        homeButton.Pivot = new Vector2(1f, 1f);
        homeButton.SetRect(-footerGap / 2, -footerY + footerButtonSize.Y / 2 - 10, footerButtonSize.X, footerButtonSize.Y);
        closeButton = body.AddChild(MenuLook.button("closeButton", "Close", footerButtonSize, closeMenu, 36));
        closeButton.Anchor = new Vector2(0.5f, 1f);
        closeButton.Pivot = new Vector2(0f, 1f);
        closeButton.SetRect(footerGap / 2, -footerY + footerButtonSize.Y / 2 - 10, footerButtonSize.X, footerButtonSize.Y);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    public IEnumerable<CheckBox> switches => new[] { musicCheckBox, soundCheckBox, allowStartPopupCheckBox, allowEndPopupCheckBox, spinnerCheckBox, zoomOnSelectCheckBox, colorBlindCheckBox };

    protected override void startUp()
    {
        keepY = body.LocalPosition.Y;
        foreach (var s in switches) s.valueUpdate();
    }

    protected internal override void Update()
    {
        base.Update();
        shadeImage.Size = Size;
        // a canvas lower than the panel (a large UI scale in a small window) shows it whole, a little smaller
        var fit = Math.Min(1f, (Size.Y - 2 * fitMargin) / bodySize.Y);
        if (fit > 0f && Math.Abs(body.LocalScale.X - fit) > 1e-3f) body.LocalScale = new Vector3(fit, fit, 1f);
    }

    public void OnClickOpen() => openMenu();

    // the game screen's way in: a round gear in its top right corner
    private const float gearSize = 84, gearMargin = 28;

    /// <summary>The settings button of the game screen, added to it by the scene.</summary>
    public static Button makeGameScreenButton()
    {
        var gear = MenuLook.arrowButton("settingsButton", 0, gearSize, () => Instance?.OnClickOpen());
        gear.Find("arrow")?.SetActive(false);
        var icon = gear.AddChild(new ImageNode("icon") { Shape = ImageShape.Picture, Picture = GamePictures.iconSettings, RaycastTarget = false });
        icon.Anchor = icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.Size = new Vector2(gearSize * 0.62f, gearSize * 0.62f);
        gear.Anchor = gear.Pivot = new Vector2(1f, 0f);
        gear.LocalPosition = new Vector3(-gearMargin, gearMargin, 0);
        return gear;
    }

    /// <summary>Fades in while the body slides up from 800 units below its height to its resting height.</summary>
    public override void openMenu()
    {
        base.openMenu();
        Tweens.KillAll(body);
        body.LocalPosition = body.LocalPosition with { Y = body.LocalPosition.Y + slideDistance };
        body.TweenLocalMoveY(keepY, FadeTime).SetEase(Ease.OutSine);
    }

    /// <summary>Fades out while the body slides 800 units down.</summary>
    public override void closeMenu()
    {
        base.closeMenu();
        body.TweenLocalMoveY(body.LocalPosition.Y + slideDistance, FadeTime).SetEase(Ease.OutSine);
    }

    /// <summary>The home button shows only when the panel is opened away from the main menu (during a match).</summary>
    public override void openMenuOther()
    {
        var inMatch = !(MainMenu.Instance?.isOpen ?? false);
        homeButton.SetActive(inMatch);
        closeButton.Pivot = inMatch ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f);
        closeButton.LocalPosition = closeButton.LocalPosition with { X = inMatch ? footerGap / 2 : 0 };
        foreach (var child in homeButton.Children) child.SetActive(inMatch);
    }

    /// <summary>Home during a match: the panel closes and the exit confirmation asks whether to leave.</summary>
    public void OnClickHome()
    {
        closeMenu();
        PopupMenu.Instance?.openMenu();
    }

    private UiScaleSlider scaleRow(int index)
    {
        var y = firstRowY + index * rowStep;
        var box = body.AddChild(new ImageNode("uiScaleRow") { Shape = ImageShape.RoundedRect, Radius = 18, Color = MenuLook.rowColor, RaycastTarget = false });
        box.SetRect(rowInset, y, bodySize.X - 2 * rowInset, rowHeight);
        var name = box.AddChild(MenuLook.label("uiScaleText", "Size of text and controls", rowTextFont, FontWeight.Bold));
        name.SetRect(28, nameY, 420, 40);
        var sub = box.AddChild(MenuLook.label("uiScaleHint", "Every screen, 80 % to 150 %", rowHintFont));
        sub.Color = MenuLook.dimTextColor;
        sub.SetRect(28, hintY, 420, 28);
        var readout = box.AddChild(MenuLook.label("uiScaleValue", "", rowTextFont, FontWeight.Bold, TextAlign.Right));
        readout.SetRect(bodySize.X - 2 * rowInset - 134, 0, 110, rowHeight);
        var slider = box.AddChild(new UiScaleSlider { readout = readout });
        slider.SetRect(440, (rowHeight - 40) / 2, 180, 40);
        return slider;
    }

    private CheckBox row(int index, string key, string text, string hint, bool defaultOn = true)
    {
        var y = firstRowY + index * rowStep;
        var box = body.AddChild(new ImageNode(key + "Row") { Shape = ImageShape.RoundedRect, Radius = 18, Color = MenuLook.rowColor, RaycastTarget = false });
        box.SetRect(rowInset, y, bodySize.X - 2 * rowInset, rowHeight);
        var name = box.AddChild(MenuLook.label(key + "Text", text, rowTextFont, FontWeight.Bold));
        name.SetRect(28, nameY, 520, 40);
        var sub = box.AddChild(MenuLook.label(key + "Hint", hint, rowHintFont));
        sub.Color = MenuLook.dimTextColor;
        sub.SetRect(28, hintY, 600, 28);
        var sw = box.AddChild(new CheckBox(key, defaultOn));
        sw.Anchor = new Vector2(1f, 0.5f);
        sw.Pivot = new Vector2(1f, 0.5f);
        sw.SetRect(-24, 0, switchSize.X, switchSize.Y);
        return sw;
    }
}
