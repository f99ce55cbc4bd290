using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A row of dice for the attacker and one for the defender, over the map: each die slides in from its side, tumbles
/// and comes to rest on a face, tinted by the outcome. Hidden when the scene starts and after every quick battle.
/// A touch on one of its dice rolls it to a random face.
/// </summary>
public class DiceGroup : UiNode
{
    public static DiceGroup? Instance { get; private set; }

    public const int slots = 3;
    // layout, in canvas units: the group's centre, the dice size and the rows' spacing
    private static readonly Vector2 groupAnchor = new(0.5f, 0.22f);
    private const float dieSize = 96f, rowStep = 112f;

    public readonly UiNode diceParent;
    public readonly DiceAnimation[] leftDiceAnimation = new DiceAnimation[slots];
    public readonly DiceAnimation[] rightDiceAnimation = new DiceAnimation[slots];

    public DiceGroup() : base("DiceGroup")
    {
        Instance = this;
        Anchor = groupAnchor;
        diceParent = AddChild(new UiNode("diceParent"));
        for (var i = 0; i < slots; i++)
        {
            leftDiceAnimation[i] = addDie("left", i, -1);
            rightDiceAnimation[i] = addDie("right", i, 1);
        }
    }

    private DiceAnimation addDie(string side, int slot, int direction)
    {
        var row = diceParent.AddChild(new UiNode(side + "Slot" + slot) { LocalPosition = new Vector3(0, (slot - 1) * rowStep, 0) });
        var die = row.AddChild(new DiceAnimation(side + "Dice" + slot) { direction = direction, rollsWhenTouched = true, RaycastTarget = true });
        die.Size = new Vector2(dieSize, dieSize);
        die.SetActive(false);
        return die;
    }

    protected internal override void Start() => diceParent.SetActive(false);

    public IEnumerator startLeftAnim(int index, int isWin, int valIndexRand) => startAnim(leftDiceAnimation, index, isWin, valIndexRand);

    public IEnumerator startRightAnim(int index, int isWin, int valIndexRand) => startAnim(rightDiceAnimation, index, isWin, valIndexRand);

    private IEnumerator startAnim(DiceAnimation[] side, int index, int isWin, int valIndexRand)
    {
        if (index < 0 || index >= side.Length) yield break;
        diceParent.SetActive(true);
        var die = side[index];
        die.SetActive(true);
        yield return die.start(valIndexRand, isWin);
    }

    /// <summary>Every die of both sides white again.</summary>
    public void reset()
    {
        foreach (var d in leftDiceAnimation.Concat(rightDiceAnimation)) d.tint(DiceAnimation.white);
    }

    /// <summary>Hides the group and its dice.</summary>
    public void hide()
    {
        foreach (var d in leftDiceAnimation.Concat(rightDiceAnimation)) d.SetActive(false);
        diceParent.SetActive(false);
    }
}
