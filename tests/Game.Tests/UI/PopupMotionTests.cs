/*
 * Builds a bare popup in one of two styles, steps a headless engine through its motion and
 * compares poses before and after. The window variant uses PopupMotion.Pop and plays when its
 * object is activated; the card variant uses PopupMotion.Rise and needs an explicit PlayOpen.
 * Expected values are read from the style object itself, so retuning a duration or scale does not
 * break the tests. The constructor and Dispose run around each test case and reset the GameEntry
 * statics on both sides.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Host;
using Engine.UI;
using Gameplay;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>The one popup motion in both of its styles: the ribbon windows grow into place, the cards rise into place.</summary>
public class PopupMotionTests : IDisposable
{
    private sealed class ProbePopup : ViewBase { }

    private readonly EngineHost _host;

    public PopupMotionTests()
    {
        GameEntry.ResetStatics();
        _host = EngineHost.CreateHeadless();
        // The host has to be current and the UI system installed before Build creates any view
        // objects.
        _host.MakeCurrent();
        UiSystem.Install(_host.World, () => _host.Platform.Renderer, _host.Input);
    }

    public void Dispose()
    {
        GameEntry.ResetStatics();
        _host.Dispose();
    }

    /// <summary>
    /// A non-zero rest position shows that a card's motion is relative to its home and returns
    /// there, not to the origin.
    /// </summary>
    private static readonly Vector2 CardHome = new(0, -20);

    private static PopupMotion Build(bool card)
    {
        if (card)
        {
            var (rt, motion) = ViewKit.CardRoot<ProbePopup>(null, "Card", out _);
            ViewKit.Card(rt, motion, new Vector2(600, 600), CardHome);
            return motion;
        }
        var root = ViewKit.Root<ProbePopup>(null, "Window", out _);
        ViewKit.Window(root, new Vector2(600, 600), Color.White, out _, out _);
        return root.gameObject.GetComponent<PopupMotion>()!;
    }

    /// <summary>
    /// Turns a duration into frames at 60 a second. The cast drops the fraction and the 4 extra
    /// frames carry the motion past its end: 0.25 s gives 15 + 4 = 19.
    /// </summary>
    private static int Frames(float seconds) => (int)(seconds * 60) + 4;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_starts_from_the_styles_first_pose_and_ends_at_rest(bool card)
    {
        var motion = Build(card);
        var style = motion.style;
        Assert.Same(card ? PopupMotion.Rise : PopupMotion.Pop, style);
        var window = motion.window!;
        // A window opens each time its object is activated; a card when its dialog's show step plays it.
        motion.gameObject.SetActive(false);
        motion.gameObject.SetActive(true);
        // Activation alone leaves a card fully visible, while a window has already jumped to its
        // first pose with alpha 0.
        if (card) Assert.Equal(1, motion.group!.alpha);
        else Assert.Equal(0, motion.group!.alpha);
        if (card) motion.PlayOpen();
        Assert.Equal(0, motion.group.alpha);
        Assert.Equal(style.OpenScale, window.transform.localScale.X);
        // The start lies RiseBy below the rest position, since y grows upwards here.
        Assert.Equal((card ? CardHome : Vector2.Zero) - new Vector2(0, style.RiseBy), window.anchoredPosition);
        if (card) Assert.Equal(0, motion.backdrop!.alpha);

        _host.Step(Frames(style.OpenSeconds));
        Assert.Equal(1, motion.group.alpha);
        Assert.Equal(1, window.transform.localScale.X, 3);
        Assert.Equal(card ? CardHome : Vector2.Zero, window.anchoredPosition);
        if (card) Assert.Equal(1, motion.backdrop!.alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_closing_hands_over_once_and_only_a_card_stops_taking_taps_on_its_way_out(bool card)
    {
        var motion = Build(card);
        if (card) motion.PlayOpen();
        _host.Step(Frames(motion.style.OpenSeconds));
        int done = 0;
        motion.PlayClose(() => done++);
        // The second call arrives while the first closing still runs; it must neither restart the
        // motion nor add its callback, so done ends at 1.
        motion.PlayClose(() => done++);
        Assert.True(motion.IsClosing);
        Assert.Equal(motion.style.TapsWhileClosing, motion.group!.blocksRaycasts);
        Assert.Equal(!card, motion.style.TapsWhileClosing);
        _host.Step(Frames(motion.style.CloseSeconds));
        Assert.Equal(1, done);
        Assert.False(motion.IsClosing);
        Assert.Equal(0, motion.group.alpha);
        Assert.Equal(card ? CardHome : Vector2.Zero, motion.window!.anchoredPosition);
        Assert.Equal(motion.style.CloseScale, motion.window.transform.localScale.X, 3);
    }

    [Fact]
    public void A_popup_that_is_not_shown_closes_at_once()
    {
        var motion = Build(card: false);
        motion.gameObject.SetActive(false);
        int done = 0;
        // With the object inactive there is nothing to animate, so the callback runs inside the
        // call, before any frame is stepped.
        motion.PlayClose(() => done++);
        Assert.Equal(1, done);
        Assert.False(motion.IsClosing);
    }
}
