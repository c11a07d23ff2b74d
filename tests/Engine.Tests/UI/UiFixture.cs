/*
 * Sets up a headless UI for tests and turns canvas points into scripted mouse input. The
 * constructor builds the host, UI system and canvas and steps one frame; Press, Move and Release
 * then set the mouse state and step again, because input is read during a frame. Tweens and the
 * text measurer are static, so Dispose resets them along with the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.Input;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with the UI installed and one screen canvas; input is scripted in screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public EngineHost Host { get; }
    public World World => Host.World;
    public UiSystem Ui { get; }
    public UiCanvas Canvas { get; }
    public ScriptedInput Script => ((HeadlessPlatform)Host.Platform).Script;

    /// <summary>The design size the fixture's canvas is laid out against (a tall portrait screen).</summary>
    public static readonly Vector2 ReferenceSize = new(750, 1624);

    public UiFixture(int width = 750, int height = 1624)
    {
        // Leftover tweens go before the new host exists, so that its first frame cannot tick them.
        Tweener.KillAll();
        Host = EngineHost.CreateHeadless(width: width, height: height);
        Host.MakeCurrent();
        Ui = UiSystem.Install(World, () => Host.Platform.Renderer, Host.Input);
        var go = new GameObject("Canvas", null, World);
        Canvas = go.AddComponent<UiCanvas>();
        Canvas.referenceSize = ReferenceSize;
        // The reference size is set before this frame, so the canvas is laid out against it when
        // the constructor returns.
        Host.Step();
    }

    public RectTransform Root => Canvas.rectTransform;

    public static RectTransform Box(RectTransform parent, string name, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var rt = RectTransform.Create(name, parent);
        var a = anchor ?? Vector2.Zero;
        // With anchor and pivot at zero, pos is the box's lower left corner measured from the
        // parent's lower left corner. A given anchor moves only the point it is measured from.
        rt.Place(a, Vector2.Zero, pos, size);
        return rt;
    }

    public static Image Img(RectTransform parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = Box(parent, name, pos, size);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>A canvas point (y up) as a screen pixel (y down).</summary>
    public Vector2 Screen(float x, float y) => Canvas.WorldToScreen(new Vector3(x, y, 0));

    public void Press(Vector2 screen) { Script.Mouse = screen; Script.MouseDown = true; Host.Step(); }
    public void Move(Vector2 screen) { Script.Mouse = screen; Host.Step(); }
    public void Release(Vector2 screen) { Script.Mouse = screen; Script.MouseDown = false; Host.Step(); }

    public void Tap(Vector2 screen)
    {
        // The pointer rests on the spot for one frame before the button goes down, so a tap takes
        // three frames and press and release are seen in separate ones.
        Script.Mouse = screen; Host.Step();
        Press(screen);
        Release(screen);
    }

    public void Dispose()
    {
        Tweener.KillAll();
        UiText.ResetMeasurer();
        Host.Dispose();
    }
}
