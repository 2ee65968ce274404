/*
 * Builds a small pager from code and checks it without the home screen around it. Build puts
 * together the canvas, pages, buttons, icons and dots, hands them to the pager and only then
 * activates the canvas; each test then steps the host and reads positions, sprites and active
 * flags. Page changes come from direct calls, a button click or a simulated drag, and the ones
 * that glide need time to settle before they are checked.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using ScrewGame;

namespace Game.Tests;

/// <summary>The pager on its own: direction, layout, buttons, the page indicator and the dots.</summary>
public class HomePagerTests : HomeTest
{
    /// <summary>
    /// The two sprites are compared as objects, so they only need to be different instances.
    /// </summary>
    private static readonly Sprite On = Sprite.Create(Sprite.WhiteTexture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);
    private static readonly Sprite Off = Sprite.Create(Sprite.WhiteTexture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);

    private sealed class Built
    {
        public ScrollSnapRect2 Pager = null!;
        public RectTransform Content = null!;
        public GameObject Next = null!, Prev = null!;
        public Image[] Icons = Array.Empty<Image>();
        public GameObject[] Dots = Array.Empty<GameObject>();
    }

    /// <summary>A 600 x 400 pager of <paramref name="pages"/> pages with buttons, <paramref name="icons"/> indicator icons and dots.</summary>
    private static Built Build(bool horizontal, bool vertical, int pages, int icons, int startingPage = 0, bool showInSight = false)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = ShellUi.OverlayCanvas("Canvas", null, 0);
        // Kept inactive until the end of the method, so the pager first becomes active with all
        // its fields set.
        canvas.gameObject.SetActive(false);
        var view = ShellUi.Place("Pager", (RectTransform)canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var content = ShellUi.Node("Content", view);
        view.gameObject.AddComponent<Image>();
        for (int i = 0; i < pages; i++) ShellUi.Node("Content", ShellUi.Node("Page" + i, content));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        var built = new Built { Content = content };
        built.Next = ShellUi.Node("Next", view).gameObject;
        built.Prev = ShellUi.Node("Prev", view).gameObject;
        built.Next.AddComponent<Button>();
        built.Prev.AddComponent<Button>();
        var iconRoot = ShellUi.Node("Icons", view);
        built.Icons = Enumerable.Range(0, icons).Select(i => ShellUi.Node("Icon" + i, iconRoot).gameObject.AddComponent<Image>()).ToArray();
        // The order of the children matters: Current(b) reads child 1, so "Back" has to be added
        // before "Current".
        built.Dots = Enumerable.Range(0, pages).Select(i =>
        {
            var dot = ShellUi.Node("Dot" + i, view);
            ShellUi.Node("Back", dot);
            ShellUi.Node("Current", dot);
            return dot.gameObject;
        }).ToArray();
        // The in-sight pager derives from the plain one, so the rest of the set-up serves both.
        var pager = showInSight ? view.gameObject.AddComponent<SnapScroll.ScrollSnapRect2>() : view.gameObject.AddComponent<ScrollSnapRect2>();
        pager.startingPage = startingPage;
        pager.nextButton = built.Next;
        pager.prevButton = built.Prev;
        pager.selectedPage = On;
        pager.unselectedPage = Off;
        pager.pageSelectionIcons = iconRoot;
        pager.pageDots = built.Dots;
        built.Pager = pager;
        canvas.gameObject.SetActive(true);
        return built;
    }

    private static bool[] Current(Built b) => b.Dots.Select(d => d.transform.GetChild(1).gameObject.activeSelf).ToArray();

    /// <summary>
    /// The values are horizontal, vertical, laid out as a row, warned. Both directions or neither
    /// is ambiguous: the pager logs a warning and falls back to a row.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, true, true)]
    public void The_pages_are_laid_out_along_the_scroll_direction(bool horizontal, bool vertical, bool row, bool warned)
    {
        var b = Build(horizontal, vertical, pages: 3, icons: 3);
        Host.Step(2);

        Assert.Equal(warned, Log.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal.", LogLevel.Warning));
        for (int i = 0; i < 3; i++)
        {
            var page = (RectTransform)b.Content.GetChild(i);
            Assert.Equal(new Vector2(600, 400), page.sizeDelta);
            // Pages are placed around the content's centre: a row of three 600-wide pages sits at
            // x = -600, 0 and 600, and a column of 400-high ones at y = 400, 0 and -400, first
            // page on top.
            var expected = row ? new Vector2(300 - 900 + i * 600, 0) : new Vector2(0, 600 - 200 - i * 400);
            Assert.Equal(expected, page.anchoredPosition);
            // The stored value is the content's position, not the page's: to centre the page at
            // 600, the content has to move to -600.
            Assert.Equal(-expected, b.Pager.PagePositions[i]);
        }
        // Only the length along the scroll direction is pinned: 3 × 600 = 1800 or 3 × 400 = 1200.
        Assert.Equal(row ? new Vector2(1800, b.Content.sizeDelta.Y) : new Vector2(b.Content.sizeDelta.X, 1200), b.Content.sizeDelta);
    }

    [Fact]
    public void The_buttons_hide_at_the_ends_and_the_indicator_and_dots_follow_the_page()
    {
        var b = Build(true, false, pages: 3, icons: 3);
        Host.Step(2);
        Assert.False(b.Prev.activeSelf);
        Assert.True(b.Next.activeSelf);
        Assert.Equal(new[] { true, false, false }, Current(b));
        Assert.Same(On, b.Icons[0].sprite);

        b.Pager.NextScreen();
        // NextScreen glides, so the buttons, icons and dots are read after 0.3 s.
        Host.StepSeconds(0.3f);
        Assert.True(b.Prev.activeSelf);
        Assert.True(b.Next.activeSelf);
        Assert.Equal(new[] { Off, On }, b.Icons.Take(2).Select(i => i.sprite));
        Assert.Equal(new[] { false, true, false }, Current(b));

        // SetPage jumps instead: one frame later the content is exactly on the page's position.
        b.Pager.SetPage(2);
        Host.Step();
        Assert.False(b.Next.activeSelf);
        Assert.Equal(new[] { false, false, true }, Current(b));
        Assert.Equal(b.Pager.PagePositions[2], b.Content.anchoredPosition);
    }

    [Fact]
    public void A_different_count_of_icons_leaves_the_indicator_off()
    {
        // Two icons for three pages: the pager warns and never touches the icons, so their sprites
        // stay null, while paging itself still works.
        var b = Build(true, false, pages: 3, icons: 2);
        Host.Step(2);
        // Goes through the click event, which also shows that the pager has hooked itself up to
        // the button it was given.
        b.Next.GetComponent<Button>()!.onClick.Invoke();
        Host.StepSeconds(0.3f);

        Assert.Equal(1, b.Pager.CurrentPageIndex);
        Assert.True(Log.Contains("Different count of pages and selection icons - will not show page selection", LogLevel.Warning));
        Assert.All(b.Icons, i => Assert.Null(i.sprite));
        // The dots are not part of the indicator: the button sets them either way.
        Assert.Equal(new[] { false, true, false }, Current(b));
    }

    [Fact]
    public void The_in_sight_variant_shows_only_the_current_page_and_the_one_a_drag_brings_in()
    {
        var b = Build(true, false, pages: 3, icons: 3, startingPage: 1, showInSight: true);
        Host.Step(2);
        var pager = (SnapScroll.ScrollSnapRect2)b.Pager;
        // Works the answer out anew on each call, so it can be asked before, during and after the
        // drag.
        bool[] Shown() => Enumerable.Range(0, 3).Select(pager.IsContentShown).ToArray();
        Assert.Equal(new[] { false, true, false }, Shown());

        // Drag left a little: the next page comes into view.
        Host.PointerDown(new Vector2(380, 480));
        Host.Step();
        // Six moves of 6 add up to 36, from x = 380 to 344: enough to bring page 2 into view but
        // too little to turn the page, so after release the pager settles back on page 1 and hides
        // page 2 again.
        for (int i = 1; i <= 6; i++)
        {
            Host.PointerMove(new Vector2(380 - 6 * i, 480));
            Host.Step();
        }
        Assert.Equal(new[] { false, true, true }, Shown());
        Host.PointerUp(new Vector2(344, 480));
        Host.StepSeconds(0.5f);
        Assert.Equal(1, pager.CurrentPageIndex);
        Assert.Equal(new[] { false, true, false }, Shown());

        pager.LerpToPage(0);
        // Once the glide to page 0 is over, the page it left must be hidden too.
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { true, false, false }, Shown());
    }
}
