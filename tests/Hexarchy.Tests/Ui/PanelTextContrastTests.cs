using System.Numerics;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Ui;

/// <summary>
/// Every text the game screen shows on a panel reads on it: each visible label against the fills drawn under its
/// middle (laid over one another in drawing order), in a match with the standings and the settings open in turn.
/// </summary>
[Collection("Scene")]
public class PanelTextContrastTests
{
    [Theory]
    [InlineData("board")]
    [InlineData("standings")]
    [InlineData("settings")]
    public void Every_label_on_a_panel_has_at_least_4_5_to_1(string screen)
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot:Hard,Bot,Bot,Bot,Bot");
        m.run(0.5f);
        if (screen == "standings") m.tap(m.menu.infoButton);
        if (screen == "settings") SettingsMenu.Instance!.OnClickOpen();
        m.run(1.5f);
        var failures = new List<string>();
        var drawn = new List<UiNode>();
        var checkedCount = 0;
        void walk(Node n)
        {
            if (!n.ActiveInHierarchy) return;
            if (n is UiNode ui && ui.DrawAlpha > 0.05f)
            {
                if (n is Label { Text.Length: > 0 } label && label.Color.A > 0.05f && background(label, drawn) is { } under)
                {
                    checkedCount++;
                    var ratio = Theme.contrast(label.Color.WithAlpha(label.Color.A * label.DrawAlpha), under);
                    if (ratio < Theme.minimumContrast) failures.Add($"{label.Name} \"{label.Text}\": {ratio:0.00}");
                }
                drawn.Add(ui);
            }
            foreach (var c in n.Children) walk(c);
        }
        walk(m.scene.Root);
        Assert.True(checkedCount > 10, $"only {checkedCount} labels checked");
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>
    /// What lies under the label's middle: the fills drawn before it there, from the last opaque one up; null when a
    /// picture other than a faint wash lies over that (its colours are not known here) or nothing opaque does.
    /// </summary>
    private static Color? background(Label label, List<UiNode> drawn)
    {
        var (pos, size) = label.CanvasRect;
        var centre = pos + size / 2;
        var under = new List<(Color fill, bool picture)>();
        foreach (var n in drawn)
        {
            var (p, s) = n.CanvasRect;
            if (centre.X < p.X || centre.Y < p.Y || centre.X > p.X + s.X || centre.Y > p.Y + s.Y) continue;
            switch (n)
            {
                // a soft picture (a faint grain, a sheen) leaves the fill under it as it is
                case ImageNode { Shape: ImageShape.Picture, Picture: { } picture } when !Pictures.IsSoft(picture): under.Add((default, true)); break;
                case ImageNode { Shape: ImageShape.Picture }: break;
                case ImageNode img: under.Add((img.FillColor.WithAlpha(img.FillColor.A * img.DrawAlpha), false)); break;
            }
        }
        var start = under.FindLastIndex(u => !u.picture && u.fill.A >= 0.95f);
        if (start < 0 || under.Skip(start).Any(u => u.picture)) return null;
        var colour = under[start].fill with { A = 1f };
        foreach (var (fill, _) in under.Skip(start + 1)) colour = Theme.over(fill, colour);
        return colour;
    }
}
