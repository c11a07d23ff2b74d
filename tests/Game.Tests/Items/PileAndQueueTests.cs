/*
 * Exercises earning piles and patient queues inside a booted department. Pile tests write money
 * into the map data through the ItemsWorld callback, which runs before the department reloads, so
 * the pile starts from that saved amount; they then step frames and compare pile, currency and
 * save. Queue tests build their own CharacterQueue objects under the map root and call them
 * directly. The last test checks the order and direction in which the map ticks its items.
 */
using System.Numerics;
using Engine.Core;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;
using Gameplay.Services;
using static Game.Tests.Items.ItemsWorld;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Game.Tests.Items;

/// <summary>Earning piles (collection, drawing, stealing, the stay's summary) and queues (seats first, moving up).</summary>
public sealed class PileAndQueueTests
{
    /// <summary>
    /// Counts the lines of the analytics file that contain the quoted collect source. The file may
    /// not exist before anything is logged, and that counts as zero.
    /// </summary>
    private static int Summaries(ItemsWorld w)
    {
        string file = Path.Combine(w.G.DataDir, Analytics.FileName);
        return File.Exists(file) ? File.ReadAllLines(file).Count(l => l.Contains("\"" + EarnInteraction.CollectSource + "\"", StringComparison.Ordinal)) : 0;
    }

    /// <summary>
    /// The rate is 0.6 of what is left per second, but never under 3. A pile of 3 would give 1.8,
    /// so the minimum applies: 30 frames move 1.5, of which only the whole unit is paid. A pile of
    /// 1000 gives 600 per second, or 10 in one frame at 60 frames per second.
    /// </summary>
    [Theory]
    // pile, frames standing on it -> left on the pile (EarnCollectRate 0.6: at least 3 per second)
    [InlineData(3, 30, 2)]      // 3 per second: 1.5 in half a second, one whole unit moved
    [InlineData(3, 62, 0)]      // empty after a second
    [InlineData(1000, 1, 990)]  // 600 per second at first: 10 in the first frame
    public void The_player_collects_a_pile_at_a_rate_that_follows_what_is_left(int amount, int frames, int left)
    {
        using var w = new ItemsWorld(data => data.GetEarnData((int)EarnItemEnum.Triage).value = amount);
        var pile = Map.GetEarnInteraction(EarnItemEnum.Triage)!;
        Assert.True(pile.gameObject.activeSelf);
        int money = Money;
        StandOn(pile);
        w.G.Step(frames);
        Assert.Equal(left, pile.GetMoneyAmount());
        // What leaves the pile must arrive in the player's currency, and the saved value must
        // match the pile, so that no money is lost or doubled by a reload.
        Assert.Equal(money + amount - left, Money);
        Assert.Equal(left, Map.mapData.GetEarnData(1).value);
        Assert.Equal(left > 0, pile.gameObject.activeSelf);
    }

    [Fact]
    public void A_pile_emptied_under_the_player_stops_and_sends_one_summary_for_the_stay()
    {
        using var w = new ItemsWorld(data => data.GetEarnData((int)EarnItemEnum.Triage).value = 3);
        var pile = Map.GetEarnInteraction(EarnItemEnum.Triage)!;
        StandOn(pile);
        // A third of a second at 3 per second moves one unit at most, so the pile still holds
        // money and the vibration and flying bills can be seen running.
        w.G.Step(20);
        Assert.Equal(ItemVibration.Collect, ItemVibration.Running);
        Assert.True(pile.FlyingCount > 0);
        w.G.Step(60);
        Assert.Equal(0, pile.GetMoneyAmount());
        // The summary is already there while the player has not moved: emptying the pile ends the
        // stay. Stepping away afterwards must not send a second one.
        Assert.Equal(1, Summaries(w));
        Assert.Equal(0, pile.FlyingCount);
        Assert.Equal(0, ItemVibration.Running);
        StandOn(null);
        w.G.Step(5);
        Assert.Equal(1, Summaries(w)); // one per stay
    }

    [Fact]
    public void A_pile_shows_capped_planes_and_loose_bills_and_a_pile_stolen_empty_hides_once_the_player_stands_on_it()
    {
        using var w = new ItemsWorld(data => data.GetEarnData((int)EarnItemEnum.Bed).value = 275);
        var pile = Map.GetEarnInteraction(EarnItemEnum.Bed)!;
        // 5 a bill, 8 planes at most: 275 = 9 planes of 30 (capped at 8) and 5 more in one bill.
        Assert.Equal(8, pile.ShownPlanes());
        Assert.Equal(1, pile.ShownTopBills());
        pile.StealMoney(200);
        Assert.Equal(75, pile.GetMoneyAmount());
        // 75 is two planes of 30 with 15 over, which makes three loose bills of 5.
        Assert.Equal(2, pile.ShownPlanes());
        Assert.Equal(3, pile.ShownTopBills());
        // Asking for more than the 75 left takes only what is there; the pile and its saved value
        // stop at 0.
        pile.StealMoney(500);
        Assert.Equal(0, pile.GetMoneyAmount());
        Assert.Equal(0, Map.mapData.GetEarnData((int)EarnItemEnum.Bed).value);
        Assert.True(pile.gameObject.activeSelf); // stays shown, empty, until the player next stands on it
        Assert.Equal(0, pile.ShownPlanes());
        w.G.Step(10);
        Assert.True(pile.gameObject.activeSelf);
        int money = Money;
        StandOn(pile);
        w.G.Step(2);
        Assert.False(pile.gameObject.activeSelf);
        Assert.Equal(money, Money);
        Assert.Equal(0, Summaries(w)); // nothing was collected: no summary
    }

    [Fact]
    public void An_empty_own_pile_is_hidden_and_a_full_one_shows_its_saved_money()
    {
        // Own piles belong to the bone center's X-ray machines and binding bed.
        using var w = new ItemsWorld();
        var save = GameEntry.saveManager;
        // The save may hold no entry for department 1002 yet. A new one has to be added to the
        // list before loading, or the 40 written below would not reach the department.
        var bone = save.saveData.GetMapData(1002) ?? new Gameplay.Data.MapData(1002);
        if (!save.saveData.maps.Contains(bone)) save.saveData.maps.Add(bone);
        bone.GetItemData(100202).earned = 40;
        var old = Map;
        w.G.OnLoop(() => { GameEntry.mapManager.LoadMap(1002, null); return 0; });
        w.G.StepUntil(() => GameEntry.mapManager.currentMap is { mapId: 1002 } m && m != old && m.items.Count > 0, maxFrames: 900, what: "department 1002");
        var lie = Item<XRayMachineLie>(100202);
        var stand = Item<XRayMachineStand>(100203);
        // An item's own pile carries EarnItemEnum.None and takes its amount from that item's saved
        // earned value, unlike the shared piles, which are looked up on the map by their enum
        // value.
        Assert.True(lie.serviceAb.earnPile is { earnItemEnum: EarnItemEnum.None });
        Assert.True(lie.serviceAb.earnPile!.gameObject.activeSelf);
        Assert.Equal(40, lie.serviceAb.earnPile.GetMoneyAmount());
        Assert.False(stand.serviceAb.earnPile!.gameObject.activeSelf);
        Assert.NotNull(Map.GetEarnInteraction(EarnItemEnum.Drug));
    }

    [Fact]
    public void A_queue_seats_its_first_arrivals_stands_the_rest_refuses_the_sixth_and_moves_up()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var go = new GameObject("TestQueue", Map.root!.transform);
        go.transform.position = new Vector3(1, -3, 0);
        var queue = go.AddComponent<CharacterQueue>();
        queue.seatCount = 2;
        queue.up = new Vector2(0.894f, 0.447f);
        queue.Init();
        var patients = new List<Character>();
        for (int i = 0; i < 6; i++) patients.Add(w.SpawnPatient(new Vector3(2 + i * 0.3f, -5, 0)));
        // No frame is stepped between joining and the checks, so seats are given out on joining
        // and not on arrival. The first two get seats 0 and 1, the next three stand with seat -1,
        // and the sixth finds the queue full.
        for (int i = 0; i < 5; i++) Assert.True(queue.TryEnqueue(patients[i]));
        Assert.False(queue.TryEnqueue(patients[5]));
        Assert.Equal(0, queue.SeatOf(patients[0]));
        Assert.Equal(1, queue.SeatOf(patients[1]));
        for (int i = 2; i < 5; i++) Assert.Equal(-1, queue.SeatOf(patients[i]));
        Assert.Same(queue, ((PatientAI)patients[0].ai!).queue);

        // A built item takes the first in line: the seated second keeps its seat, the first standing one sits.
        queue.nextItems.Add(Item<TriageTable>(100101));
        // One tick hands over one patient: the triage table is built and free, so it takes
        // patients[0], whose link to the queue is cleared. Seat 0 falls free and goes to
        // patients[2], while patients[1] stays in seat 1.
        queue.Tick(1 / 60f, 1 / 60f);
        Assert.Equal(4, queue.Count());
        Assert.Same(patients[0], Item<TriageTable>(100101).serviceAb.patient);
        Assert.Null(((PatientAI)patients[0].ai!).queue);
        Assert.Equal(1, queue.SeatOf(patients[1]));
        Assert.Equal(0, queue.SeatOf(patients[2]));
        Assert.Equal(-1, queue.SeatOf(patients[3]));
        var up = Vector2.Normalize(queue.up);
        // Places run backwards from the head, against the up direction, one spacing apart. The
        // direction is normalized first because up need not have length 1.
        Assert.Equal(queue.PlacePosition(0) - new Vector3(up, 0) * 3 * queue.spacing, queue.PlacePosition(3), new Vector3Comparer());
    }

    [Fact]
    public void With_two_queues_the_shorter_takes_the_patient_and_on_a_tie_the_earlier()
    {
        using var w = new ItemsWorld();
        var ab = Item<TriageTable>(100102).serviceAb; // not built: it accepts nobody itself
        var q1 = new GameObject("Q1", Map.root!.transform).AddComponent<CharacterQueue>();
        var q2 = new GameObject("Q2", Map.root!.transform).AddComponent<CharacterQueue>();
        q1.up = q2.up = Vector2.UnitY;
        q1.Init();
        q2.Init();
        // Drops the queues the item already has, so that only the two test queues compete.
        ab.queues.Clear();
        ab.AddQueue(q1);
        ab.AddQueue(q2);
        Assert.Same(q1, ab.FindShortestQueue());
        // Both queues are empty, so length alone would still favour q1 by the tie rule; taking
        // away its capacity must rule it out. With neither having room the answer is null.
        q1.capacity = 0;
        Assert.Same(q2, ab.FindShortestQueue()); // a queue without room is never chosen
        q2.capacity = 0;
        Assert.Null(ab.FindShortestQueue());
    }

    [Fact]
    public void Items_tick_first_to_last_and_back_on_alternate_frames_and_hiring_posts_sort_last()
    {
        using var w = new ItemsWorld();
        var map = Map;
        Assert.IsType<DynamicWaitingSeat>(map.items[0]);
        Assert.IsType<DynamicWaitingSeat>(map.items[1]);
        Assert.All(map.items.TakeLast(5), i => Assert.IsType<Recruitment>(i));
        map.idleTimer = 1e6f;
        // The direction is read rather than assumed, because the frames already stepped during
        // setup have been flipping it. One step must reverse it and a second must restore it.
        int dir = map.itemTickDirection;
        w.G.Step();
        Assert.Equal(-dir, map.itemTickDirection);
        w.G.Step();
        Assert.Equal(dir, map.itemTickDirection);
    }

    /// <summary>
    /// Compares positions within a thousandth of a unit, since the expected place is computed with
    /// separate float arithmetic. The constant hash keeps nearly equal vectors from getting
    /// different hash codes.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
