using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// A six-sided die drawn in three dimensions over the canvas: a cube with rounded edges and pips, lit from the upper
/// left. The node only describes it; the desktop host draws it. Its rectangle's centre is the die's centre and the
/// rectangle's width its edge length (times the node's scale). The die's own axes are x right, y up and z towards the
/// viewer when <see cref="Orientation"/> is the identity.
/// </summary>
public class DieNode : UiNode
{
    /// <summary>The die's own axes in the order <see cref="FaceValues"/> uses: +x, −x, +y, −y, +z, −z.</summary>
    public static readonly Vector3[] Axes =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    public DieNode(string? name = null) : base(name) { }

    /// <summary>The die's turn from its own axes to the screen's (x right, y up, z towards the viewer).</summary>
    public Quaternion Orientation { get; set; } = Quaternion.Identity;

    /// <summary>Pips on each face, by <see cref="Axes"/>; a fair die's opposite faces add up to 7.</summary>
    public int[] FaceValues { get; set; } = { 3, 4, 1, 6, 2, 5 };

    /// <summary>The colour of the body (the node's <see cref="Node.Color"/> alpha fades the whole die).</summary>
    public Color BodyColor { get; set; } = new(0.97f, 0.96f, 0.93f);
    public Color PipColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Light the die gives off (0 none): the pips shine in this colour and a soft halo surrounds the die.</summary>
    public Color GlowColor { get; set; } = Color.Clear;
    /// <summary>Draws a soft shadow on the surface below the die.</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>The value on the face that points most towards the viewer.</summary>
    public int FaceTowardViewer()
    {
        var best = 0;
        var bestZ = float.NegativeInfinity;
        for (var i = 0; i < Axes.Length; i++)
        {
            var z = Vector3.Transform(Axes[i], Orientation).Z;
            if (z > bestZ) { bestZ = z; best = i; }
        }
        return FaceValues[best];
    }

    /// <summary>How squarely the face toward the viewer faces it: 1 when it looks straight at the viewer.</summary>
    public float FacingAccuracy()
    {
        var best = float.NegativeInfinity;
        foreach (var a in Axes) best = MathF.Max(best, Vector3.Transform(a, Orientation).Z);
        return best;
    }
}
