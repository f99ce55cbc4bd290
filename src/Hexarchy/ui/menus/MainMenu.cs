using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The main menu. For now: the title and a Quit button; Escape on it quits.</summary>
public class MainMenu : MenuPanel
{
    public static MainMenu? Instance { get; private set; }

    // layout, in canvas units
    private static readonly Vector2 TitleSize = new(1200, 200);
    private const float TitleY = 300, TitleFont = Theme.fontDisplay, TaglineFont = Theme.fontHeading, ButtonY = 640;
    private static readonly Vector2 ButtonSize = new(360, 96);

    public Button QuitButton { get; }
    public Label Title { get; }

    public MainMenu() : base("MainMenu")
    {
        Instance = this;
        Opacity = 1f;
        var backdrop = AddChild(new ImageNode("Backdrop") { Picture = "menuBackdrop", Anchor = Vector2.Zero, RaycastTarget = true });
        backdrop.Color = Theme.abyss;
        Title = AddChild(new Label("Title")
        {
            Text = "HEXARCHY", FontSize = TitleFont, Weight = FontWeight.Black, Align = TextAlign.Center, Shadow = true,
            Anchor = new(0.5f, 0), Pivot = new(0.5f, 0.5f), LocalPosition = new(0, TitleY, 0), Size = TitleSize,
            Color = Theme.gold,
        });
        AddChild(new Label("Tagline")
        {
            Text = "Claim the world, one territory at a time", FontSize = TaglineFont, Align = TextAlign.Center,
            Anchor = new(0.5f, 0), Pivot = new(0.5f, 0.5f), LocalPosition = new(0, TitleY + 130, 0), Size = new(1200, 60),
            Color = Theme.textMuted,
        });
        QuitButton = AddChild(Theme.makeButton("QuitButton", "Quit", Theme.primary, Theme.fontHeading, Theme.radiusPanel));
        QuitButton.Anchor = new(0.5f, 0);
        QuitButton.Pivot = new(0.5f, 0);
        QuitButton.LocalPosition = new(0, ButtonY, 0);
        QuitButton.Size = ButtonSize;
        QuitButton.Clicked += OnClickQuit;
        Pictures.Register("menuBackdrop", PaintBackdrop);
    }

    public override bool hiddenAtStartUp => false;

    protected internal override void Awake()
    {
        base.Awake();
        var s = Scene;
        if (s != null) s.BackPressed += OnBack;
        var backdrop = (UiNode)Find("Backdrop")!;
        backdrop.Size = Size;
    }

    protected internal override void Update()
    {
        base.Update();
        ((UiNode)Find("Backdrop")!).Size = Size;
    }

    private void OnBack()
    {
        // Escape quits only from the main menu itself, with no other screen open over it
        if (!isOpen) return;
        if (All.Any(p => p != this && p.isOpen)) return;
        OnClickQuit();
    }

    public void OnClickQuit() => (Scene ?? Scene.Current)?.RequestQuit();

    private static void PaintBackdrop(IPainter p, Vector2 size)
    {
        // a deep sea with a soft glow behind the title and a faint grid of meridians
        p.FillRect(Vector2.Zero, size, new Color(0.05f, 0.1f, 0.19f));
        for (var i = 0; i < 10; i++)
        {
            var r = size.Y * (0.75f - i * 0.06f);
            p.FillCircle(new Vector2(size.X / 2, size.Y * 0.32f), r, new Color(0.12f, 0.24f, 0.42f, 0.06f));
        }
        var grid = new Color(0.5f, 0.7f, 1f, 0.06f);
        for (var x = 0f; x < size.X; x += size.X / 16) p.Line(new Vector2(x, 0), new Vector2(x, size.Y), 2, grid);
        for (var y = 0f; y < size.Y; y += size.Y / 9) p.Line(new Vector2(0, y), new Vector2(size.X, y), 2, grid);
    }
}
