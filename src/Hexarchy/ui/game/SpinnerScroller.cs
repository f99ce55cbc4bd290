using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The soldier spinner: a snapping list of the numbers 1 to count (entry i stands for i + 1 soldiers). The player
/// drags or flicks it, turns the wheel over it or uses the arrow keys; the number in the middle is reported while it
/// moves (<see cref="OnDataIndexChange"/>) and becomes the selection when the list comes to rest.
/// </summary>
public sealed class SpinnerScroller : SnapScrollList
{
    public static SpinnerScroller? Instance { get; private set; }

    // look
    private const int maxCells = 8;
    private const float cellGap = 8f, numberFont = 54f, arrowHeight = 22f;
    public static readonly Color selectedTint = Color.FromBytes(0, 255, 255, 100);
    public static readonly Color otherTint = Color.FromBytes(255, 255, 255, 77);
    /// <summary>Above this opacity a cell is the centred one; at or above the tick opacity it plays the tick.</summary>
    public const float centreOpacity = 0.9f, tickOpacity = 0.98f;
    /// <summary>The tick sounds at most once per this many seconds.</summary>
    public const float tickInterval = 0.5f;

    /// <summary>One record per number: the number as text.</summary>
    public readonly List<string> cellMessages = new();
    private readonly List<SpinnerCell> cells = new();
    private readonly Button previousButton, nextButton;

    /// <summary>The selected entry; −1 until the first fill.</summary>
    public int selectedIndex { get; private set; } = -1;

    /// <summary>Raised when the selection changes (0-based index): at a refill, a chosen cell, or when the list settles.</summary>
    public event Action<int>? selectedIndexChanged;
    /// <summary>Raised with the centred number each time the visible cells are refreshed (every frame while moving).</summary>
    public event Action<int>? OnDataIndexChange;
    /// <summary>Raised when the tick sound plays.</summary>
    public event Action? ticked;

    /// <summary>Number for which the tick last played, and when.</summary>
    public int keepSoundIndex = -1;
    public float keepSoundTime = float.NegativeInfinity;

    /// <summary>The arrow keys and Enter act on the spinner while this holds (the confirmation panel is open).</summary>
    public Func<bool> acceptsKeys = () => false;
    /// <summary>Enter on the spinner: confirm.</summary>
    public event Action? confirmed;

    public SpinnerScroller() : base("spinnerScroller")
    {
        Instance = this;
        // the cells first, so the arrows draw over them
        for (var k = 0; k < maxCells; k++) cells.Add(AddChild(new SpinnerCell(k)));
        previousButton = AddChild(arrowButton("previousButton", up: true));
        previousButton.Clicked += () => SelectCell(targetIndex - 1);
        nextButton = AddChild(arrowButton("nextButton", up: false));
        nextButton.Clicked += () => SelectCell(targetIndex + 1);
        settled += onSettled;
    }

    /// <summary>How many numbers the spinner offers.</summary>
    public int count => cellMessages.Count;

    /// <summary>The UI tree reads the soldiers the chosen entry stands for.</summary>
    public override string? TreeText => selectedIndex >= 0 ? (selectedIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    protected internal override void Awake()
    {
        base.Awake();
        Scene!.KeyPressed += onKey;
    }

    protected internal override void OnDestroy()
    {
        if (Scene != null) Scene.KeyPressed -= onKey;
        base.OnDestroy();
    }

    /// <summary>Refills the spinner with 1 to <paramref name="countLoc"/> and selects entry <paramref name="selectIndexLoc"/>.</summary>
    public void update(int countLoc, int selectIndexLoc = 0)
    {
        cellMessages.Clear();
        for (var i = 1; i <= countLoc; i++) cellMessages.Add(i.ToString(CultureInfo.InvariantCulture));
        var old = selectedIndex;
        selectedIndex = selectIndexLoc;
        // the selection event comes first, before the new list is shown
        if (selectedIndex != old) selectedIndexChanged?.Invoke(selectedIndex);
        setItemCount(countLoc);
        // a new list opens on its selection at once, so the map never previews the numbers in between
        jumpTo(selectedIndex);
        refreshNow();
    }

    /// <summary>Scrolls to <paramref name="index"/> (kept inside the list) with the animated scroll and makes it the selection.</summary>
    public void SelectCell(int index)
    {
        if (count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        scrollTo(index);
        if (index == selectedIndex) return;
        selectedIndex = index;
        redraw();
        selectedIndexChanged?.Invoke(selectedIndex);
    }

    private void onSettled(int index)
    {
        if (index == selectedIndex || index < 0) return;
        selectedIndex = index;
        redraw();
        selectedIndexChanged?.Invoke(selectedIndex);
    }

    private void onKey(Key key)
    {
        if (!ActiveInHierarchy || count == 0 || !acceptsKeys()) return;
        switch (key)
        {
            case Key.Up or Key.Left: scrollTo(targetIndex - 1); break;
            case Key.Down or Key.Right: scrollTo(targetIndex + 1); break;
            case Key.PageUp: scrollTo(targetIndex - 5); break;
            case Key.PageDown: scrollTo(targetIndex + 5); break;
            case Key.Home: scrollTo(0); break;
            case Key.End: scrollTo(count - 1); break;
            case Key.Enter or Key.Space: confirmed?.Invoke(); break;
        }
    }

    /// <summary>How opaque a cell is at this offset from the middle: 1 in the middle, falling to 0 at the edges.</summary>
    public float opacityAt(float offset)
    {
        var half = Size.Y / 2f;
        if (half <= 0) return 0f;
        var d = MathF.Abs(offset) / half;
        return Math.Clamp(1f - d * d, 0f, 1f);
    }

    protected override void refreshCells()
    {
        var rows = Math.Min(maxCells, (int)MathF.Ceiling(Size.Y / cellHeight) + 2);
        previousButton.SetRect(0, 0, Size.X, arrowHeight);
        nextButton.SetRect(0, Size.Y - arrowHeight, Size.X, arrowHeight);
        previousButton.Disabled = count == 0 || targetIndex <= 0;
        nextButton.Disabled = count == 0 || targetIndex >= count - 1;
        previousButton.Children[0].Alpha = previousButton.Disabled ? 0.25f : 1f;
        nextButton.Children[0].Alpha = nextButton.Disabled ? 0.25f : 1f;

        var first = (int)MathF.Floor(position) - rows / 2;
        for (var k = 0; k < cells.Count; k++)
        {
            if (k >= rows) { cells[k].SetActive(false); continue; }
            var cell = cells[k];
            var index = first + k;
            var offset = offsetOf(index);
            var opacity = index >= 0 && index < count ? opacityAt(offset) : 0f;
            if (opacity <= 0.01f)
            {
                cell.SetActive(false);
                continue;
            }
            cell.SetActive(true);
            cell.SetRect(0, Size.Y / 2f + offset - cellHeight / 2f + cellGap / 2f, Size.X, cellHeight - cellGap);
            cell.image.Size = cell.Size;
            cell.text.Size = cell.Size;
            cell.Opacity = opacity;
            refreshCell(cell, index, opacity);
        }
    }

    /// <summary>A cell shows its record: the number, the tint of the selection, the centred number and the tick.</summary>
    private void refreshCell(SpinnerCell cell, int position, float opacity)
    {
        var message = cellMessages[position];
        cell.index = int.Parse(message, CultureInfo.InvariantCulture);
        cell.text.Text = message;
        cell.image.Color = position == selectedIndex ? selectedTint : otherTint;
        if (OnDataIndexChange == null || opacity <= centreOpacity) return;
        OnDataIndexChange(cell.index);
        var now = Scene?.Time ?? 0f;
        if (opacity >= tickOpacity && cell.index != keepSoundIndex && now - keepSoundTime > tickInterval)
        {
            SoundManager.Instance?.playSound("downButton");
            ticked?.Invoke();
            keepSoundIndex = cell.index;
            keepSoundTime = now;
        }
    }

    private static Button arrowButton(string name, bool up)
    {
        var b = new Button(name) { Text = "", Radius = 10, NormalColor = Color.Clear, HoverColor = new Color(1, 1, 1, 0.12f), PressedColor = new Color(1, 1, 1, 0.2f), DisabledColor = Color.Clear };
        var arrow = b.AddChild(new ImageNode(name + "Arrow") { Shape = ImageShape.Polygon, Color = new Color(0.98f, 0.86f, 0.45f), RaycastTarget = false });
        arrow.Anchor = new(0.5f, 0.5f);
        arrow.Pivot = new(0.5f, 0.5f);
        arrow.Size = new Vector2(24, 12);
        // towards the outer edge, clear of the neighbouring number beneath
        arrow.LocalPosition = new Vector3(0, up ? -4 : 4, 0);
        if (up) arrow.Points.AddRange(new[] { new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 1) });
        else arrow.Points.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1) });
        return b;
    }

    /// <summary>One recycled row of the spinner.</summary>
    public sealed class SpinnerCell : OpacityGroup
    {
        /// <summary>The number this cell shows now.</summary>
        public int index;
        public readonly ImageNode image;
        public readonly Label text;

        public SpinnerCell(int slot) : base("spinnerCell" + slot)
        {
            BlocksInput = false;
            image = AddChild(new ImageNode("image") { Shape = ImageShape.RoundedRect, Radius = 12, RaycastTarget = false, Anchor = new(0, 0) });
            text = AddChild(new Label("text") { FontSize = numberFont, Weight = FontWeight.Black, Align = TextAlign.Center, Color = new Color(0.98f, 0.97f, 0.92f) });
        }
    }
}
