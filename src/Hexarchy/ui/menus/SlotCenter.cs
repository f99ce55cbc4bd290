using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One seat of the setup screen: its colour, and who sits there, stepped with two arrows through "Player", "Bot" and
/// "Empty" (stored under "slotCenter" + seat). A bot seat shows its difficulty selector.
/// </summary>
public class SlotCenter : UiNode
{
    public static readonly string[] playerTypes = { "Player", "Bot", "Empty" };
    public const int emptyIndex = 2;

    // ----- layout, in canvas units (one row) -----
    public static readonly Vector2 rowSize = new(680, 78);
    private const float discSize = 58, arrowSize = 58, typeWidth = 180, typeFont = 32, inset = 16;

    public readonly int index;
    public readonly string colorName;
    public int playerTypeIndex;
    private readonly int authoredTypeIndex;
    public readonly Label uiText;
    public readonly SlotEnd slotEnd;
    public readonly Button leftButton, rightButton;
    public readonly ImageNode portraitImage;

    /// <summary>Raised after every change of the seat's type.</summary>
    public event Action? changed;

    public SlotCenter(int indexLoc, int authoredType) : base("slotCenter" + indexLoc)
    {
        index = indexLoc;
        TreeKind = "label"; // the UI tree reads the seat's type under the seat's own name
        colorName = AssetKeep.colorNames[indexLoc];
        authoredTypeIndex = playerTypeIndex = authoredType;
        Size = rowSize;
        var colour = AssetKeep.Instance?.colorOf(colorName) ?? Color.White;

        var back = AddChild(new ImageNode("back") { Shape = ImageShape.RoundedRect, Radius = 18, Color = MenuLook.rowColor, RaycastTarget = false });
        back.Size = rowSize;
        var stripe = AddChild(new ImageNode("stripe") { Shape = ImageShape.RoundedRect, Radius = 4, Color = colour.WithAlpha(1f), RaycastTarget = false });
        stripe.SetRect(0, 10, 8, rowSize.Y - 20);
        portraitImage = AddChild(new ImageNode("portrait") { Shape = ImageShape.Ellipse, Color = colour.WithAlpha(1f), RaycastTarget = false });
        portraitImage.OutlineColor = new Color(1, 1, 1, 0.5f);
        portraitImage.OutlineWidth = 2;
        portraitImage.SetRect(inset + 10, (rowSize.Y - discSize) / 2, discSize, discSize);
        var portraits = AssetKeep.Instance?.mainPortraitList;
        if (portraits != null && indexLoc < portraits.Count) portraitImage.Picture = portraits[indexLoc];

        var x = inset + 10 + discSize + inset;
        leftButton = AddChild(MenuLook.arrowButton(Name + "LeftButton", -1, arrowSize, OnClickLeft));
        leftButton.SetRect(x, (rowSize.Y - arrowSize) / 2, arrowSize, arrowSize);
        uiText = AddChild(MenuLook.label("uiText", "", typeFont, FontWeight.Bold, TextAlign.Center));
        uiText.SetRect(x + arrowSize, 0, typeWidth, rowSize.Y);
        rightButton = AddChild(MenuLook.arrowButton(Name + "RightButton", 1, arrowSize, OnClickRight));
        rightButton.SetRect(x + arrowSize + typeWidth, (rowSize.Y - arrowSize) / 2, arrowSize, arrowSize);

        slotEnd = AddChild(new SlotEnd(indexLoc));
        slotEnd.Anchor = new Vector2(1f, 0.5f);
        slotEnd.Pivot = new Vector2(1f, 0.5f);
        slotEnd.LocalPosition = new Vector3(-inset, 0, 0);

        reload();
    }

    /// <summary>Takes the stored type again, or the authored one (the command line's seats hold only until then).</summary>
    public void reload()
    {
        playerTypeIndex = Prefs.HasKey(Name) ? Math.Clamp(Prefs.GetInt(Name), 0, playerTypes.Length - 1) : authoredTypeIndex;
        slotEnd.reload();
        updateSlotText();
    }

    public string playerType => playerTypes[playerTypeIndex];
    /// <summary>The level a computer in this seat plays at.</summary>
    public Core.BotLevel level => (Core.BotLevel)slotEnd.botDifficultIndex;
    public bool isTaken => playerTypeIndex != emptyIndex;

    public void OnClickLeft() => amountChange(-1);

    public void OnClickRight()
    {
        amountChange(1);
        Tutorial.report(TutorialStep.seatType);
    }

    public void amountChange(int amount)
    {
        var n = playerTypeIndex = step(playerTypeIndex, amount, playerTypes.Length);
        Prefs.SetInt(Name, n);
        updateSlotText();
    }

    /// <summary>One step through a list of choices that wraps around at both ends.</summary>
    public static int step(int index, int amount, int count)
    {
        var n = index + amount;
        if (n >= count) n = 0;
        if (n < 0) n = count - 1;
        return n;
    }

    /// <summary>Sets the seat (and a computer's level) for this run only, without storing it (the command line's seats).</summary>
    public void setUnstored(int typeIndex, Core.BotLevel levelLoc = Core.BotLevel.Easy)
    {
        playerTypeIndex = Math.Clamp(typeIndex, 0, playerTypes.Length - 1);
        slotEnd.setUnstored((int)levelLoc);
        updateSlotText();
    }

    public void updateSlotText()
    {
        uiText.Text = isTaken ? playerType : "Empty";
        uiText.Color = isTaken ? MenuLook.textColor : MenuLook.dimTextColor;
        portraitImage.Alpha = isTaken ? 1f : 0.3f;
        slotEnd.SetActive(playerTypeIndex == 1);
        changed?.Invoke();
    }
}
