/*
 * Covers the bubbles that float over characters, items and buildings: their order and lifetime
 * under the shared world root, the texts they show, their layout, and the tapping through of a
 * dialogue. Most tests start in the hall; the one on disease hints enters a department, because
 * hints are given only there. The WrapText tests need no game at all. Positions and overlaps are
 * read from world rectangles after frames have run.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay;
using Gameplay.UI;
using Game.Tests.Maps;

namespace Game.Tests.UI;

public sealed class BubbleTests
{
    /// <summary>
    /// Makes an owner at the given place with a shown bubble two units above it. The sort order is
    /// set before Show.
    /// </summary>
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
        // Child order under the root is the sort result: C with 3 comes first, while A and B tie
        // on 5 and keep the order they were made in. Children that are no such bubble are skipped.
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.GetComponent<NPCInfoBubble>() is { } x) order.Add(x._nameText!.text);
        Assert.Equal(["C", "A", "B"], order);
        // The bubble hangs under the root and not under its owner, so neither moving nor dying
        // with the owner comes from the hierarchy; both are checked below.
        Assert.Same(root, a.bubble.transform.parent);

        a.owner.transform.position = new Vector3(-4, 6, 0);
        g.Step();
        // The owner's new place (-4, 6) plus the offset (0, 2) given to Build.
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
        // Counted before Show, to prove that showing a diagnosis adds nothing to the collection.
        int collectibles = GameEntry.saveManager.saveData.rewardedCollectionItems.Count;
        triage.Show(Gameplay.Config.Disease.Cold); // in the hall: no department's hints
        Assert.Equal(TriageInfoBubble.FallbackHint, triage._descText!.text);
        Assert.Equal("Common cold", triage._diseaseText!.text); // the bubble names what was diagnosed
        Assert.Equal(collectibles, GameEntry.saveManager.saveData.rewardedCollectionItems.Count);
    }

    [Fact]
    public void In_a_department_the_diagnosis_gives_the_hint_of_the_disease_it_names()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        // The same Show call in the hall gives the fallback text, so the department has to be
        // entered first.
        g.EnterDepartment(1001);
        var triage = TriageInfoBubble.Build(new GameObject("Triage").transform, new Vector3(0, 2, 0));
        triage.Show(Gameplay.Config.Disease.Cold);
        Assert.Equal("Colds spread by hands: wash them often.", triage._descText!.text);
        triage.Show(Gameplay.Config.Disease.Thirsty);
        Assert.Equal("Sip water often through the day, before you feel thirsty.", triage._descText.text);
        // A disease added to the enum without an entry in diseaseHintTextIds fails here; None is
        // the one value excused.
        foreach (var disease in Enum.GetValues<Gameplay.Config.Disease>())
        {
            if (disease == Gameplay.Config.Disease.None) continue;
            Assert.True(TriageInfoBubble.diseaseHintTextIds.ContainsKey(disease), $"{disease} has no hint of its own");
        }
    }

    [Fact]
    public void The_upgrade_badge_and_its_hand_leave_the_ticket_price_clear()
    {
        using var g = HallBoot.Start();
        var owner = new GameObject("Building");
        var bubble = DepartmentUpgradeBubble.Build(owner.transform, new Vector3(0, 2, 0));
        bubble.gameObject.SetActive(true);
        bubble.SetClickGuide(true);
        for (int frame = 0; frame < 60; frame++) // the hand bobs: clear of the price all the way
        {
            g.Step();
            // Rectangles are taken anew in each frame, since the hand moves between them.
            var badge = bubble.rectTransform.WorldRect();
            var price = RectTransform.On(bubble.transform.Find("Price")!.gameObject).WorldRect();
            var hand = RectTransform.On(bubble._clickGuide!).WorldRect();
            // No intersection, or one without width or height, passes: the shapes may touch along
            // an edge but not share any area.
            Assert.True(badge.Intersect(price) is not { width: > 0, height: > 0 }, $"the badge {badge} lies over the price {price}");
            Assert.True(hand.Intersect(price) is not { width: > 0, height: > 0 }, $"the hand {hand} lies over the price {price}");
        }
    }

    /// <summary>
    /// With 12 to a line, "seen the new" just fits, while "Have you seen" would be 13 and breaks
    /// earlier. The 15 letters of "extraordinarily" are cut after 12, and the rest "ily" shares its
    /// line with "long"; adding "word" would make 13. Double and trailing spaces disappear.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", new[] { "abcdefghijkl", "mnopqrstuvwx", "yz0123" })] // one long word: cut every 12
    [InlineData("abcdefghijkl", new[] { "abcdefghijkl" })]
    [InlineData("", new string[0])]
    [InlineData("Have you seen the new bone center? It will open soon.",
        new[] { "Have you", "seen the new", "bone center?", "It will open", "soon." })]
    [InlineData("I see", new[] { "I see" })]
    [InlineData("An extraordinarily long word", new[] { "An", "extraordinar", "ily long", "word" })]
    [InlineData("two  spaces ", new[] { "two spaces" })]
    public void Lines_break_between_words_and_only_a_word_longer_than_a_line_is_cut(string text, string[] lines)
    {
        var wrapped = DialogueBubble.WrapText(text, 12);
        // Splitting an empty string yields one empty part, not none, so the empty case is answered
        // separately.
        var parts = wrapped.Length == 0 ? [] : wrapped.Split(DialogueBubble.WrapSeparator);
        Assert.Equal(lines, parts);
        Assert.All(parts, p => Assert.InRange(p.Length, 1, 12));
    }

    /// <summary>
    /// Each sample is two or four UTF-16 units long but counts as one of the 12 places in a line.
    /// Twelve copies of the last one are 48 units and still make a single line.
    /// </summary>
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
        // The point and the hall are set by hand to the state a waiting dialogue has, so the test
        // does not depend on which dialogue the hall would pick.
        point.dialogueId = 4;
        hall.currentDialogue = point;
        bubble.SetDialogue(4); // two lines
        g.Step(2);
        Assert.True(bubble.gameObject.activeSelf);
        Assert.True(bubble._startBubble!.activeSelf);

        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        var p = bubble.transform.position;
        // This tap has to hit the bubble, so its world position is converted to the 480 by 1040
        // window. It starts the dialogue and locks the camera but shows no line yet.
        g.Tap(cam.WorldToScreen(new Vector2(p.X, p.Y), 480, 1040)); // the opening tap
        Assert.True(bubble.playing);
        Assert.Empty(bubble._textBubbles);
        Assert.True(hall.cameraLocked);

        // Once the dialogue plays, a tap counts wherever it lands: one for each of the two lines,
        // one for the end mark and one to close.
        var anywhere = new Vector2(240, 300);
        g.Tap(anywhere);
        Assert.Single(bubble._textBubbles);
        g.Tap(anywhere);
        Assert.Equal(2, bubble._textBubbles.Count);
        Assert.Contains("\n", bubble._textBubbles[1].GetComponentInChildren<Label>()!.text); // a long line is cut
        // The newest line sits lowest; the older one stacks above it, its tail clear of the newer one.
        var newest = bubble._textBubbles[1].GetComponent<RectTransform>()!;
        var older = bubble._textBubbles[0].GetComponent<RectTransform>()!;
        // A larger anchored Y is higher up.
        Assert.True(older.anchoredPosition.Y > newest.anchoredPosition.Y);
        g.Tap(anywhere);
        Assert.True(bubble._endBubble!.activeSelf);
        // Nothing drawn overlaps: each line with the tail below its frame, and the end mark.
        var shapes = bubble._textBubbles.Select(b =>
        {
            var r = b.GetComponent<RectTransform>()!.WorldRect();
            // The tail hangs below the rectangle that WorldRect reports. Its height is scaled to
            // world units, then the shape is moved down by it and made taller by the same amount.
            float tail = LineTemplate.TailHeight * b.transform.lossyScale.Y;
            return new UiRect(r.x, r.y - tail, r.width, r.height + tail);
        }).Append(RectTransform.On(bubble._endBubble).WorldRect()).ToList();
        // Each pair is compared once, and overlaps of up to 0.001 pass as rounding.
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
                Assert.True(shapes[i].Intersect(shapes[j]) is not { width: > 0.001f, height: > 0.001f }, $"shapes {i} and {j} overlap: {shapes[i]} {shapes[j]}");
        Assert.True(bubble.playing);
        g.Tap(anywhere);
        Assert.False(bubble.playing);
        Assert.Empty(bubble._textBubbles);
        Assert.False(hall.cameraLocked);
        // Finishing the dialogue clears it from the point, and the camera is free again.
        Assert.Equal(-1, point.dialogueId);
    }
}
