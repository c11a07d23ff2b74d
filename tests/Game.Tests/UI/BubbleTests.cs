using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay;
using Gameplay.UI;
using Game.Tests.Maps;

namespace Game.Tests.UI;

public sealed class BubbleTests
{
    private static (GameObject owner, NPCInfoBubble bubble) Owned(string name, int order, Vector3 at)
    {
        var owner = new GameObject(name);
        owner.transform.position = at;
        var bubble = NPCInfoBubble.Build(owner.transform, new Vector3(0, 2, 0));
        bubble.orderInWorldUI = order;
        bubble.Show(name, 1);
        return (owner, bubble);
    }

    [Fact]
    public void Bubbles_sort_under_the_world_root_follow_their_owner_and_go_with_it()
    {
        using var g = HallBoot.Start();
        var root = GameEntry.uiManager.worldUIRoot!;
        var a = Owned("A", 5, new Vector3(1, 1, 0));
        var b = Owned("B", 5, new Vector3(2, 1, 0));
        var c = Owned("C", 3, new Vector3(3, 1, 0));
        g.Step(2);
        var order = new List<string>();
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.GetComponent<NPCInfoBubble>() is { } x) order.Add(x._nameText!.text);
        Assert.Equal(["C", "A", "B"], order);
        Assert.Same(root, a.bubble.transform.parent);

        a.owner.transform.position = new Vector3(-4, 6, 0);
        g.Step();
        Assert.Equal(new Vector3(-4, 8, 0), a.bubble.transform.position);

        // An owner that goes takes its bubble along, shown or hidden.
        b.bubble.Hide();
        GameObject.Destroy(a.owner);
        GameObject.Destroy(b.owner);
        g.Step(2);
        Assert.False(a.bubble.IsAlive);
        Assert.False(b.bubble.IsAlive);
        Assert.True(c.bubble.IsAlive);
    }

    [Fact]
    public void The_item_bubble_shows_its_numbers_and_the_triage_bubble_falls_back_outside_the_departments()
    {
        using var g = HallBoot.Start();
        var owner = new GameObject("Bed");
        var item = ItemInfoBubble.Build(owner.transform, new Vector3(0, 2, 0));
        item.Show("Bed", 3, 120);
        Assert.True(item.gameObject.activeSelf);
        Assert.Equal("Level 3", item._levelText!.text);
        Assert.Equal("+120", item._profitText!.text);

        var triage = TriageInfoBubble.Build(owner.transform, new Vector3(0, 2, 0));
        int collectibles = GameEntry.saveManager.saveData.rewardedCollectionItems.Count;
        triage.Show(Gameplay.Config.Disease.Cold); // in the hall: no department's hints
        Assert.Equal(TriageInfoBubble.FallbackHint, triage._descText!.text);
        Assert.Equal("Common cold", triage._diseaseText!.text); // the bubble names what was diagnosed
        Assert.Equal(collectibles, GameEntry.saveManager.saveData.rewardedCollectionItems.Count);
    }

    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", new[] { 12, 12, 6 })]
    [InlineData("abcdefghijkl", new[] { 12 })]
    [InlineData("", new int[0])]
    public void Lines_are_cut_every_twelve_characters(string text, int[] pieces)
    {
        var wrapped = DialogueBubble.WrapText(text, 12);
        var parts = wrapped.Length == 0 ? [] : wrapped.Split(DialogueBubble.WrapSeparator);
        Assert.Equal(pieces, parts.Select(p => p.Length));
        Assert.Equal(text, wrapped.Replace(DialogueBubble.WrapSeparator, ""));
    }

    [Theory]
    [InlineData("\U0001F600")]          // an emoji: a surrogate pair
    [InlineData("e\u0301")]             // a letter with a combining accent
    [InlineData("\U0001F44D\U0001F3FD")] // an emoji with a skin tone
    public void Cutting_never_splits_what_reads_as_one_character(string one)
    {
        string text = string.Concat(Enumerable.Repeat(one, 13));
        var parts = DialogueBubble.WrapText(text, 12).Split(DialogueBubble.WrapSeparator);
        Assert.Equal([string.Concat(Enumerable.Repeat(one, 12)), one], parts);
    }

    [Fact]
    public void A_two_line_dialogue_takes_four_taps_after_the_opening_one()
    {
        using var g = HallBoot.Start();
        var hall = HallBoot.Hall;
        var point = hall.dialoguePoints.First(p => p.dialogueIds.Contains(4));
        var bubble = point.bubble!;
        point.dialogueId = 4;
        hall.currentDialogue = point;
        bubble.SetDialogue(4); // two lines
        g.Step(2);
        Assert.True(bubble.gameObject.activeSelf);
        Assert.True(bubble._startBubble!.activeSelf);

        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        var p = bubble.transform.position;
        g.Tap(cam.WorldToScreen(new Vector2(p.X, p.Y), 480, 1040)); // the opening tap
        Assert.True(bubble.playing);
        Assert.Empty(bubble._textBubbles);
        Assert.True(hall.cameraLocked);

        var anywhere = new Vector2(240, 300);
        g.Tap(anywhere);
        Assert.Single(bubble._textBubbles);
        g.Tap(anywhere);
        Assert.Equal(2, bubble._textBubbles.Count);
        Assert.Contains("\n", bubble._textBubbles[1].GetComponentInChildren<Label>()!.text); // a long line is cut
        // The newest line sits lowest; the older one stacks above it without a gap.
        var newest = bubble._textBubbles[1].GetComponent<RectTransform>()!;
        var older = bubble._textBubbles[0].GetComponent<RectTransform>()!;
        Assert.Equal(newest.rect.height / 2, newest.anchoredPosition.Y, 3);
        Assert.Equal(newest.anchoredPosition.Y + newest.rect.height / 2 + older.rect.height / 2, older.anchoredPosition.Y, 3);
        g.Tap(anywhere);
        Assert.True(bubble._endBubble!.activeSelf);
        Assert.True(bubble.playing);
        g.Tap(anywhere);
        Assert.False(bubble.playing);
        Assert.Empty(bubble._textBubbles);
        Assert.False(hall.cameraLocked);
        Assert.Equal(-1, point.dialogueId);
    }
}
