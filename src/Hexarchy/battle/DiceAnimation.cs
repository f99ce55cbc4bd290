using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One die of the battle: a three-dimensional die on the canvas that can slide in, tumble and come to rest on a
/// chosen face (<see cref="start"/>), tumble on the spot for as long as a round rolls (<see cref="rolling"/>), or sway
/// gently as a choice die (<see cref="diceIdle"/>). Each face index has its resting rotation in <see cref="diceAngle"/>;
/// the pips are laid out so that the face turned towards the viewer at rest is the value rolled (face index + 1).
/// </summary>
public class DiceAnimation : DieNode
{
    /// <summary>Resting rotation of each face index 0 to 5 (face index + 1 pips), as (x, y, z) turns in degrees.</summary>
    public static readonly Vector3[] diceAngle =
    {
        new(90, 0, 0), new(0, 0, 0), new(0, -90, 0), new(0, 90, 0), new(-180, 0, 0), new(-90, 0, 0),
    };

    /// <summary>The pips on each of the die's faces, worked out from <see cref="diceAngle"/>.</summary>
    public static readonly int[] facesFromAngles = facesOf(diceAngle);

    public static readonly Color white = new(0.97f, 0.96f, 0.93f);
    public static readonly Color winTint = new(0.55f, 0.93f, 0.5f);
    public static readonly Color loseTint = new(0.96f, 0.42f, 0.38f);

    // the roll of start(): slide, scale and tumble timings
    public const float slideFrom = 10f, slideTo = 3f, slideTime = 1f;
    public const float bigScale = 30f, restScale = 20f;
    public const float tumbleTime = 0.3f, faceTime = 0.3f;
    public const int tumbleCount = 2, tumbleMaxDegrees = 160;

    /// <summary>Sign gives the side it slides in from: the die starts at 10 × direction slide units and rests at 3 ×.</summary>
    public int direction = -1;
    /// <summary>Canvas units of one slide unit.</summary>
    public float slideUnit = 40f;
    /// <summary>Canvas scale of one unit of the roll's scale (20 units is the resting size).</summary>
    public float unitScale = 1f / 20f;
    /// <summary>A touch rolls the die to a random face.</summary>
    public bool rollsWhenTouched;

    /// <summary>The face the die comes to rest on (0 none): set by the round's "diceBool" flag.</summary>
    public int restValue;
    /// <summary>Tumbling on the spot while a round rolls.</summary>
    public bool rolling { get; private set; }
    /// <summary>The choice dice sway gently.</summary>
    public bool diceIdle;

    private Vector3 rollAxis = Vector3.UnitX;
    private float rollSpeed;
    private float idlePhase;
    private Routine? roll;

    public DiceAnimation(string? name = null) : base(name)
    {
        FaceValues = facesFromAngles;
        BodyColor = white;
        RaycastTarget = false;
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>The turn of a table entry: about z first, then x, then y.</summary>
    public static Quaternion rotationOf(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    /// <summary>For each of the die's axes, the value of the face index whose resting rotation turns it to the viewer.</summary>
    public static int[] facesOf(Vector3[] angles)
    {
        var faces = new int[Axes.Length];
        for (var v = 0; v < angles.Length; v++)
        {
            var q = rotationOf(angles[v]);
            var best = 0;
            for (var i = 1; i < Axes.Length; i++)
                if (Vector3.Transform(Axes[i], q).Z > Vector3.Transform(Axes[best], q).Z) best = i;
            faces[best] = v + 1;
        }
        return faces;
    }

    /// <summary>Colours the die; the win and loss tints bring their sign with them.</summary>
    public void tint(Color color)
    {
        BodyColor = color;
        showSign(color == winTint ? 1 : color == loseTint ? -1 : 0);
    }

    // the sign beside the colour, so a won and a lost die differ for every eye: a tick on gold, a cross on dark red
    private ImageNode? signBadge, signMark;
    private static readonly Vector2[] tick =
        { new(0.2f, 0.52f), new(0.31f, 0.41f), new(0.43f, 0.54f), new(0.7f, 0.24f), new(0.81f, 0.35f), new(0.43f, 0.76f) };
    private static readonly Vector2[] cross =
    {
        new(0.27f, 0.18f), new(0.5f, 0.41f), new(0.73f, 0.18f), new(0.82f, 0.27f), new(0.59f, 0.5f), new(0.82f, 0.73f),
        new(0.73f, 0.82f), new(0.5f, 0.59f), new(0.27f, 0.82f), new(0.18f, 0.73f), new(0.41f, 0.5f), new(0.18f, 0.27f),
    };

    /// <summary>Shows the winner's tick (1), the loser's cross (−1) or no sign (0) on the die's corner.</summary>
    public void showSign(int isWin)
    {
        if (signBadge == null)
        {
            signBadge = AddChild(new ImageNode("sign") { Shape = ImageShape.Ellipse, RaycastTarget = false, OutlineColor = Theme.ink, OutlineWidth = 2f });
            signMark = signBadge.AddChild(new ImageNode("signMark") { Shape = ImageShape.Polygon, RaycastTarget = false });
        }
        var d = MathF.Max(Size.X, 1f) * 0.42f;
        signBadge.SetRect(Size.X - d * 0.7f, -d * 0.3f, d, d);
        signMark!.SetRect(0, 0, d, d);
        signBadge.SetActive(isWin != 0);
        if (isWin == 0) return;
        signBadge.Color = isWin == 1 ? Theme.gold : new Color(0.45f, 0.08f, 0.08f);
        signMark.Color = isWin == 1 ? Theme.ink : Color.White;
        signMark.Points.Clear();
        signMark.Points.AddRange(isWin == 1 ? tick : cross);
    }

    /// <summary>Green for a won die (1), red for a lost one (−1), white otherwise.</summary>
    public static Color tintOf(int isWin) => isWin == 1 ? winTint : isWin == -1 ? loseTint : white;

    // ----- the roll to a face -----

    /// <summary>Rolls the die in and brings it to rest on face index <paramref name="valIndexRand"/> (0 to 5), tinted by <paramref name="isWin"/>.</summary>
    public IEnumerator start(int valIndexRand, int isWin)
    {
        Tweens.KillAll(this);
        rolling = false;
        tint(white);
        LocalPosition = LocalPosition with { X = slideFrom * direction * slideUnit };
        this.TweenLocalMoveX(slideTo * direction * slideUnit, slideTime);
        this.TweenScale(bigScale * unitScale, 0.5f).SetDelay(0.1f);
        this.TweenScale(restScale * unitScale, 0.5f).SetDelay(0.4f);
        for (var i = 0; i < tumbleCount; i++)
        {
            var turn = new Vector3(CosmeticRandom.Range(0, tumbleMaxDegrees), CosmeticRandom.Range(0, tumbleMaxDegrees), CosmeticRandom.Range(0, tumbleMaxDegrees));
            yield return turnTo(rotationOf(turn), tumbleTime);
        }
        yield return turnTo(rotationOf(diceAngle[Math.Clamp(valIndexRand, 0, 5)]), faceTime);
        tint(tintOf(isWin));
    }

    /// <summary>Turns the die to <paramref name="to"/> with ease-out sine, waiting until the turn ends.</summary>
    public IEnumerator turnTo(Quaternion to, float duration)
    {
        var done = false;
        turnTween(to, duration).OnComplete(() => done = true);
        yield return Wait.Until(() => done);
    }

    private Tween turnTween(Quaternion to, float duration)
    {
        var from = Orientation;
        return Tween.To(this, () => 0f, p => Orientation = Quaternion.Slerp(from, to, p), 1f, duration).SetEase(Ease.OutSine);
    }

    public override void OnClick()
    {
        if (!rollsWhenTouched) return;
        StopRoutine(roll);
        roll = StartRoutine(start(CosmeticRandom.Range(0, 6), 1));
    }

    // ----- rolling on the spot (the battle screen's round) -----

    /// <summary>Starts tumbling on the spot; any running motion stops.</summary>
    public void startRolling()
    {
        Tweens.KillAll(this);
        rolling = true;
        var axis = Vector3.Normalize(new Vector3(CosmeticRandom.Range(-1f, 1f), CosmeticRandom.Range(-1f, 1f), CosmeticRandom.Range(-0.4f, 0.4f)) + new Vector3(0.3f, 0.3f, 0));
        rollAxis = axis;
        rollSpeed = CosmeticRandom.Range(9f, 14f);
        idlePhase = CosmeticRandom.Range(0f, 6.28f);
    }

    /// <summary>Stops tumbling: the die glides back to its place in 0.3 s and turns to its resting face.</summary>
    public void settle()
    {
        Tweens.KillAll(this);
        rolling = false;
        this.TweenLocalMove(Vector3.Zero, settleTime).SetEase(Ease.OutSine);
        if (restValue is >= 1 and <= 6) turnTween(rotationOf(diceAngle[restValue - 1]), settleTurnTime).SetEase(Ease.OutBack);
    }

    public const float settleTime = 0.3f, settleTurnTime = 0.45f;

    /// <summary>Clears the face of an earlier round and puts the die back at rest, white.</summary>
    public void resetFace()
    {
        Tweens.KillAll(this);
        rolling = false;
        restValue = 0;
        LocalPosition = Vector3.Zero;
        LocalScale = Vector3.One;
        Orientation = rotationOf(diceAngle[5]);
        tint(white);
    }

    /// <summary>Reads an animation flag: "diceBool" followed by a value makes the die rest on that face.</summary>
    public void setFlag(string flag)
    {
        if (flag == "diceIdle") { diceIdle = true; return; }
        if (flag.StartsWith("diceBool", StringComparison.Ordinal) && int.TryParse(flag.AsSpan("diceBool".Length), out var v) && v is >= 1 and <= 6)
            restValue = v;
    }

    // rolling hops and the idle sway, in canvas units and radians
    private const float hopHeight = 12f, shakeWidth = 10f, hopRate = 9f, swayDegrees = 16f, swayRate = 1.3f;

    protected internal override void Update()
    {
        var s = Scene ?? Scene.Current;
        if (s == null) return;
        var dt = s.DeltaTime;
        if (rolling)
        {
            // a quick tumble and small hops around the die's place, as if shaken in a cup
            var spin = Quaternion.CreateFromAxisAngle(rollAxis, rollSpeed * dt);
            Orientation = Quaternion.Normalize(Quaternion.Concatenate(Orientation, spin));
            idlePhase += dt * hopRate;
            LocalPosition = new Vector3(MathF.Sin(idlePhase * 0.7f) * shakeWidth, -MathF.Abs(MathF.Sin(idlePhase)) * hopHeight, 0);
        }
        else if (diceIdle)
        {
            idlePhase += dt * swayRate;
            var k = MathF.PI / 180f * swayDegrees;
            Orientation = Quaternion.CreateFromYawPitchRoll(MathF.Sin(idlePhase) * k, MathF.Cos(idlePhase * 0.8f) * k * 0.6f, 0)
                * rotationOf(diceAngle[idleFace]);
        }
    }

    /// <summary>The face a choice die shows while it sways (0-based face index).</summary>
    public int idleFace = 5;
}
