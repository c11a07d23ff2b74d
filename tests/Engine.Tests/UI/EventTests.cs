/*
 * Checks how pointer input reaches the UI: hit order, clicks, drags, scrolling, overlays and
 * see-through surfaces. Each test builds a small hierarchy in a UiFixture, then asks what lies
 * under a point or plays a scripted pointer and looks at what the handlers did. State such as the
 * scroll offset or the pointer's place carries over from step to step, so the order of steps
 * within a test matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Logs its pointer callbacks in order of arrival, so that a whole gesture can be compared with one
/// list. It takes both clicks and drags, which makes the pressed object and the dragged object the
/// same.
/// </summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> log = new();
    public void OnPointerDown(PointerEventData e) => log.Add("down");
    public void OnPointerUp(PointerEventData e) => log.Add("up");
    public void OnPointerClick(PointerEventData e) => log.Add("click");
    public void OnBeginDrag(PointerEventData e) => log.Add("begin");
    public void OnDrag(PointerEventData e) => log.Add("drag");
    public void OnEndDrag(PointerEventData e) => log.Add("end");
}

public class EventTests
{
    [Fact]
    public void Hit_test_lists_every_target_under_the_point_topmost_first()
    {
        using var f = new UiFixture();
        var back = UiFixture.Img(f.Root, "back", Vector2.Zero, new Vector2(400, 400));
        // Child spans 50..150 and front 80..180, so (100, 100) lies in both, while at (300, 300)
        // just back is left.
        var child = UiFixture.Img(back.rectTransform, "child", new Vector2(50, 50), new Vector2(100, 100));
        var front = UiFixture.Img(f.Root, "front", new Vector2(80, 80), new Vector2(100, 100));
        // This one and hidden cover the same area as back and come later, so they would head the
        // list if raycastTarget or the active state were ignored.
        var label = UiFixture.Img(f.Root, "noTarget", Vector2.Zero, new Vector2(400, 400));
        label.raycastTarget = false;
        var hidden = UiFixture.Img(f.Root, "hidden", Vector2.Zero, new Vector2(400, 400));
        hidden.gameObject.SetActive(false);

        var hits = new List<RaycastResult>();
        f.Ui.RaycastAll(f.Screen(100, 100), hits);
        Assert.Equal(["front", "child", "back"], hits.Select(h => h.gameObject.name));

        // The same list is passed again: the new hits replace the old ones instead of being added
        // to them.
        f.Ui.RaycastAll(f.Screen(300, 300), hits);
        Assert.Equal(["back"], hits.Select(h => h.gameObject.name));
        f.Ui.RaycastAll(f.Screen(600, 600), hits);
        Assert.Empty(hits);
        _ = child; _ = front;
    }

    [Fact]
    public void Later_canvases_and_later_layers_are_on_top_and_groups_can_let_taps_through()
    {
        using var f = new UiFixture();
        var normal = f.Canvas.AddLayer("Normal");
        var top = f.Canvas.AddLayer("Top");
        // Created before "below", so the layer order alone can put it on top.
        var a = UiFixture.Img(top, "onTop", Vector2.Zero, new Vector2(100, 100));
        UiFixture.Img(normal, "below", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("onTop", f.World.GetComponentFirst<EventSystem>()!.TopHit(f.Screen(50, 50))!.name);

        var group = a.gameObject.AddComponent<CanvasGroup>();
        // The group sits on the image's own object and still takes it out of hit testing, so the
        // tap falls to the layer beneath.
        group.blocksRaycasts = false;
        Assert.Equal("below", f.Ui.EventSystem!.TopHit(f.Screen(50, 50))!.name);

        var overlayGo = new GameObject("Overlay", null, f.World);
        var overlay = overlayGo.AddComponent<UiCanvas>();
        overlay.sortOrder = 10;
        UiFixture.Img(overlay.rectTransform, "overlayImg", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("overlayImg", f.Ui.EventSystem.TopHit(f.Screen(50, 50))!.name);
    }

    [Fact]
    public void A_canvas_keeps_its_draw_place_when_its_mode_or_order_is_set_after_it_was_enabled()
    {
        using var f = new UiFixture();
        var world = new GameObject("World", null, f.World).AddComponent<UiCanvas>();
        world.mode = CanvasMode.World; // set after its enabling added it among the screen canvases
        // The list runs in draw order, bottom first: the world-mode canvas comes before the screen
        // canvases, though it was enabled after the fixture's.
        Assert.Equal([world, f.Canvas], f.Ui.Canvases);
        var overlay = new GameObject("Overlay", null, f.World).AddComponent<UiCanvas>();
        var late = new GameObject("Late", null, f.World).AddComponent<UiCanvas>();
        // Overlay was enabled before late, so it takes the order of 10 to move it to the end.
        overlay.sortOrder = 10;
        Assert.Equal([world, f.Canvas, late, overlay], f.Ui.Canvases);
        overlay.gameObject.SetActive(false);
        overlay.sortOrder = -5; // a disabled canvas stays out until it is enabled again
        Assert.Equal([world, f.Canvas, late], f.Ui.Canvases);
        // The order set while the canvas was disabled counts now: -5 sorts it before the fixture's
        // canvas, but still after the world-mode one.
        overlay.gameObject.SetActive(true);
        Assert.Equal([world, overlay, f.Canvas, late], f.Ui.Canvases);
    }

    [Fact]
    public void A_mask_clips_hits_of_its_children()
    {
        using var f = new UiFixture();
        var view = UiFixture.Img(f.Root, "view", Vector2.Zero, new Vector2(100, 100));
        view.gameObject.AddComponent<RectMask>();
        // The content is 400 high in a mask of 100, so (50, 50) lies in both and (50, 300) in the
        // content alone, where the hit is cut off and TopHit gives null.
        UiFixture.Img(view.rectTransform, "content", Vector2.Zero, new Vector2(100, 400));
        Assert.Equal("content", f.Ui.EventSystem!.TopHit(f.Screen(50, 50))!.name);
        Assert.Null(f.Ui.EventSystem.TopHit(f.Screen(50, 300)));
    }

    [Fact]
    public void A_click_goes_to_the_top_button_only_and_runs_all_its_listeners_in_order()
    {
        using var f = new UiFixture();
        var under = UiFixture.Img(f.Root, "under", Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Button>();
        // A later sibling of "under", not its child. It spans 50..150, so (100, 100) lies in both
        // buttons and (10, 10) in "under" alone.
        var over = UiFixture.Img(f.Root, "over", new Vector2(50, 50), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        var calls = new List<string>();
        under.onClick.AddListener(() => calls.Add("under"));
        over.onClick.AddListener(() => calls.Add("over1"));
        over.onClick.AddListener(() => calls.Add("over2"));

        f.Tap(f.Screen(100, 100));
        Assert.Equal(["over1", "over2"], calls);
        // The pointer still rests where the tap ended, over a button.
        Assert.True(f.Ui.EventSystem!.IsPointerOverUI());

        calls.Clear();
        f.Tap(f.Screen(10, 10));
        Assert.Equal(["under"], calls);
    }

    [Fact]
    public void Releasing_elsewhere_or_a_disabled_button_gives_no_click_but_click_from_code_works_when_enabled()
    {
        using var f = new UiFixture();
        var a = UiFixture.Img(f.Root, "a", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Button>();
        UiFixture.Img(f.Root, "b", new Vector2(300, 0), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        int n = 0;
        a.onClick.AddListener(() => n++);

        f.Move(f.Screen(50, 50));
        // Press and release are played apart so that the pressed state between them can be seen.
        f.Press(f.Screen(50, 50));
        Assert.True(a.IsPressed);
        // This point lies in b, which spans 300..400, so the press and the release hit different
        // buttons and neither the click nor the pressed state remains.
        f.Release(f.Screen(350, 50));
        Assert.Equal(0, n);
        Assert.False(a.IsPressed);

        a.interactable = false;
        f.Tap(f.Screen(50, 50));
        // Click returns whether the click went through, and it obeys interactable as a tap does.
        Assert.False(a.Click());
        Assert.Equal(0, n);
        Assert.Equal(a.disabledTint, a.CurrentTint);

        a.interactable = true;
        // The button's own flag and the group's both have to be on: here the button is enabled
        // again and the group alone refuses the click.
        a.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.False(a.Click());
        a.gameObject.GetComponent<CanvasGroup>()!.interactable = true;
        Assert.True(a.Click());
        Assert.Equal(1, n);
    }

    [Fact]
    public void Drag_runs_begin_drag_and_end_in_order_and_a_short_move_is_a_click()
    {
        using var f = new UiFixture();
        var rec = UiFixture.Img(f.Root, "pad", Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Recorder>();

        f.Move(f.Screen(100, 100));
        f.Press(f.Screen(100, 100));
        f.Move(f.Screen(104, 100));            // under the threshold: no drag yet
        f.Move(f.Screen(130, 100));            // begins and drags
        f.Move(f.Screen(160, 100));
        f.Move(f.Screen(160, 100));            // no movement: no drag event
        f.Release(f.Screen(160, 100));
        // The move to 130 gives both "begin" and the first "drag", the move to 160 the second. The
        // pad is pressed and dragged at once and still gets its click, between "up" and "end"; in
        // the scroll test below the drag belongs to another object and the button's click is
        // dropped.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], rec.log);

        rec.log.Clear();
        f.Tap(f.Screen(50, 50));
        Assert.Equal(["down", "up", "click"], rec.log);
    }

    [Fact]
    public void Dragging_a_scroll_view_over_a_button_cancels_the_click_and_moves_the_content()
    {
        using var f = new UiFixture();
        var viewImg = UiFixture.Img(f.Root, "view", Vector2.Zero, new Vector2(300, 300));
        viewImg.gameObject.AddComponent<RectMask>();
        var scroll = viewImg.gameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("content", viewImg.rectTransform);
        // The content hangs from the view's top left corner and is 900 high in a view of 300, so
        // its offset can run from 0 to 600.
        content.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 900));
        scroll.content = content;
        scroll.inertia = false;
        // The button is a child of the content, so the press lands on it while the drag is taken
        // by the scroll view further up.
        var button = RectTransform.Create("item", content);
        button.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 100));
        button.gameObject.AddComponent<Image>();
        var b = button.gameObject.AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        f.Move(f.Screen(150, 250));
        f.Press(f.Screen(150, 250));
        f.Move(f.Screen(150, 300));
        // This is above the view's top edge at 300: a drag that has begun goes on outside the
        // mask.
        f.Move(f.Screen(150, 400));
        f.Release(f.Screen(150, 400));
        Assert.Equal(0, clicks);
        // The offset is the whole travel since the press, 400 - 250 = 150, with the distance spent
        // on the threshold included.
        Assert.Equal(150, content.anchoredPosition.Y, 1);

        // Dragging far past the end stops at the end (900 - 300 = 600).
        f.Press(f.Screen(150, 10));
        f.Move(f.Screen(150, 40));
        f.Move(f.Screen(150, 1500));
        f.Release(f.Screen(150, 1500));
        Assert.Equal(600, content.anchoredPosition.Y, 1);
        // The normalized position is the offset over its range, 600 / 600, so the far end reads 1.
        Assert.Equal(1f, scroll.normalizedPosition.Y, 3);

        // The wheel scrolls back up.
        f.Script.Mouse = f.Screen(150, 150);
        // A wheel value of 2 takes 120 off the offset, from 600 to 480.
        f.Script.Wheel = 2;
        f.Host.Step();
        Assert.Equal(480, content.anchoredPosition.Y, 1);

        // With inertia the content glides on after a quick drag.
        scroll.inertia = true;
        // With the wheel at 0, just the drag and its glide can move the content.
        f.Script.Wheel = 0;
        f.Press(f.Screen(150, 100));
        f.Move(f.Screen(150, 130));
        f.Move(f.Screen(150, 160));
        f.Release(f.Screen(150, 160));
        // The 60 units dragged from 480 stay short of the limit of 600, which leaves room for a
        // glide to show after the release.
        float atRelease = content.anchoredPosition.Y;
        f.Host.Step(10);
        Assert.True(content.anchoredPosition.Y > atRelease);
    }

    [Fact]
    public void The_overlay_catches_taps_in_its_hole_unless_it_lets_them_through()
    {
        using var f = new UiFixture();
        UiFixture.Img(f.Root, "target", new Vector2(100, 100), new Vector2(100, 100));
        var overlayRt = RectTransform.Create("overlay", f.Root).Stretch();
        var overlay = overlayRt.gameObject.AddComponent<HoleOverlay>();
        // The hole matches the target's box exactly, so (150, 150) lies in both and (50, 50) on
        // the overlay outside the hole.
        overlay.hole = new UiRect(100, 100, 100, 100);
        Assert.Equal("overlay", f.Ui.EventSystem!.TopHit(f.Screen(150, 150))!.name);
        overlay.passThroughHole = true;
        Assert.Equal("target", f.Ui.EventSystem.TopHit(f.Screen(150, 150))!.name);
        Assert.Equal("overlay", f.Ui.EventSystem.TopHit(f.Screen(50, 50))!.name);
        f.Host.Step(); // draws headless without failing
    }
}

internal static class WorldExt
{
    /// <summary>
    /// Searches the given world, not the current one, and includes inactive objects. The result can
    /// be null, so callers have to check it or assert it.
    /// </summary>
    public static T? GetComponentFirst<T>(this World w) where T : class => w.FindObjectOfType<T>(includeInactive: true);
}

public class QuickClickTests
{
    [Fact]
    public void A_click_shorter_than_a_frame_presses_the_button()
    {
        using var f = new UiFixture();
        var rt = UiFixture.Box(f.Root, "button", new Vector2(100, 100), new Vector2(200, 100));
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // The pointer rests on the button for a frame first, so the press is the one thing that
        // comes and goes between frames.
        f.Script.Mouse = f.Screen(150, 150);
        f.Host.Step();
        for (int i = 0; i < 6; i++)
        {
            f.Script.ClickBetweenFrames();
            // Two frames pass after each click; the total of six shows that none is lost and none
            // counted twice.
            f.Host.Step(2);
        }
        Assert.Equal(6, clicks);
    }
}

public class SeeThroughTests
{
    [Fact]
    public void A_see_through_touch_surface_catches_taps_but_draws_nothing()
    {
        using var f = new UiFixture();
        var surface = UiFixture.Img(f.Root, "surface", Vector2.Zero, new Vector2(750, 1624));
        surface.color = Engine.Rendering.Color.Transparent;
        // The cast relies on the fixture's host being headless, with a backend that counts draw
        // calls and draws no pixels.
        var r = (Engine.Rendering.NullRenderBackend)f.Host.Platform.Renderer;
        f.Host.Step();
        Assert.Equal(0, r.DrawCalls);
        Assert.Equal("surface", f.Ui.EventSystem!.TopHit(f.Screen(300, 300))!.name);
        // The same surface in white costs one call, which shows that the zero above came from the
        // colour and not from a frame that drew nothing at all.
        surface.color = Engine.Rendering.Color.White;
        f.Host.Step();
        Assert.Equal(1, r.DrawCalls);
    }
}
