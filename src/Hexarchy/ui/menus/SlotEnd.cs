using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>A bot seat's difficulty, stepped through "Easy", "Medium" and "Hard" and stored under "slotEnd" + seat.</summary>
public class SlotEnd : UiNode
{
    public static readonly string[] difficulties = { "Easy", "Medium", "Hard" };

    // ----- layout, in canvas units -----
    public static readonly Vector2 size = new(250, 58);
    private const float arrowSize = 50, textFont = 26;

    public readonly int index;
    public int botDifficultIndex;
    public readonly Label uiText;
    public readonly Button leftButton, rightButton;

    public SlotEnd(int indexLoc) : base("slotEnd" + indexLoc)
    {
        index = indexLoc;
        TreeKind = "label"; // the UI tree reads the difficulty under the seat's own name
        Size = size;
        leftButton = AddChild(MenuLook.arrowButton(Name + "LeftButton", -1, arrowSize, OnClickLeft));
        leftButton.SetRect(0, (size.Y - arrowSize) / 2, arrowSize, arrowSize);
        uiText = AddChild(MenuLook.label("uiText", "", textFont, FontWeight.Bold, TextAlign.Center));
        uiText.SetRect(arrowSize, 0, size.X - 2 * arrowSize, size.Y);
        rightButton = AddChild(MenuLook.arrowButton(Name + "RightButton", 1, arrowSize, OnClickRight));
        rightButton.SetRect(size.X - arrowSize, (size.Y - arrowSize) / 2, arrowSize, arrowSize);
        reload();
    }

    /// <summary>Takes the stored difficulty again (the command line's hold only until then).</summary>
    public void reload()
    {
        botDifficultIndex = Math.Clamp(Prefs.GetInt(Name), 0, difficulties.Length - 1);
        updateSlotText();
    }

    /// <summary>Sets the difficulty for this run only, without storing it (the command line's seats).</summary>
    public void setUnstored(int difficulty)
    {
        botDifficultIndex = Math.Clamp(difficulty, 0, difficulties.Length - 1);
        updateSlotText();
    }

    public void OnClickLeft() => amountChange(-1);

    public void OnClickRight()
    {
        amountChange(1);
        Tutorial.report(TutorialStep.botDifficulty);
    }

    public void amountChange(int amount)
    {
        var n = botDifficultIndex = SlotCenter.step(botDifficultIndex, amount, difficulties.Length);
        Prefs.SetInt(Name, n);
        updateSlotText();
        changed?.Invoke(n);
    }

    /// <summary>Raised with the new difficulty after the player stepped it.</summary>
    public event Action<int>? changed;

    public void updateSlotText()
    {
        uiText.Text = difficulties[botDifficultIndex];
        uiText.Color = difficultyColor(botDifficultIndex);
    }

    /// <summary>Each difficulty in its own colour, green to red, made legible on the seats' panel.</summary>
    public static Color difficultyColor(int difficulty) => Theme.legible(difficulty switch
    {
        0 => new Color(0.5f, 0.84f, 0.56f),
        1 => Theme.gold,
        _ => new Color(1f, 0.55f, 0.5f),
    }, Theme.panel);
}
