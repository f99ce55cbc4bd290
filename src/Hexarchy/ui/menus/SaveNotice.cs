using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A question or a notice about saved matches over the main menu: a heading, a few lines and one or two buttons
/// ("Start a new match?" before an unfinished match is replaced; why a damaged file cannot be continued).
/// </summary>
public class SaveNotice : MenuPanel
{
    public static SaveNotice? Instance { get; private set; }

    // ----- layout, in canvas units -----
    private static readonly Vector2 cardSize = new(900, 460);
    private static readonly Vector2 buttonSize = new(320, 92);
    private const float headingY = 46, bodyY = 130, bodyHeight = 170, buttonGap = 28, buttonBottom = 44;
    /// <summary>About as many characters of body text as one line of the card holds.</summary>
    private const int bodyChars = 52;

    public readonly ImageNode card;
    public readonly Label heading, body;
    public readonly Button noticeOkButton, noticeCancelButton;
    private readonly ImageNode shadeImage;
    private Action? onOk;

    public SaveNotice() : base("SaveNotice")
    {
        Instance = this;
        Opacity = 0f;
        shadeImage = AddChild(new ImageNode("shade") { Color = MenuLook.shade, RaycastTarget = true });
        card = AddChild(MenuLook.panel("card", cardSize));
        card.Anchor = card.Pivot = new Vector2(0.5f, 0.5f);
        heading = card.AddChild(MenuLook.label("heading", "", MenuLook.headingFont + 4, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, headingY, cardSize.X, 70);
        body = card.AddChild(MenuLook.label("body", "", Theme.fontBody, FontWeight.Regular, TextAlign.Center));
        body.SetRect(50, bodyY, cardSize.X - 100, bodyHeight);
        noticeCancelButton = card.AddChild(MenuLook.button("noticeCancelButton", "Back", buttonSize, closeMenu));
        noticeCancelButton.Anchor = new Vector2(0.5f, 1f);
        noticeCancelButton.Pivot = new Vector2(1f, 1f);
        noticeCancelButton.SetRect(-buttonGap / 2, -buttonBottom, buttonSize.X, buttonSize.Y);
        noticeOkButton = card.AddChild(MenuLook.primaryButton("noticeOkButton", "OK", buttonSize, OnClickOK));
        noticeOkButton.Anchor = new Vector2(0.5f, 1f);
        noticeOkButton.Pivot = new Vector2(0f, 1f);
        noticeOkButton.SetRect(buttonGap / 2, -buttonBottom, buttonSize.X, buttonSize.Y);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    protected internal override void Update()
    {
        base.Update();
        shadeImage.Size = Size;
    }

    /// <summary>A question: <paramref name="ok"/> runs on the main button; the other one only closes.</summary>
    public void ask(string title, string text, string okCaption, Action ok, string cancelCaption = "Back")
    {
        show(title, text, okCaption, ok);
        noticeCancelButton.SetActive(true);
        noticeCancelButton.Text = cancelCaption;
        noticeOkButton.Pivot = new Vector2(0f, 1f);
        noticeOkButton.LocalPosition = noticeOkButton.LocalPosition with { X = buttonGap / 2 };
    }

    /// <summary>A notice with one button that closes it.</summary>
    public void tell(string title, string text)
    {
        show(title, text, "OK", null);
        noticeCancelButton.SetActive(false);
        noticeOkButton.Pivot = new Vector2(0.5f, 1f);
        noticeOkButton.LocalPosition = noticeOkButton.LocalPosition with { X = 0 };
    }

    private void show(string title, string text, string okCaption, Action? ok)
    {
        heading.Text = title;
        body.Text = wrap(text, bodyChars);
        noticeOkButton.Text = okCaption;
        onOk = ok;
        cancelPendingClose();
        SetActive(true);
        TweenAlpha(1f, FadeTime);
    }

    /// <summary>The main button (Enter does the same): the question's action, then the notice closes.</summary>
    public void OnClickOK()
    {
        if (isClosing) return;
        var act = onOk;
        onOk = null;
        closeMenu();
        act?.Invoke();
    }

    /// <summary>Breaks a text into lines of at most about <paramref name="width"/> characters, at spaces; its own line breaks stay.</summary>
    public static string wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var current = "";
            foreach (var w in paragraph.Split(' '))
            {
                if (current.Length > 0 && current.Length + 1 + w.Length > width)
                {
                    lines.Add(current);
                    current = w;
                }
                else current = current.Length == 0 ? w : current + " " + w;
            }
            lines.Add(current);
        }
        return string.Join("\n", lines);
    }
}
