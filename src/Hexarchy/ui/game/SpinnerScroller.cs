using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The soldier spinner: the numbers 1 to count, one of them selected (entry i stands for i + 1 soldiers).
/// A plain stepper for now: the number in the middle with a button above and below to step through the list.
/// </summary>
public sealed class SpinnerScroller : UiNode
{
    public static SpinnerScroller? Instance { get; private set; }

    private readonly List<int> cells = new();
    private readonly Label numberText;
    private readonly Button moreButton, fewerButton;

    /// <summary>The selected entry; −1 until the first fill.</summary>
    public int selectedIndex { get; private set; } = -1;

    /// <summary>Raised when the spinner settles on another entry (0-based index).</summary>
    public event Action<int>? selectedIndexChanged;
    /// <summary>Raised when a number comes to the middle (the number itself).</summary>
    public event Action<int>? OnDataIndexChange;

    public SpinnerScroller() : base("spinnerScroller")
    {
        Instance = this;
        moreButton = AddChild(new Button("moreButton") { Text = "+", Radius = 14 });
        moreButton.Caption.FontSize = 48;
        moreButton.Clicked += () => SelectCell(selectedIndex + 1);
        numberText = AddChild(new Label("numberText") { FontSize = 96, Weight = FontWeight.Black, Align = TextAlign.Center, Color = new Color(0.98f, 0.86f, 0.45f) });
        fewerButton = AddChild(new Button("fewerButton") { Text = "-", Radius = 14 });
        fewerButton.Caption.FontSize = 48;
        fewerButton.Clicked += () => SelectCell(selectedIndex - 1);
    }

    /// <summary>How many numbers the spinner offers.</summary>
    public int count => cells.Count;

    protected internal override void Update()
    {
        var rowH = Size.Y / 4f;
        moreButton.SetRect(0, 0, Size.X, rowH);
        numberText.SetRect(0, rowH, Size.X, rowH * 2f);
        fewerButton.SetRect(0, rowH * 3f, Size.X, rowH);
        moreButton.Disabled = selectedIndex >= cells.Count - 1;
        fewerButton.Disabled = selectedIndex <= 0;
    }

    /// <summary>Refills the spinner with 1 to <paramref name="countLoc"/> and selects entry <paramref name="selectIndexLoc"/>.</summary>
    public void update(int countLoc, int selectIndexLoc = 0)
    {
        cells.Clear();
        for (var i = 1; i <= countLoc; i++) cells.Add(i);
        var old = selectedIndex;
        selectedIndex = selectIndexLoc;
        // the settle event comes first, before the new list is shown
        if (selectedIndex != old) selectedIndexChanged?.Invoke(selectedIndex);
        redraw();
    }

    /// <summary>Moves to <paramref name="index"/> (kept inside the list) and makes it the selection.</summary>
    public void SelectCell(int index)
    {
        if (cells.Count == 0) return;
        index = Math.Clamp(index, 0, cells.Count - 1);
        if (index == selectedIndex) return;
        selectedIndex = index;
        redraw();
        selectedIndexChanged?.Invoke(selectedIndex);
    }

    /// <summary>Shows the selected number; like any redraw of the list, it reports the number now in the middle.</summary>
    private void redraw()
    {
        var inList = selectedIndex >= 0 && selectedIndex < cells.Count;
        numberText.Text = inList ? cells[selectedIndex].ToString(CultureInfo.InvariantCulture) : "";
        if (inList) OnDataIndexChange?.Invoke(cells[selectedIndex]);
    }
}
