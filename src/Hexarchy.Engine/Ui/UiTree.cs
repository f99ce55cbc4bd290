using System.Globalization;
using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>One visible control as a tool sees it: a stable id, its kind, its text, its window rectangle (centre and size in pixels).</summary>
public sealed record UiElement(string Id, string Kind, string Text, float X, float Y, float W, float H, bool Enabled, UiNode Node);

/// <summary>
/// The walk over the node tree that tools and tests drive the window by: every visible control in drawing order
/// (buttons, toggles, sliders, labels, and any element that names its own kind), with ids from the node names.
/// </summary>
public static class UiTree
{
    /// <summary>Below this drawn opacity an element counts as invisible (it is fading out, or its panel is).</summary>
    public const float VisibleAlpha = 0.02f;

    public static List<UiElement> VisibleElements(Scene scene)
    {
        var found = new List<(UiNode ui, string kind, string id, Vector4 rect)>();
        var k = scene.CanvasScale;
        var screen = scene.ScreenSize;
        var order = scene.UiDrawOrder().ToList();
        // what takes presses, topmost last, as the scene's own hit test sees it
        var targets = order.Where(u => u.RaycastTarget && u.BlocksInputInHierarchy).ToList();
        foreach (var ui in order)
        {
            var kind = KindOf(ui);
            if (kind == null || ui.DrawAlpha < VisibleAlpha) continue;
            var (pos, size) = ui.CanvasRect;
            var rect = new Vector4(pos.X * k, pos.Y * k, size.X * k, size.Y * k);
            // nothing of it inside the window
            if (rect.Z <= 0 || rect.W <= 0 || rect.X + rect.Z <= 0 || rect.Y + rect.W <= 0 || rect.X >= screen.X || rect.Y >= screen.Y) continue;
            found.Add((ui, kind, IdOf(ui, kind), rect));
        }

        // a name used by several controls (each seat's "uiText") is told apart by the named node it sits in
        var counts = found.GroupBy(f => f.id).ToDictionary(g => g.Key, g => g.Count());
        var used = new Dictionary<string, int>();
        var list = new List<UiElement>(found.Count);
        foreach (var (ui, kind, baseId, r) in found)
        {
            var id = counts[baseId] > 1 ? Qualified(ui, baseId) : baseId;
            used[id] = used.TryGetValue(id, out var n) ? n + 1 : 1;
            if (n > 0) id += (n + 1).ToString(CultureInfo.InvariantCulture);
            var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
            list.Add(new UiElement(id, kind, TextOf(ui), centre.X, centre.Y, r.Z, r.W, kind == "label" || IsPressable(ui, TopAt(targets, scene.ScreenToCanvas(centre))), ui));
        }
        return list;
    }

    /// <summary>A press would reach this control where top is what a press there hits: it takes presses and nothing lies over it.</summary>
    public static bool IsPressable(UiNode ui, UiNode? top)
    {
        if (!ui.IsInteractable) return false;
        // the press reaches the control or one of its parts; a composite that takes no presses itself is free when
        // nothing lies over it
        return top == null ? !ui.RaycastTarget : IsInside(top, ui);
    }

    private static UiNode? TopAt(List<UiNode> targets, Vector2 canvas)
    {
        for (var i = targets.Count - 1; i >= 0; i--)
            if (targets[i].Contains(canvas)) return targets[i];
        return null;
    }

    private static bool IsInside(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent) if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static string Qualified(UiNode ui, string id)
    {
        var skipSelf = !IsDefaultName(ui);
        for (var p = ui.Parent; p != null && p.Parent != null; p = p.Parent)
        {
            if (IsDefaultName(p)) continue;
            var prefix = LowerFirst(p.Name);
            // a default-named element's id already starts with its nearest named ancestor
            if (!skipSelf) { skipSelf = true; continue; }
            return id.StartsWith(prefix, StringComparison.Ordinal) ? id : prefix + UpperFirst(id);
        }
        return id;
    }

    /// <summary>The element's kind, or null when it is not a control a tool would read or press.</summary>
    public static string? KindOf(UiNode ui) => ui.TreeKind ?? ui switch
    {
        Button => "button",
        Toggle => "toggle",
        Slider s => s.IsSwitch ? "toggle" : "slider",
        PageCurl => "page",
        // a button's caption is part of the button
        Label l when l.Text.Length > 0 && l.Parent is not Button => "label",
        _ => null,
    };

    public static string TextOf(UiNode ui) => ui.TreeText ?? ui switch
    {
        Button b when b.Text.Length > 0 => b.Text,
        Label l => l.Text,
        Toggle t => t.IsOn ? "on" : "off",
        Slider { IsSwitch: true } s => s.Value >= s.Max ? "on" : "off",
        Slider s => s.Value.ToString("0.###", CultureInfo.InvariantCulture),
        PageCurl p => p.RightPicture ?? "",
        // a composite control reads as the first text of its own (not a button's caption)
        _ => ui.FindAll<Label>().FirstOrDefault(l => l.Text.Length > 0 && l.Parent is not Button)?.Text ?? "",
    };

    /// <summary>
    /// The node's name when it was given one (the game names its controls after their members); a name left at its
    /// type's default becomes the nearest named ancestor's name plus the kind, e.g. "quitButtonLabel".
    /// </summary>
    public static string IdOf(UiNode ui, string kind)
    {
        if (!IsDefaultName(ui)) return LowerFirst(ui.Name);
        for (var p = ui.Parent; p != null; p = p.Parent)
            if (!IsDefaultName(p) && p.Parent != null) return LowerFirst(p.Name) + UpperFirst(kind);
        return kind;
    }

    private static bool IsDefaultName(Node n) => n.Name.Length == 0 || n.Name == n.GetType().Name || n.Name == "Caption";

    private static string LowerFirst(string s) => s.Length == 0 || char.IsLower(s[0]) ? s : char.ToLowerInvariant(s[0]) + s[1..];
    private static string UpperFirst(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
