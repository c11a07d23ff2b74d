/*
 * Shows one collectible in a popup opened from the book. Build makes the object tree and stores
 * its parts in the view's fields, Start wires the ways to close it, and SetItem writes a goods row
 * into those parts. SetItem relies on Build alone, so it does not have to wait for Start.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;

namespace Gameplay.UI;

/// <summary>The detail card of one claimed collectible: its big icon, name and two lines about it.</summary>
public sealed class CollectionItemDetailView : ViewBase
{
    public static new int ViewId => ViewIds.CollectionItemDetail;
    public override int Id => ViewId;

    public Image? _icon;
    public Label? _name, _desc1, _desc2;
    public Button? _closeBtn;

    /// <summary>The collectible shown now.</summary>
    public GoodsConfig? item;

    /// <summary>
    /// Both ways out are wired here: the close button plays the animated close, and the dimmer
    /// closes on a tap, unlike the book's own dimmer.
    /// </summary>
    protected override void Start()
    {
        _closeBtn?.onClick.AddListener(() => ViewKit.CloseAnimated(this, ViewId));
        UiUtility.AddDimmer(gameObject, ViewId, closeOnTap: true);
    }

    public void SetItem(GoodsConfig row)
    {
        item = row;
        if (_name is not null) _name.text = ViewKit.T(row.nameTextId);
        if (_desc1 is not null) _desc1.text = ViewKit.T(row.descTextId);
        if (_desc2 is not null) _desc2.text = ViewKit.T(row.detailTextId);
        SetIcon(row.iconPath);
    }

    private void SetIcon(string path)
    {
        // An empty path changes nothing: the icon keeps the sprite it has.
        if (_icon is null || string.IsNullOrEmpty(path)) return;
        UiUtility.SetIcon(path, _icon, true);
    }

    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<CollectionItemDetailView>(parent, "CollectionItemDetailView", out var view);
        view.group = Group.Info;
        var win = ViewKit.Window(root, new Vector2(600, 760), ViewArt.Purple, out var title, out view._closeBtn);
        // The window's title label doubles as the name, so SetItem writes the heading.
        view._name = title;

        var stage = RectTransform.Create("Stage", win);
        stage.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(300, 300));
        var halo = stage.gameObject.AddComponent<Image>();
        halo.color = Color.FromHex(0xFFF1C9);
        // Half of the 300 side, which rounds the square into a disc.
        halo.cornerRadius = 150;
        halo.raycastTarget = false;
        ViewKit.Img(stage, "Rays", DetailRays, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        view._icon = ViewKit.Img(stage, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));

        view._desc1 = ViewKit.Text(win, "Desc1", "", 34, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(520, 100));
        view._desc1.wrap = true;
        var note = RectTransform.Create("Note", win);
        note.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(520, 130));
        var ni = note.gameObject.AddComponent<Image>();
        ni.sprite = UiArt.Panel(ViewArt.Sky, 24, shadow: false);
        ni.type = ImageType.Sliced;
        ni.raycastTarget = false;
        view._desc2 = ViewKit.Text(note, "Desc2", "", 30, ViewKit.SoftInk);
        // Insets of 20 at the sides and 10 above and below leave 480 by 110 of the 520 by 130 note
        // for text.
        view._desc2.rectTransform.Stretch().offsetMin = new Vector2(20, 10);
        view._desc2.rectTransform.offsetMax = new Vector2(-20, -10);
        view._desc2.wrap = true;
        return root.gameObject;
    }

    /// <summary>Soft sunburst behind the icon.</summary>
    private static readonly UiSprite DetailRays = new("detail-rays", new Vector2(100, 100), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        // The tint scales each channel: white keeps 255, 214, 120 at alpha 90, and a tint alpha of
        // 128 gives 90 * 128 / 255 = 45.
        var col = new Color((byte)(255 * tint.R / 255), (byte)(214 * tint.G / 255), (byte)(120 * tint.B / 255), (byte)(90 * tint.A / 255));
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees (PI / 6) and are about 12.9 degrees wide (PI / 14),
            // which leaves gaps of about 17.1.
            float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 14;
            r.DrawTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s, col);
        }
    });
}
