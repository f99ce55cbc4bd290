using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A computer seat's difficulty as three pips over the level's name: the pips up to the level are lit in its colour
/// (one for "Easy", two for "Medium", three for "Hard"), and a press on a pip chooses that level. Each pip is a button
/// named after the control and its level ("slotEnd1Hard"). Stored under "slotEnd" + seat, unless made unstored (a
/// screen that keeps the level elsewhere, such as an online room).
/// </summary>
public class SlotEnd : UiNode
{
    public static readonly string[] difficulties = { "Easy", "Medium", "Hard" };

    // ----- layout, in canvas units -----
    public static readonly Vector2 size = new(102, 66);
    private const float pipPitch = 34, pipHit = 32, pipSize = 19, textFont = 20, textTop = 38;

    public readonly int index;
    public int botDifficultIndex;
    public readonly Label uiText;
    public readonly Button[] pips;
    private readonly ImageNode[] pipDots;
    private readonly bool stored;

    public SlotEnd(int indexLoc, bool storedLoc = true) : base("slotEnd" + indexLoc)
    {
        index = indexLoc;
        stored = storedLoc;
        TreeKind = "label"; // the UI tree reads the difficulty under the seat's own name
        Size = size;
        pips = new Button[difficulties.Length];
        pipDots = new ImageNode[difficulties.Length];
        var left = (size.X - pipPitch * (difficulties.Length - 1) - pipHit) / 2;
        for (var i = 0; i < difficulties.Length; i++)
        {
            var k = i;
            var b = AddChild(new Button(Name + difficulties[i])
            {
                Shape = ImageShape.Ellipse,
                NormalColor = Color.Clear, HoverColor = new Color(1f, 1f, 1f, 0.12f), PressedColor = new Color(1f, 1f, 1f, 0.22f), DisabledColor = Color.Clear,
            });
            b.SetRect(left + i * pipPitch, 2, pipHit, pipHit);
            b.Clicked += () => choose(k);
            var dot = b.AddChild(new ImageNode("pip") { Shape = ImageShape.Ellipse, RaycastTarget = false });
            dot.Anchor = dot.Pivot = new Vector2(0.5f, 0.5f);
            dot.Size = new Vector2(pipSize, pipSize);
            dot.OutlineWidth = 2;
            pips[i] = b;
            pipDots[i] = dot;
        }
        uiText = AddChild(MenuLook.label("uiText", "", textFont, FontWeight.Bold, TextAlign.Center));
        uiText.SetRect(0, textTop, size.X, size.Y - textTop);
        reload();
    }

    public override string? TreeText => difficulties[botDifficultIndex];

    /// <summary>Takes the stored difficulty again (the command line's hold only until then).</summary>
    public void reload()
    {
        botDifficultIndex = stored ? Math.Clamp(Prefs.GetInt(Name), 0, difficulties.Length - 1) : botDifficultIndex;
        updateSlotText();
    }

    /// <summary>Sets the difficulty for this run only, without storing it (the command line's seats).</summary>
    public void setUnstored(int difficulty)
    {
        botDifficultIndex = Math.Clamp(difficulty, 0, difficulties.Length - 1);
        updateSlotText();
    }

    /// <summary>A press on a pip: that level, stored, and the seat's line says how it plays.</summary>
    public void choose(int difficulty)
    {
        botDifficultIndex = Math.Clamp(difficulty, 0, difficulties.Length - 1);
        if (stored) Prefs.SetInt(Name, botDifficultIndex);
        updateSlotText();
        changed?.Invoke(botDifficultIndex);
        Tutorial.report(TutorialStep.botDifficulty);
    }

    /// <summary>One level up or down, wrapping around at both ends.</summary>
    public void amountChange(int amount) => choose(SlotCenter.step(botDifficultIndex, amount, difficulties.Length));

    /// <summary>Raised with the new difficulty after the player chose it.</summary>
    public event Action<int>? changed;

    public void updateSlotText()
    {
        var lit = difficultyColor(botDifficultIndex);
        uiText.Text = difficulties[botDifficultIndex];
        uiText.Color = lit;
        for (var i = 0; i < pipDots.Length; i++)
        {
            var on = i <= botDifficultIndex;
            pipDots[i].Color = on ? lit : new Color(1f, 1f, 1f, 0.14f);
            pipDots[i].OutlineColor = on ? Color.Lerp(lit, Color.White, 0.4f) : Theme.textDim.WithAlpha(0.8f);
        }
    }

    /// <summary>Each difficulty in its own colour, green to red, made legible on the seats' panel.</summary>
    public static Color difficultyColor(int difficulty) => Theme.legible(difficulty switch
    {
        0 => new Color(0.5f, 0.84f, 0.56f),
        1 => Theme.gold,
        _ => new Color(1f, 0.55f, 0.5f),
    }, Theme.panel);
}
