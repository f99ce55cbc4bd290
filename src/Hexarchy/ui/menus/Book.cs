using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The setup screen's book of maps: an open spread whose pages turn with a curl, a back and a forward page button,
/// and tap areas on both halves. Pages are numbered as printed: the current page is the even one on the right, its
/// facing page the odd one before it; page 0 is the cover, alone on the right of the closed book.
/// </summary>
public class Book : UiNode
{
    // ----- layout, in canvas units (the spread; the buttons sit under it) -----
    public static readonly Vector2 spreadSize = new(1040, 700);
    public const float pageButtonSize = 84, pageButtonGap = 150, pageButtonY = 100;
    /// <summary>How far the leather binding reaches past the spread on each side.</summary>
    public static readonly Vector2 coverMargin = new(32, 32);
    /// <summary>The binding's whole size: the spread and the leather around it.</summary>
    public static Vector2 coverSize => spreadSize + 2 * coverMargin;
    /// <summary>How long one page takes to turn.</summary>
    public const float flipTime = 0.75f;

    /// <summary>The leather the pages lie in, drawn under them.</summary>
    public readonly ImageNode cover;
    public readonly PageCurl pages;
    public readonly BookDownPage downPage;
    public readonly Button leftPageButton, rightPageButton;
    public readonly Label pageLabel;

    /// <summary>The picture of every page, by page number; the game swaps the lockable ones.</summary>
    public readonly string?[] pagePictures;
    public int currentPage;
    public bool isFlipping { get; private set; }
    private int flipDirection;
    private float progress;

    /// <summary>The game's step when a turn has landed (the page number has already changed); gets +2 or −2.</summary>
    public Action<int>? flipCompleted;

    public Book(int pageCount) : base("book")
    {
        Size = spreadSize;
        pagePictures = new string?[pageCount];
        cover = AddChild(new ImageNode("cover")
        {
            Shape = ImageShape.RoundedRect, Radius = 26, Color = new Color(0.17f, 0.07f, 0.04f), Picture = BookPages.leatherPicture, RaycastTarget = false,
            ShadowOffset = new Vector2(0, 14), ShadowSpread = 26, ShadowColor = new Color(0, 0, 0, 0.6f),
        });
        cover.SetRect(-coverMargin.X, -coverMargin.Y, coverSize.X, coverSize.Y);
        pages = AddChild(new PageCurl("pages") { Size = spreadSize });
        downPage = AddChild(new BookDownPage(this));
        leftPageButton = AddChild(MenuLook.arrowButton("leftPageButton", -1, pageButtonSize, () => flipBack()));
        rightPageButton = AddChild(MenuLook.arrowButton("rightPageButton", 1, pageButtonSize, () => flipForward()));
        foreach (var (b, x) in new[] { (leftPageButton, -pageButtonGap), (rightPageButton, pageButtonGap) })
        {
            b.Anchor = new Vector2(0.5f, 1f);
            b.Pivot = new Vector2(0.5f, 0.5f);
            b.LocalPosition = new Vector3(x, pageButtonY, 0);
        }
        pageLabel = AddChild(MenuLook.label("pageLabel", "", MenuLook.smallFont, FontWeight.Bold, TextAlign.Center));
        pageLabel.Color = MenuLook.dimTextColor;
        pageLabel.Anchor = new Vector2(0.5f, 1f);
        pageLabel.Pivot = new Vector2(0.5f, 0.5f);
        pageLabel.SetRect(0, pageButtonY, 2 * pageButtonGap - pageButtonSize - 16, 50);
        refresh();
    }

    /// <summary>The picture now on the right-hand side of the open book.</summary>
    public string? rightSidePicture => pictureOf(currentPage);

    public string? pictureOf(int page) => page >= 0 && page < pagePictures.Length ? pagePictures[page] : null;

    public bool canFlipForward => currentPage + 2 < pagePictures.Length;

    /// <summary>Turns one spread forward, unless a turn is running or this is the last spread.</summary>
    public bool flipForward() => flip(2);

    /// <summary>Turns one spread back, unless a turn is running or this is the first spread.</summary>
    public bool flipBack() => flip(-2);

    private bool flip(int direction)
    {
        if (isFlipping) return false;
        var to = currentPage + direction;
        if (to < 0 || to >= pagePictures.Length) return false;
        isFlipping = true;
        flipDirection = direction;
        progress = 0f;
        Tween.To(this, () => progress, v => progress = v, 1f, flipTime).SetEase(Ease.InOutSine).OnComplete(land);
        refresh();
        return true;
    }

    private void land()
    {
        isFlipping = false;
        currentPage += flipDirection;
        flipCompleted?.Invoke(flipDirection);
        refresh();
    }

    /// <summary>Jumps to a page at once, without a turn (an even page number).</summary>
    public void showPage(int page)
    {
        if (isFlipping) Tweens.KillAll(this);
        isFlipping = false;
        currentPage = Math.Clamp(page & ~1, 0, pagePictures.Length - 1);
        refresh();
    }

    protected internal override void Update() => refresh();

    private void refresh()
    {
        pages.Size = Size;
        pages.IsTurning = isFlipping;
        pages.Progress = progress;
        foreach (var b in new[] { leftPageButton, rightPageButton })
            if (b.Find("arrow") is ImageNode arrow) arrow.Alpha = b.Interactable ? 1f : 0.3f;
        if (!isFlipping)
        {
            pages.LeftPicture = pictureOf(currentPage - 1);
            pages.RightPicture = pictureOf(currentPage);
            return;
        }
        var forward = flipDirection > 0;
        pages.Forward = forward;
        pages.LeftPicture = pictureOf(currentPage - 1);
        pages.RightPicture = pictureOf(currentPage);
        // forward: the right page lifts, showing the next spread's left page on its back
        pages.TurnFront = forward ? pictureOf(currentPage) : pictureOf(currentPage - 1);
        pages.TurnBack = forward ? pictureOf(currentPage + 1) : pictureOf(currentPage - 2);
        pages.Uncovered = forward ? pictureOf(currentPage + 2) : pictureOf(currentPage - 3);
        pages.Covered = forward ? pictureOf(currentPage - 1) : pictureOf(currentPage);
    }
}

/// <summary>
/// The tap areas on the two halves of the open book: a quick tap (under 0.2 s) turns the page that way, at most once a
/// second, and only where the page button of that side is enabled.
/// </summary>
public class BookDownPage : UiNode
{
    public const float tapTime = 0.2f, tapInterval = 1f;

    public readonly Book book;
    public float keepDownTime;
    public float animationTime;

    public BookDownPage(Book bookLoc) : base("bookDownPage")
    {
        book = bookLoc;
        Size = Book.spreadSize;
        var left = AddChild(new Half("leftPageArea", OnDownLeft, OnUpLeft));
        left.SetRect(0, 0, Book.spreadSize.X / 2, Book.spreadSize.Y);
        var right = AddChild(new Half("rightPageArea", OnDownRight, OnUpRight));
        right.SetRect(Book.spreadSize.X / 2, 0, Book.spreadSize.X / 2, Book.spreadSize.Y);
    }

    public void OnDownLeft() => keepDownTime = Clock.Time;
    public void OnDownRight() => keepDownTime = Clock.Time;

    public void OnUpLeft()
    {
        if (isTap(book.leftPageButton) && book.flipBack()) turned();
    }

    public void OnUpRight()
    {
        if (isTap(book.rightPageButton) && book.flipForward()) turned();
    }

    private bool isTap(Button side) => side.Interactable && Clock.Time - keepDownTime < tapTime && Clock.Time - animationTime > tapInterval;

    private void turned()
    {
        animationTime = Clock.Time;
        SoundManager.Instance?.playSound("pageTurn");
    }

    private sealed class Half : UiNode
    {
        private readonly Action down, up;

        public Half(string name, Action downLoc, Action upLoc) : base(name)
        {
            down = downLoc;
            up = upLoc;
            RaycastTarget = true;
        }

        public override void OnPointerDown() { if (IsInteractable) down(); }
        public override void OnPointerUp() { if (IsInteractable) up(); }
    }
}
