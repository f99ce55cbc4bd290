using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The battle screen, opened over the map when a human attacks. It shows both sides (portrait, colour, territory and
/// the soldiers that can fight), lets the player choose 1, 2 or 3 dice or the automatic choice, and rolls one round
/// per press of the attack button with real dice. The automatic choice closes the screen and lets the territory
/// fight the battle out by itself. An unowned defender is shown as a grey, neutral side.
/// </summary>
public partial class WarMenu : MenuPanel
{
    public static WarMenu Instance { get; private set; } = null!;

    /// <summary>The number of choice dice; the choice runs from 1 to this + 1, the last being the automatic choice.</summary>
    public const int choiceDiceCount = 3;
    /// <summary>The dice choice that stands for the automatic choice.</summary>
    public const int automaticChoice = choiceDiceCount + 1;
    /// <summary>The camera's glide to the fight.</summary>
    public const float cameraGlideTime = 0.7f;

    public Region? leftRegion, rightRegion;
    public int leftPawnKeepCount, rightPawnKeepCount;
    /// <summary>1 to 3 dice, or 4 for the automatic choice; kept from one battle to the next.</summary>
    public int iDownCounter = automaticChoice;
    /// <summary>Set when the screen closes: true means the rest of the battle is fought as a quick battle.</summary>
    public bool isAttack;
    /// <summary>Engine time at which the last round started.</summary>
    public float keepTime;

    public readonly ImageNode dim, band;
    public readonly Label headerText;
    public readonly ImageNode leftColorImage, rightColorImage, leftPortraitImage, rightPortraitImage;
    public readonly Label leftPawnText, rightPawnText, leftNameText, rightNameText, leftOwnerText, rightOwnerText;
    public readonly Label autoResolveText, choiceText;
    /// <summary>Each side's loss in the last round, beside its count ("-2"); hidden when it lost nothing.</summary>
    public readonly Label leftLossText, rightLossText;
    public readonly Button attackButton, cancelButton, leftButton, rightButton;

    /// <summary>Holds every die of the screen; shown while the screen is open.</summary>
    public readonly UiNode diceHolder;
    /// <summary>The dice choice: its title, the three choice dice and the two buttons' places.</summary>
    public readonly UiNode choiceDisplay;
    public readonly DiceAnimation[] choiceDice = new DiceAnimation[choiceDiceCount];
    /// <summary>Plays while the automatic choice is selected.</summary>
    public readonly ParticleBurst autoEffect;
    /// <summary>Holds the rolling dice; shown during a round.</summary>
    public readonly OpacityGroup rollingArea;
    public readonly DiceAnimation[] leftDice = new DiceAnimation[DiceRule.maxAttackDice];
    public readonly DiceAnimation[] rightDice = new DiceAnimation[DiceRule.maxAttackDice];
    public readonly ParticleBurst[] leftBursts = new ParticleBurst[DiceRule.maxAttackDice];
    public readonly ParticleBurst[] rightBursts = new ParticleBurst[DiceRule.maxAttackDice];

    private string leftSideName = "", rightSideName = "";
    /// <summary>Each side's shield in its seat's colour, under the soldier count.</summary>
    public ImageNode leftShieldImage = null!, rightShieldImage = null!;

    public WarMenu() : base("WarMenu")
    {
        Instance = this;
        Opacity = 0f;
        // the map behind stays in sight but takes no presses while the battle is on
        dim = AddChild(new ImageNode("dim") { Color = Theme.scrim.WithAlpha(dimAlpha), Anchor = Vector2.Zero });
        dim.Size = new Vector2(Scene.CanvasWidth * 2, Scene.CanvasHeight * 2);
        band = AddChild(Theme.makePanel("band", bandSize, Theme.panel, Theme.radiusCard));
        band.Anchor = band.Pivot = new(0.5f, 1f);
        band.LocalPosition = new Vector3(0, -bandBottomGap, 0);
        buildStage();
        (leftColorImage, leftPortraitImage, leftOwnerText, leftNameText, leftPawnText, leftLossText) = side("left", "can attack");
        (rightColorImage, rightPortraitImage, rightOwnerText, rightNameText, rightPawnText, rightLossText) = side("right", "defending");

        var arena = buildTray();
        diceHolder = arena.AddChild(new UiNode("diceHolder"));
        diceHolder.Size = arena.Size;

        choiceDisplay = diceHolder.AddChild(new UiNode("choiceDisplay"));
        choiceDisplay.Size = arena.Size;
        // the sparks first, so every caption of the screen draws over them
        autoEffect = choiceDisplay.AddChild(new ParticleBurst("autoEffect")
        {
            Palette = new[] { new Color(1f, 0.85f, 0.45f), new Color(1f, 0.65f, 0.25f), new Color(1f, 0.95f, 0.8f) },
            SpeedRange = new(30, 110), LifeRange = new(0.7f, 1.5f), SizeRange = new(2.5f, 6f), Gravity = -60f, Drag = 0.6f,
            SpawnRadius = 150f, StreamRate = 34f,
        });
        autoEffect.SetRect(arena.Size.X / 2, choiceDiceY, 0, 0);
        choiceDisplay.AddChild(text("choiceTitle", "Choose your dice", choiceTitleFont, FontWeight.Bold, choiceTitleRect)).Color = Theme.textMuted;
        for (var i = 0; i < choiceDiceCount; i++)
        {
            var die = choiceDisplay.AddChild(new DiceAnimation("choiceDice" + i) { idleFace = new[] { 5, 2, 4 }[i], Anchor = Vector2.Zero });
            die.SetRect(arena.Size.X / 2 + (i - 1) * choiceDieStep, choiceDiceY, choiceDieSize, choiceDieSize);
            choiceDice[i] = die;
        }
        autoResolveText = choiceDisplay.AddChild(text("autoResolveText", "Automatic: round after round until one side gives way", choiceTextFont, FontWeight.Regular, choiceTextRect));
        choiceText = choiceDisplay.AddChild(text("choiceText", "", choiceTextFont + 5, FontWeight.Bold, choiceTextRect));

        rollingArea = diceHolder.AddChild(new OpacityGroup("rollingArea") { BlocksInput = false });
        rollingArea.Size = arena.Size;
        for (var i = 0; i < DiceRule.maxAttackDice; i++)
        {
            (leftDice[i], leftBursts[i]) = rollingSlot("left", i, -1);
            (rightDice[i], rightBursts[i]) = rollingSlot("right", i, 1);
            pairMarks[i] = pairMark(i);
        }

        leftButton = band.AddChild(arrowButton("leftButton", false));
        place(leftButton, leftButtonRect);
        leftButton.Clicked += OnClickLeftButton;
        rightButton = band.AddChild(arrowButton("rightButton", true));
        place(rightButton, rightButtonRect);
        rightButton.Clicked += OnClickRightButton;
        buildGroups();

        headerText = buildPlaque();

        cancelButton = band.AddChild(Theme.makeButton("cancelButton", "Retreat", Theme.secondary, buttonFont));
        place(cancelButton, cancelRect);
        cancelButton.Clicked += OnClickCancel;
        attackButton = band.AddChild(Theme.makeButton("attackButton", "Roll", Theme.danger, buttonFont));
        place(attackButton, attackRect);
        attackButton.Clicked += OnClickOK;
    }

    protected override void startUp()
    {
        startDiceIdleAnimation();
        setSelectDice();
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

    // ----- set-up, opening and closing -----

    /// <summary>Prepares a battle of <paramref name="leftRegionLoc"/> (the attacker) against <paramref name="rightRegionLoc"/>.</summary>
    public void setRegion(Region leftRegionLoc, Region rightRegionLoc, bool isDownClone)
    {
        leftRegion = leftRegionLoc;
        rightRegion = rightRegionLoc;
        leftRegionLoc.label?.changePawn(true, 0.1f);
        rightRegionLoc.label?.changePawn(true, 0.1f);
        leftSideName = showSide(leftRegionLoc, leftPortraitImage, leftColorImage, leftNameText, leftOwnerText, leftShieldImage);
        rightSideName = showSide(rightRegionLoc, rightPortraitImage, rightColorImage, rightNameText, rightOwnerText, rightShieldImage);
        rightPawnCount = rightRegionLoc.pawnCount;
        leftPawnCount = leftRegionLoc.pawnCount - 1;
        leftRegionLoc.selectCancel(rightRegionLoc);
        showHeader();
        var camera = (Scene ?? Scene.Current)?.Camera;
        if (camera == null) return;
        var defended = isDownClone && rightRegionLoc.cloneRegion != null ? rightRegionLoc.cloneRegion : rightRegionLoc;
        GameMenu.Instance?.rememberPlayerView();
        camera.TweenPosition(fightView(leftRegionLoc.labelPosition, defended.labelPosition, camera.OrthographicSize), cameraGlideTime);
    }

    /// <summary>
    /// Where the camera looks during a battle: the point halfway between the two count labels, shown in the middle of
    /// the part of the window that the battle stage and the phase bar above leave free.
    /// </summary>
    public static Vector2 fightView(Vector3 a, Vector3 b, float orthographicSize)
    {
        var middle = new Vector2((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);
        var canvas = Scene.Current?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        var stage = (bandSize.Y - plaqueRect.Y) * stageScale(canvas);
        var freeCentreY = (topBarClearance + canvas.Y - stage - bandBottomGap) / 2f;
        var shiftCanvas = canvas.Y / 2f - freeCentreY;
        return middle - new Vector2(0, shiftCanvas / canvas.Y * 2f * orthographicSize);
    }

    /// <summary>
    /// The stage's scale on a canvas of <paramref name="canvas"/> units: whole where it fits with room for the map
    /// above it, smaller where a large size of text and controls leaves a small canvas.
    /// </summary>
    public static float stageScale(Vector2 canvas) =>
        Math.Clamp(MathF.Min((canvas.X - 2 * stageSideGap) / bandSize.X,
            (canvas.Y - topBarClearance - leastMapRoom - bandBottomGap) / (bandSize.Y - plaqueRect.Y)), 0.3f, 1f);

    protected internal override void Update()
    {
        base.Update();
        var k = stageScale(Size);
        if (band.LocalScale.X != k) band.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>A side's commander, tone and emblem come from its owner's seat; an unowned territory fights as a grey, neutral side. Returns the side's name.</summary>
    private string showSide(Region region, ImageNode portrait, ImageNode colour, Label name, Label owner, ImageNode shield)
    {
        var loop = GameLoop.Instance;
        var assets = AssetKeep.Instance;
        var left = portrait.Name.StartsWith("left", StringComparison.Ordinal);
        name.Text = region.displayName;
        name.FontSize = region.displayName.Length > longTerritoryName ? longTerritoryFont : territoryFont;
        var p = region.playerNumber;
        var slot = p < 0 || p >= loop.playerCount ? -1 : loop.slotIndexOf(p);
        if (slot >= assets.mainPortraitList.Count) slot = -1;
        var tone = slot < 0 ? Theme.neutralTone : Theme.seatTone(slot % Theme.playerCount);
        showStageTone(left, tone, region, slot);
        colour.Color = tone;
        shield.Picture = AssetPictures.countShield(slot);
        if (slot < 0)
        {
            portrait.Picture = AssetKeep.neutralPortrait;
            owner.Text = "Neutral";
            showRole(owner, "");
            return owner.Text;
        }
        // each commander turns his eyes to the other across the stage
        portrait.Picture = AssetPictures.facingPortrait(slot, left);
        var colourName = loop.colorOf(p);
        var colourTitle = colourName.Length == 0 ? "" : char.ToUpperInvariant(colourName[0]) + colourName[1..];
        // the commander leads the side: "The Admiral" over "Blue · Attacker"
        var commander = slot < Commanders.names.Length ? Commanders.names[slot] : "";
        owner.Text = commander.Length > 0 ? commander : colourTitle;
        showRole(owner, commander.Length > 0 ? colourTitle : "");
        return colourTitle;
    }

    /// <summary>The side's role under its name, after the colour when the name is the commander's.</summary>
    private static void showRole(Label owner, string colour)
    {
        if (owner.Parent?.Find(owner.Name.Replace("OwnerText", "RoleText")) is not Label role) return;
        var word = owner.Name.StartsWith("left", StringComparison.Ordinal) ? "Attacker" : "Defender";
        role.Text = colour.Length > 0 ? colour + " · " + word : word;
    }

    private void showHeader() =>
        headerText.Text = leftRegion == null || rightRegion == null ? "" : $"{leftRegion.displayName} attacks {rightRegion.displayName}";

    public override void openMenuOther()
    {
        stopRound();
        // a battle starts with no round behind it: the first press always rolls
        keepTime = float.NegativeInfinity;
        diceHolder.SetActive(true);
        attackButton.SetActive(true);
        attackButton.Interactable = true;
        rollingArea.SetActive(false);
        hideLoss(leftLossText);
        hideLoss(rightLossText);
        hideMarks();
        hookKeys();
        animationReset();
        selectWarToggle(true);
        startDiceIdleAnimation();
        setSelectDice();
        refreshCancel();
        SoundManager.Instance?.playSound("war");
        isAttack = false;
        // the game screen's Done would peek out at the band's right edge, and with a large size of text the info and
        // world buttons at its left one; they come back as they were
        GameMenu.Instance?.goButton.SetActive(false);
        hideUnder(true);
    }

    public override void closeMenuOther()
    {
        // closing ends a round that is still running, so nothing it would do later reaches the map
        stopRound();
        diceHolder.SetActive(false);
        leftRegion?.label?.changePawn(false, 0.1f);
        rightRegion?.label?.changePawn(false, 0.1f);
        SoundManager.Instance?.stopSound();
        GameMenu.Instance?.goButton.SetActive(true);
        hideUnder(false);
    }

    private readonly List<UiNode> hiddenUnder = new();

    private void hideUnder(bool hide)
    {
        if (!hide)
        {
            foreach (var n in hiddenUnder) n.SetActive(true);
            hiddenUnder.Clear();
            return;
        }
        if (GameMenu.Instance is not { } menu) return;
        foreach (var n in new UiNode[] { menu.infoButton, menu.worldButton })
            if (n.ActiveSelf && !hiddenUnder.Contains(n)) { n.SetActive(false); hiddenUnder.Add(n); }
    }

    /// <summary>Retreat: no more rounds, the selection is cleared and the screen closes.</summary>
    public void OnClickCancel()
    {
        isAttack = false;
        Region.regionSelect?.prevSelectCancel(0, "UIBackgroundDown");
        closeMenu();
    }

    // ----- the tutorial's lock on retreating -----

    private bool cancelDisabledByTutorial;

    /// <summary>Set by the tutorial while it points at the battle screen: Retreat stays disabled until it is cleared.</summary>
    public bool isCancelDisabledByTutorial
    {
        get => cancelDisabledByTutorial;
        set
        {
            cancelDisabledByTutorial = value;
            refreshCancel();
        }
    }

    private void refreshCancel() => cancelButton.Interactable = !cancelDisabledByTutorial && !isRoundRunning;

    // ----- the dice choice -----

    /// <summary>One die fewer; below one die comes the automatic choice.</summary>
    public void OnClickLeftButton()
    {
        iDownCounter = iDownCounter <= 1 ? automaticChoice : iDownCounter - 1;
        setSelectDice();
    }

    /// <summary>One die more; after three dice comes the automatic choice, and after it one die.</summary>
    public void OnClickRightButton()
    {
        iDownCounter = iDownCounter >= automaticChoice ? 1 : iDownCounter + 1;
        setSelectDice();
    }

    /// <summary>Shows as many choice dice as chosen (all three for the automatic choice): dark and glowing for the automatic choice, white otherwise.</summary>
    public void setSelectDice()
    {
        var auto = iDownCounter == automaticChoice;
        // the dice that will roll, centred in the tray under their caption
        var shown = auto ? choiceDice.Length : rollingDiceCount();
        for (var i = 0; i < choiceDice.Length; i++)
        {
            var die = choiceDice[i];
            die.SetActive(i < shown);
            die.SetRect(choiceDisplay.Size.X / 2 + (i - (shown - 1) / 2f) * choiceDieStep, choiceDiceY, choiceDieSize, choiceDieSize);
            die.tint(auto ? autoDiceColor : DiceAnimation.white);
            die.PipColor = auto ? new Color(0.98f, 0.9f, 0.7f) : new Color(0.1f, 0.1f, 0.12f);
            die.GlowColor = auto ? autoGlowColor : Color.Clear;
        }
        autoEffect.Streaming = auto;
        if (!auto) autoEffect.Clear();
        autoResolveText.SetActive(auto);
        choiceText.SetActive(!auto);
        choiceText.Text = choiceCaption();
        attackButton.Text = auto ? "Auto Attack" : "Roll";
        showGroups();
        startDiceIdleAnimation();
    }

    /// <summary>The dice that will roll: "2 dice" when only two soldiers can fight, whatever more was chosen.</summary>
    private string choiceCaption()
    {
        if (iDownCounter == automaticChoice) return "";
        return diceWord(rollingDiceCount());
    }

    // the chosen dice, fewer when fewer soldiers can fight
    private int rollingDiceCount()
    {
        var can = Math.Clamp(leftPawnCount, 1, DiceRule.maxAttackDice);
        return leftRegion != null ? Math.Min(iDownCounter, can) : iDownCounter;
    }

    public void startDiceIdleAnimation()
    {
        foreach (var die in choiceDice) die.setFlag("diceIdle");
    }

    // ----- building -----

    private static void place(UiNode node, Vector4 r) => node.SetRect(r.X, r.Y, r.Z, r.W);

    private static Vector4 offset(Vector4 r, Vector4 by) => new(r.X + by.X, r.Y + by.Y, r.Z, r.W);

    private static Label text(string name, string value, float size, FontWeight weight, Vector4 r)
    {
        var label = Theme.makeLabel(name, value, size, weight);
        place(label, r);
        return label;
    }

    /// <summary>One side of the stage: commander, shield and count, names, territory, and the colour bar with the emblem.</summary>
    private (ImageNode colour, ImageNode portrait, Label owner, Label name, Label count, Label loss) side(string which, string caption)
    {
        var left = which == "left";
        Vector4 at(Vector4 r) => left ? r : mirrored(r);
        var align = left ? TextAlign.Left : TextAlign.Right;
        var box = band.AddChild(new UiNode(which + "Side"));
        box.Size = bandSize;
        // a soft pool of light behind the commander, and his shadow on it
        var glow = box.AddChild(new ImageNode(which + "Glow") { Shape = ImageShape.Ellipse, Color = Color.White.WithAlpha(0.07f), RaycastTarget = false });
        place(glow, at(grow(portraitRect, 34)));
        var drop = box.AddChild(new ImageNode(which + "PortraitShadow") { Shape = ImageShape.Ellipse, Color = Theme.ink.WithAlpha(0.55f), RaycastTarget = false });
        place(drop, at(offset(grow(portraitRect, 2), new Vector4(0, 10, 0, 0))));
        var portrait = box.AddChild(new ImageNode(which + "PortraitImage") { Shape = ImageShape.Picture, RaycastTarget = false });
        place(portrait, at(portraitRect));

        var shield = box.AddChild(new ImageNode(which + "CountShield") { Shape = ImageShape.Picture, RaycastTarget = false });
        place(shield, at(countShieldRect));
        if (left) leftShieldImage = shield; else rightShieldImage = shield;
        var count = box.AddChild(text(which + "PawnText", "0", countFont, FontWeight.Black, at(countRect)));
        count.Shadow = true;
        var under = box.AddChild(text(which + "CountCaption", caption, captionFont, FontWeight.Bold, at(countCaptionRect)));
        under.Color = Theme.textMuted;
        var loss = box.AddChild(text(which + "LossText", "", lossFont, FontWeight.Black, at(lossRect)));
        loss.Color = Theme.defeat;
        loss.Shadow = true;
        loss.SetActive(false);

        var owner = box.AddChild(text(which + "OwnerText", "", ownerFont, FontWeight.Black, at(ownerRect)));
        owner.Align = align;
        owner.Shadow = true;
        var role = box.AddChild(text(which + "RoleText", left ? "Attacker" : "Defender", roleFont, FontWeight.Regular, at(roleRect)));
        role.Align = align;
        role.Color = Theme.textMuted;
        var silhouette = box.AddChild(new ImageNode(which + "Silhouette") { Shape = ImageShape.Picture, RaycastTarget = false });
        place(silhouette, at(silhouetteRect));
        if (left) leftSilhouette = silhouette; else rightSilhouette = silhouette;
        var name = box.AddChild(text(which + "NameText", "", territoryFont, FontWeight.Bold, left ? territoryRect : mirrored(territoryRect)));
        name.Align = align;

        var colour = box.AddChild(new ImageNode(which + "ColorImage") { Shape = ImageShape.RoundedRect, Radius = colorBarRect.W / 2, RaycastTarget = false,
            OutlineColor = Theme.ink.WithAlpha(0.6f), OutlineWidth = 2f });
        place(colour, at(colorBarRect));
        var emblem = box.AddChild(new ImageNode(which + "Emblem") { Shape = ImageShape.Picture, RaycastTarget = false });
        place(emblem, at(emblemRect));
        if (left) leftEmblem = emblem; else rightEmblem = emblem;
        return (colour, portrait, owner, name, count, loss);
    }

    private static Vector4 grow(Vector4 r, float by) => new(r.X - by, r.Y - by, r.Z + 2 * by, r.W + 2 * by);

    private static Button arrowButton(string name, bool pointsRight)
    {
        var button = Theme.makeButton(name, "", Theme.tool);
        var arrow = button.AddChild(new ImageNode(name + "Arrow") { Shape = ImageShape.Polygon, Color = Theme.text, RaycastTarget = false });
        arrow.SetRect((arrowWidth - 24) / 2 + (pointsRight ? 2 : -2), (groupHeight - 28) / 2, 24, 28);
        if (pointsRight) arrow.Points.AddRange(new[] { new Vector2(0.1f, 0f), new Vector2(1f, 0.5f), new Vector2(0.1f, 1f) });
        else arrow.Points.AddRange(new[] { new Vector2(0.9f, 0f), new Vector2(0.9f, 1f), new Vector2(0f, 0.5f) });
        return button;
    }

    private (DiceAnimation die, ParticleBurst burst) rollingSlot(string side, int i, int direction)
    {
        var slot = rollingArea.AddChild(new UiNode(side + "RollSlot" + i));
        slot.LocalPosition = new Vector3(rollingArea.Size.X / 2 + direction * rollingSpread, rowY(i), 0);
        var die = slot.AddChild(new DiceAnimation(side + "RollDice" + i) { direction = direction });
        die.Size = new Vector2(rollingDieSize, rollingDieSize);
        var burst = slot.AddChild(new ParticleBurst(side + "Burst" + i)
        {
            Palette = new[] { new Color(1f, 0.9f, 0.7f), new Color(1f, 0.6f, 0.25f), new Color(1f, 0.97f, 0.9f), new Color(1f, 0.8f, 0.35f) },
            SpeedRange = new(170, 560), LifeRange = new(0.4f, 0.85f), SizeRange = new(3, 8), Drag = 2.6f, Gravity = 520f, SpawnRadius = 14f,
        });
        return (die, burst);
    }
}
