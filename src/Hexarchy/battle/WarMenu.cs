using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The battle screen, opened over the map when a human attacks. For now it shows both sides (emblem, colour,
/// territory and soldiers) and offers the automatic choice, which closes the screen and lets the territory fight
/// the battle out by itself, and Retreat. An unowned defender is shown as a grey, neutral side.
/// </summary>
public class WarMenu : MenuPanel
{
    public static WarMenu Instance { get; private set; } = null!;

    /// <summary>The dice choice: 1 to 3 dice, or 4 for the automatic choice (the only one offered for now).</summary>
    public const int automaticChoice = 4;
    /// <summary>The camera's glide to the fight.</summary>
    public const float cameraGlideTime = 0.7f;

    public Region? leftRegion, rightRegion;
    public int leftPawnKeepCount, rightPawnKeepCount;
    public int iDownCounter = automaticChoice;
    /// <summary>Set when the screen closes: true means the rest of the battle is fought as a quick battle.</summary>
    public bool isAttack;
    public float keepTime;

    // layout, in canvas units
    private static readonly Vector2 panelSize = new(1000, 560);
    private static readonly Vector2 sideSize = new(400, 330);
    private static readonly Vector2 emblemSize = new(170, 170);
    private static readonly Vector2 buttonSize = new(300, 92);

    public readonly ImageNode leftColorImage, rightColorImage, leftPortraitImage, rightPortraitImage;
    public readonly Label leftPawnText, rightPawnText, leftNameText, rightNameText, leftOwnerText, rightOwnerText;
    public readonly Label autoResolveText;
    public readonly Button attackButton, cancelButton;

    public WarMenu() : base("WarMenu")
    {
        Instance = this;
        Opacity = 0f;
        // the dimmed map behind takes no presses while the battle is on
        var dim = AddChild(new ImageNode("dim") { Color = Theme.scrim, Anchor = Vector2.Zero });
        dim.Size = new Vector2(Scene.CanvasWidth * 2, Scene.CanvasHeight * 2);
        var panel = AddChild(Theme.makePanel("panel", panelSize));
        panel.Anchor = panel.Pivot = new(0.5f, 0.5f);
        var title = panel.AddChild(text("title", "Battle", Theme.fontHeadline, FontWeight.Black));
        title.SetRect(0, 18, panelSize.X, 70);
        var vs = panel.AddChild(text("versus", "VS", Theme.fontHero, FontWeight.Black));
        vs.SetRect(panelSize.X / 2 - 60, 190, 120, 100);
        vs.Color = Theme.gold;

        (leftColorImage, leftPortraitImage, leftNameText, leftOwnerText, leftPawnText) = side(panel, "left", 40);
        (rightColorImage, rightPortraitImage, rightNameText, rightOwnerText, rightPawnText) = side(panel, "right", panelSize.X - 40 - sideSize.X);

        autoResolveText = panel.AddChild(text("autoResolveText", "The dice roll round after round until one side gives way.", Theme.fontCaption, FontWeight.Regular));
        autoResolveText.SetRect(0, 420, panelSize.X, 30);
        autoResolveText.Color = Theme.textMuted;

        attackButton = panel.AddChild(Theme.makeButton("attackButton", "Auto Attack", Theme.danger, Theme.fontHeading));
        attackButton.SetRect(panelSize.X / 2 + 30, panelSize.Y - buttonSize.Y - 16, buttonSize.X, buttonSize.Y);
        attackButton.Clicked += OnClickOK;
        cancelButton = panel.AddChild(Theme.makeButton("cancelButton", "Retreat", Theme.secondary, Theme.fontHeading));
        cancelButton.SetRect(panelSize.X / 2 - 30 - buttonSize.X, panelSize.Y - buttonSize.Y - 16, buttonSize.X, buttonSize.Y);
        cancelButton.Clicked += OnClickCancel;
    }

    /// <summary>The attacker's soldiers that may fight: all but the one that stays home.</summary>
    public int leftPawnCount
    {
        get => leftPawnKeepCount;
        set
        {
            leftPawnKeepCount = value;
            leftPawnText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The defender's soldiers.</summary>
    public int rightPawnCount
    {
        get => rightPawnKeepCount;
        set
        {
            rightPawnKeepCount = value;
            rightPawnText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Prepares a battle of <paramref name="leftRegionLoc"/> (the attacker) against <paramref name="rightRegionLoc"/>.</summary>
    public void setRegion(Region leftRegionLoc, Region rightRegionLoc, bool isDownClone)
    {
        leftRegion = leftRegionLoc;
        rightRegion = rightRegionLoc;
        leftRegionLoc.label?.changePawn(true, 0.1f);
        rightRegionLoc.label?.changePawn(true, 0.1f);
        showSide(leftRegionLoc, leftPortraitImage, leftColorImage, leftNameText, leftOwnerText);
        showSide(rightRegionLoc, rightPortraitImage, rightColorImage, rightNameText, rightOwnerText);
        rightPawnCount = rightRegionLoc.pawnCount;
        leftPawnCount = leftRegionLoc.pawnCount - 1;
        leftRegionLoc.selectCancel(rightRegionLoc);
        var camera = (Scene ?? Scene.Current)?.Camera;
        if (camera == null) return;
        var defended = isDownClone && rightRegionLoc.cloneRegion != null ? rightRegionLoc.cloneRegion : rightRegionLoc;
        var a = leftRegionLoc.labelPosition;
        var b = defended.labelPosition;
        camera.TweenPosition(new Vector2((a.X + b.X) / 2f, (a.Y + b.Y) / 2f), cameraGlideTime);
    }

    /// <summary>A side's emblem and colour come from its owner's seat; an unowned territory fights as a grey, neutral side.</summary>
    private static void showSide(Region region, ImageNode portrait, ImageNode colour, Label name, Label owner)
    {
        var loop = GameLoop.Instance;
        var assets = AssetKeep.Instance;
        name.Text = region.displayName;
        var p = region.playerNumber;
        if (p < 0 || p >= loop.playerCount)
        {
            portrait.Picture = AssetKeep.neutralPortrait;
            colour.Color = AssetKeep.neutralColor;
            owner.Text = "Neutral";
            return;
        }
        var slot = loop.slotIndexOf(p);
        portrait.Picture = slot >= 0 && slot < assets.mainPortraitList.Count ? assets.mainPortraitList[slot] : AssetKeep.neutralPortrait;
        colour.Color = assets.colorOf(loop.colorOf(p)).WithAlpha(1f);
        var colourName = loop.colorOf(p);
        owner.Text = colourName.Length == 0 ? "" : char.ToUpperInvariant(colourName[0]) + colourName[1..];
    }

    public override void openMenuOther()
    {
        attackButton.SetActive(true);
        attackButton.Interactable = true;
        cancelButton.Interactable = true;
        autoResolveText.SetActive(iDownCounter == automaticChoice);
        SoundManager.Instance?.playSound("war");
        isAttack = false;
    }

    public override void closeMenuOther()
    {
        leftRegion?.label?.changePawn(false, 0.1f);
        rightRegion?.label?.changePawn(false, 0.1f);
        SoundManager.Instance?.stopSound();
    }

    /// <summary>The attack button: with the automatic choice the screen closes and the quick battle fights it out.</summary>
    public void OnClickOK()
    {
        if (iDownCounter != automaticChoice) return;
        isAttack = true;
        Tutorial.reportPending(TutorialStep.battleAttack);
        closeMenu();
    }

    /// <summary>Retreat: no battle, the selection is cleared and the screen closes.</summary>
    public void OnClickCancel()
    {
        isAttack = false;
        Region.regionSelect?.prevSelectCancel(0, "UIBackgroundDown");
        closeMenu();
    }

    private static Label text(string name, string value, float size, FontWeight weight) => Theme.makeLabel(name, value, size, weight);

    private static (ImageNode colour, ImageNode portrait, Label name, Label owner, Label count) side(UiNode panel, string which, float x)
    {
        var box = panel.AddChild(new ImageNode(which + "Side") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = Theme.panelInset, RaycastTarget = false });
        box.SetRect(x, 96, sideSize.X, sideSize.Y);
        var colour = box.AddChild(new ImageNode(which + "ColorImage") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusSmall, RaycastTarget = false });
        colour.SetRect(0, 0, sideSize.X, 14);
        var portrait = box.AddChild(new ImageNode(which + "PortraitImage") { Shape = ImageShape.Picture, RaycastTarget = false });
        portrait.SetRect(20, 34, emblemSize.X, emblemSize.Y);
        var owner = box.AddChild(text(which + "OwnerText", "", Theme.fontLead, FontWeight.Bold));
        owner.SetRect(200, 40, sideSize.X - 210, 50);
        var count = box.AddChild(text(which + "PawnText", "0", Theme.fontNumeral, FontWeight.Black));
        count.SetRect(200, 90, sideSize.X - 210, 110);
        var role = box.AddChild(text(which + "RoleText", which == "left" ? "can attack" : "defending", Theme.fontSmall, FontWeight.Regular));
        role.SetRect(200, 196, sideSize.X - 210, 30);
        role.Color = Theme.textMuted;
        var name = box.AddChild(text(which + "NameText", "", Theme.fontBody, FontWeight.Regular));
        name.SetRect(10, 240, sideSize.X - 20, 80);
        return (colour, portrait, name, owner, count);
    }
}
