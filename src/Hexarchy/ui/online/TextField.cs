using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A one-line text box: a press gives it the keyboard, typed characters go in at the end, Backspace takes the last
/// one away, Ctrl+V pastes, Enter hands the text on (<see cref="submitted"/>). A filter decides which characters
/// it takes (a room code takes only letters and digits, in capitals). The placeholder shows while it is empty.
/// </summary>
public class TextField : ImageNode, ITextEntry
{
    public readonly Label textLabel;
    private readonly string placeholder;
    public int maxLength = 40;
    /// <summary>Each character typed, as it goes in; null leaves it out.</summary>
    public Func<char, char?> filter = c => char.IsControl(c) ? null : c;

    public event Action<string>? changed;
    public event Action<string>? submitted;

    private string value = "";

    public TextField(string name, Vector2 size, string placeholderLoc, float font = Theme.fontLead) : base(name)
    {
        TreeKind = "textField";
        placeholder = placeholderLoc;
        Size = size;
        Shape = ImageShape.RoundedRect;
        Radius = Theme.radiusControl;
        Color = new Color(0f, 0f, 0f, 0.35f);
        OutlineColor = Theme.edgeSoft;
        OutlineWidth = Theme.strokeHair;
        RaycastTarget = true;
        textLabel = AddChild(MenuLook.label("text", "", font, FontWeight.Bold));
        textLabel.RaycastTarget = false;
        textLabel.SetRect(20, 0, size.X - 40, size.Y);
        show();
    }

    public override string? TreeText => value;

    public string text
    {
        get => value;
        set
        {
            var v = clean(value ?? "");
            if (v == this.value) return;
            this.value = v;
            show();
        }
    }

    public bool isFocused => (Scene ?? Scene.Current)?.TextFocus == this;

    public void focus()
    {
        var s = Scene ?? Scene.Current;
        if (s != null) s.TextFocus = this;
        show();
    }

    public void blur()
    {
        var s = Scene ?? Scene.Current;
        if (s?.TextFocus == this) s.TextFocus = null;
        show();
    }

    public override void OnClick()
    {
        if (IsInteractable) focus();
    }

    public void Type(string typed)
    {
        if (!IsInteractable) return;
        var before = value;
        value = clean(value + typed);
        if (value != before) changed?.Invoke(value);
        show();
    }

    public bool TakeKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
            case Key.Delete:
                if (value.Length > 0)
                {
                    // a character outside the basic plane is two UTF-16 units
                    var cut = value.Length >= 2 && char.IsLowSurrogate(value[^1]) ? 2 : 1;
                    value = value[..^cut];
                    changed?.Invoke(value);
                    show();
                }
                return true;
            case Key.Paste:
                var pasted = (Scene ?? Scene.Current)?.ReadClipboard() ?? "";
                Type(pasted.Replace('\n', ' ').Replace('\r', ' '));
                return true;
            case Key.Enter:
                submitted?.Invoke(value);
                return true;
            default:
                return false;
        }
    }

    private string clean(string s)
    {
        var kept = new System.Text.StringBuilder();
        foreach (var c in s)
            if (filter(c) is char k) kept.Append(k);
        var t = kept.ToString();
        return t.Length > maxLength ? t[..maxLength] : t;
    }

    protected internal override void Update()
    {
        var focused = isFocused && IsInteractable;
        OutlineColor = focused ? Theme.focus : Theme.edgeSoft;
        OutlineWidth = focused ? Theme.strokeEdge : Theme.strokeHair;
        show();
    }

    private void show()
    {
        var focused = isFocused && IsInteractable;
        // the caret blinks about twice a second while the field has the keyboard
        var caret = focused ? "|" : "";
        if (value.Length == 0 && !focused)
        {
            textLabel.Text = placeholder;
            textLabel.Color = Theme.textDim.WithAlpha(0.55f);
            return;
        }
        textLabel.Text = value + caret;
        textLabel.Color = Theme.text;
    }
}
