using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One seat of the setup screen: its commander's portrait and name in the seat's colour, who sits there on a segmented
/// control (Human, Computer, Off: stored as "Player", "Bot" and "Empty" under "slotCenter" + seat), and for a computer
/// its difficulty as pips. Made unstored, it keeps its choices to itself for a screen that keeps them elsewhere.
/// </summary>
public class SlotCenter : UiNode
{
    public static readonly string[] playerTypes = { "Player", "Bot", "Empty" };
    public const int emptyIndex = 2;

    // ----- layout, in canvas units (one row) -----
    public static readonly Vector2 rowSize = new(700, 84);
    public const float portraitSize = 72;
    private const float stripeWidth = 8, portraitX = 18, nameX = 102, nameWidth = 168, nameFont = 25, colourFont = 19, gap = 6;

    public readonly int index;
    public readonly string colorName;
    public int playerTypeIndex;
    private readonly int authoredTypeIndex;
    private readonly bool stored;
    /// <summary>The commander's name ("The Admiral") and the seat's colour under it.</summary>
    public readonly Label nameText, colourText;
    public readonly SeatTypeControl typeControl;
    public readonly SlotEnd slotEnd;
    public readonly ImageNode portraitImage;

    /// <summary>Raised after every change of the seat's type.</summary>
    public event Action? changed;

    public SlotCenter(int indexLoc, int authoredType, bool storedLoc = true) : base("slotCenter" + indexLoc)
    {
        index = indexLoc;
        stored = storedLoc;
        TreeKind = "label"; // the UI tree reads the seat's type under the seat's own name
        colorName = AssetKeep.colorNames[indexLoc];
        authoredTypeIndex = playerTypeIndex = authoredType;
        Size = rowSize;
        var colour = (AssetKeep.Instance?.colorOf(colorName) ?? Theme.player(indexLoc)).WithAlpha(1f);

        var back = AddChild(new ImageNode("back") { Shape = ImageShape.RoundedRect, Radius = 18, Color = MenuLook.rowColor, RaycastTarget = false });
        back.Size = rowSize;
        var stripe = AddChild(new ImageNode("stripe") { Shape = ImageShape.RoundedRect, Radius = 4, Color = colour, RaycastTarget = false });
        stripe.SetRect(0, 12, stripeWidth, rowSize.Y - 24);
        portraitImage = AddChild(new ImageNode("portrait") { Shape = ImageShape.Ellipse, Color = colour, RaycastTarget = false });
        portraitImage.SetRect(portraitX, (rowSize.Y - portraitSize) / 2, portraitSize, portraitSize);
        var portraits = AssetKeep.Instance?.mainPortraitList;
        if (portraits != null && indexLoc < portraits.Count) portraitImage.Picture = portraits[indexLoc];

        nameText = AddChild(MenuLook.label("nameText", Commanders.names[indexLoc % Commanders.names.Length], nameFont, FontWeight.Bold));
        nameText.SetRect(nameX, 12, nameWidth, 34);
        colourText = AddChild(MenuLook.label("colourText", char.ToUpperInvariant(colorName[0]) + colorName[1..], colourFont, FontWeight.Bold));
        colourText.Color = Theme.legible(colour, Theme.panel);
        colourText.SetRect(nameX, 46, nameWidth, 26);

        typeControl = AddChild(new SeatTypeControl(Name, playerTypeIndex));
        typeControl.SetRect(nameX + nameWidth + gap, (rowSize.Y - SeatTypeControl.size.Y) / 2, SeatTypeControl.size.X, SeatTypeControl.size.Y);
        typeControl.picked += choose;

        slotEnd = AddChild(new SlotEnd(indexLoc, storedLoc));
        slotEnd.Anchor = new Vector2(1f, 0.5f);
        slotEnd.Pivot = new Vector2(1f, 0.5f);
        slotEnd.LocalPosition = new Vector3(-gap, 0, 0);

        reload();
    }

    public override string? TreeText => playerType;

    /// <summary>Takes the stored type again, or the authored one (the command line's seats hold only until then).</summary>
    public void reload()
    {
        playerTypeIndex = stored && Prefs.HasKey(Name) ? Math.Clamp(Prefs.GetInt(Name), 0, playerTypes.Length - 1) : stored ? authoredTypeIndex : playerTypeIndex;
        slotEnd.reload();
        updateSlotText();
    }

    public string playerType => playerTypes[playerTypeIndex];
    /// <summary>The level a computer in this seat plays at.</summary>
    public Core.BotLevel level => (Core.BotLevel)slotEnd.botDifficultIndex;
    public bool isTaken => playerTypeIndex != emptyIndex;

    /// <summary>A press on the type control: that type, stored.</summary>
    public void choose(int typeIndex)
    {
        playerTypeIndex = Math.Clamp(typeIndex, 0, playerTypes.Length - 1);
        if (stored) Prefs.SetInt(Name, playerTypeIndex);
        updateSlotText();
        Tutorial.report(TutorialStep.seatType);
    }

    /// <summary>One type on or back, wrapping around at both ends.</summary>
    public void amountChange(int amount) => choose(step(playerTypeIndex, amount, playerTypes.Length));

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
        typeControl.show(playerTypeIndex);
        // an empty seat fades: its commander stays home
        portraitImage.Alpha = isTaken ? 1f : 0.3f;
        nameText.Color = isTaken ? MenuLook.textColor : MenuLook.dimTextColor.WithAlpha(0.6f);
        colourText.Alpha = isTaken ? 1f : 0.45f;
        slotEnd.SetActive(playerTypeIndex == 1);
        changed?.Invoke();
    }
}
