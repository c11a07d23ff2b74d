using Engine.Core;
using Gameplay.Items;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>Build and upgrade pads: the money drain, the saved payments, and the gates that offer a pad.</summary>
public sealed class PayPadTests
{
    private const int Bed1 = 100103, TriageA = 100101, TriageB = 100102;

    [Theory]
    // money at hand, frames of standing -> paid, built
    [InlineData(50, 18 + 45, 15, false)] // after the dwell, 0.75 s at 30 / 1.5 s = 20 per second
    [InlineData(50, 18 + 100, 30, true)] // the whole price: the bed is built
    [InlineData(10, 18 + 100, 10, false)] // too little money: it all goes in and the pad waits
    public void Standing_on_a_build_pad_drains_whole_units_and_saves_every_payment(int money, int frames, int paid, bool built)
    {
        using var w = new ItemsWorld();
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        w.G.Step();
        var pad = bed.upgradeAb.buildPad!;
        Assert.True(pad.gameObject.activeSelf);
        SetMoney(money);
        StandOn(pad);
        w.G.Step(frames);
        Assert.Equal(paid, built ? 30 : pad.paid);
        Assert.Equal(money - paid, Money);
        Assert.Equal(built ? 1 : 0, bed.GetLevel());
        Assert.Equal(built ? 0 : paid, bed.GetData().paid);
        Assert.Equal(built, bed.levelModels[0].activeSelf);
        Assert.Equal(!built, pad.gameObject.activeSelf);
        if (money < 30) Assert.Equal(0, ItemVibration.Running); // no money, no buzz
    }

    [Fact]
    public void A_part_payment_survives_a_reload_and_the_pad_starts_from_it()
    {
        using var w = new ItemsWorld();
        w.Settle();
        SetMoney(10);
        w.G.Step();
        StandOn(Item<PatientBed>(Bed1).upgradeAb.buildPad);
        w.G.Step(120);
        Assert.Equal(10, Item<PatientBed>(Bed1).GetData().paid);
        StandOn(null);
        w.Reload();
        w.Settle();
        w.G.Step(2);
        var pad = Item<PatientBed>(Bed1).upgradeAb.buildPad!;
        Assert.True(pad.gameObject.activeSelf);
        Assert.Equal(10, pad.paid);
        Assert.Equal(20, Item<PatientBed>(Bed1).upgradeAb.GetRemainingCost());
    }

    [Fact]
    public void Moving_the_joystick_on_a_pad_stops_the_drain_and_its_vibration()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var pad = Item<PatientBed>(Bed1).upgradeAb.buildPad!;
        w.G.Step();
        StandOn(pad);
        w.G.Step(25);
        Assert.True(pad.isInteracting);
        Assert.Equal(ItemVibration.Pay, ItemVibration.Running);
        int paid = pad.paid;
        Gameplay.GameEntry.mapManager.players = new HeldJoystick();
        w.G.Step(10);
        Assert.False(pad.isInteracting);
        Assert.Equal(paid, pad.paid);
        Assert.Equal(0, ItemVibration.Running);
    }

    /// <summary>Keeps the widest solid ellipse a drawing makes: the outer edge of a pad's ring.</summary>
    private sealed class RingEdge : Engine.Rendering.RecordingBackend
    {
        public float rx, ry;

        public override void DrawEllipse(float cx, float cy, float rx, float ry, Engine.Rendering.Color color)
        {
            if (color.A < 250 || rx <= this.rx) return;
            this.rx = rx;
            this.ry = ry;
        }
    }

    [Theory]
    [InlineData(false)] // a build pad
    [InlineData(true)]  // an upgrade pad
    public void A_player_whose_feet_stand_on_a_pay_pads_drawn_ring_is_on_the_pad(bool upgrade)
    {
        using var w = new ItemsWorld(data => { if (upgrade) data.GetItemData(Bed1).level = 1; });
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        w.G.Step();
        PurchaseInteraction pad = upgrade ? bed.upgradeAb.upgradePad! : bed.upgradeAb.buildPad!;
        Assert.True(pad.gameObject.activeSelf);
        SetMoney(500);
        var ring = pad.gameObject.GetComponentsInChildren<Engine.Rendering.Sprites.SpriteRenderer>(includeInactive: true)
            .First(r => r.sprite is Gameplay.Art.ItemArt.PadRing).sprite!;
        var edge = new RingEdge();
        ring.Draw(new Engine.Rendering.Sprites.SpriteCanvas(edge, System.Numerics.Matrix3x2.Identity, Engine.Rendering.Color.White));
        Assert.True(edge.rx > 0, "the ring is drawn");
        var failures = new List<string>();
        // Feet a little inside the ring's edge, all round it: in front, behind, at its sides and between.
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12;
            var at = pad.transform.position + 0.85f * new System.Numerics.Vector3(MathF.Cos(a) * edge.rx, MathF.Sin(a) * edge.ry, 0);
            StandOn(null);
            w.G.Step(2);
            Player!.transform.position = at;
            w.G.Step(30);
            if (!pad.isInteracting) failures.Add($"{k * 30} degrees, {at - pad.transform.position}");
        }
        Assert.True(failures.Count == 0, $"the ring reaches {edge.rx:0.00} to its sides and {edge.ry:0.00} to its front and back; the pad does not take the player standing on it at " + string.Join("; ", failures));
    }

    [Theory]
    [InlineData(true)]  // walking across at full speed, the keys held
    [InlineData(false)] // moved slowly across (1.5 units a second) with the joystick released, as a glide or a shove moves it
    public void Crossing_a_pay_pad_without_stopping_on_it_pays_nothing(bool walking)
    {
        using var w = new ItemsWorld();
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        w.G.Step();
        var pad = bed.upgradeAb.buildPad!;
        Assert.True(pad.gameObject.activeSelf);
        SetMoney(50);
        var p = Player!;
        var centre = pad.transform.position;
        p.transform.position = centre - new System.Numerics.Vector3(2f, 0, 0);
        w.G.Step(2);
        if (walking) w.G.HoldKey(Engine.Input.Key.Right, 50);
        else
            for (int i = 0; i < 150; i++)
            {
                p.transform.position += new System.Numerics.Vector3(0.025f, 0, 0);
                w.G.Step();
            }
        Assert.True(p.transform.position.X > centre.X + 1f, "the player went over the pad and beyond");
        Assert.Equal(50, Money);
        Assert.Equal(0, bed.GetData().paid);
        Assert.Equal(0, bed.GetLevel());
    }

    [Theory]
    [InlineData(0, 0)]   // free: done on the first tick of an interaction, even without money
    [InlineData(40, 40)] // already paid: done on the first tick, with money
    public void A_pad_with_nothing_left_to_pay_completes_at_once(int price, int alreadyPaid)
    {
        using var w = new ItemsWorld();
        var go = new GameObject("TestPad");
        go.transform.position = new System.Numerics.Vector3(40, 40, 0);
        var pad = go.AddComponent<PurchaseInteraction>();
        pad.radius = 0.5f;
        int done = 0;
        pad.SetupPurchase(price, alreadyPaid, null, () => done++, null);
        Assert.True(float.IsFinite(pad.Fraction()));
        SetMoney(price == 0 ? 0 : 5);
        StandOn(pad);
        for (int i = 0; i < 30 && done == 0; i++)
        {
            w.G.Step();
            pad.Tick(1 / 60f, 1 / 60f);
        }
        Assert.Equal(1, done);
        Assert.Equal(price == 0 ? 0 : 5, Money);
    }

    [Fact]
    public void The_wealth_gate_opens_above_the_threshold_and_stays_open_for_that_level()
    {
        using var w = new ItemsWorld(data => data.GetItemData(TriageA).level = 2);
        w.Settle();
        var triageB = Item<TriageTable>(TriageB);
        SetMoney(300); // the threshold is 300: not above it
        w.G.Step(3);
        Assert.False(triageB.upgradeAb.buildPad!.gameObject.activeSelf);
        Assert.False(triageB.GetData().wealthUpgrade);
        SetMoney(301);
        w.G.Step(2);
        Assert.True(triageB.upgradeAb.buildPad.gameObject.activeSelf);
        Assert.True(triageB.GetData().wealthUpgrade);
        SetMoney(0);
        triageB.upgradeAb.ShowBuildPad(false);
        w.G.Step(2);
        Assert.True(triageB.upgradeAb.buildPad.gameObject.activeSelf); // the mark holds while the money is gone
    }

    [Fact]
    public void After_an_upgrade_the_next_level_waits_for_its_own_wealth_and_the_top_level_offers_nothing()
    {
        using var w = new ItemsWorld(data => data.GetItemData(TriageA).level = 3);
        w.Settle();
        var a = Item<TriageTable>(TriageA);
        w.G.Step(2);
        Assert.True(a.upgradeAb.upgradePad!.gameObject.activeSelf);
        a.upgradeAb.OnUpgraded();
        Assert.Equal(4, a.GetLevel());
        Assert.False(a.GetData().wealthUpgrade);
        Assert.Equal(ItemVibration.Upgrade, ItemVibration.Running);
        Assert.True(a.levelModels[3].activeSelf);
        Assert.False(a.levelModels[2].activeSelf);
        Assert.True(a.upgradeAb.infoBubble!.gameObject.activeSelf); // name, level and income for three seconds
        w.Settle();
        w.G.Step(30);
        Assert.False(a.upgradeAb.upgradePad.gameObject.activeSelf); // 4 of 4
        Assert.Equal(0, a.upgradeAb.GetRemainingCost());
        w.Settle();
        w.G.Step(160);
        Assert.False(a.upgradeAb.infoBubble.gameObject.activeSelf);
    }

    [Fact]
    public void No_pad_opens_while_the_action_cooldown_runs()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        bed.upgradeAb.ShowBuildPad(false); // closed again: it may open only once the cooldown is over
        Map.StartActionCooldown();
        w.G.Step(170); // 2.8 s
        Assert.False(bed.upgradeAb.buildPad!.gameObject.activeSelf);
        w.G.Step(20);
        Assert.True(bed.upgradeAb.buildPad.gameObject.activeSelf);
        Assert.Equal(30, bed.upgradeAb.GetRemainingCost());
    }

    [Fact]
    public void Building_an_item_whose_row_has_a_service_tip_but_no_service_pad_does_not_fail()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var storage = Item<Storage>(100112); // injection cabinet: a service tip text, no service pad
        Assert.Null(storage.serviceAb.servicePad);
        Assert.True(storage.GetConfig().serviceTipTextId > 0);
        storage.upgradeAb.OnBuilt();
        Assert.Equal(1, storage.GetLevel());
        Assert.False(storage.IsGuideArrowShown);
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void Asking_for_the_guide_arrow_twice_while_it_loads_makes_one_arrow_at_the_last_place()
    {
        using var w = new ItemsWorld();
        var first = new System.Numerics.Vector3(1, 2, 0);
        var second = new System.Numerics.Vector3(3, 4, 0);
        var fresh = Item<PatientBed>(100105);
        fresh.guideArrow = null;
        fresh.ShowGuideArrow(first);
        fresh.ShowGuideArrow(second);
        w.G.Step(3);
        Assert.Single(fresh.gameObject.GetComponentsInChildren<Gameplay.Misc.GuideArrow>(includeInactive: true));
        Assert.Equal(second, fresh.guideArrow!.transform.position);
    }

    [Theory]
    // the item and its level, whether its price lies over the patient it serves
    [InlineData(Bed1, 1, true)] // the bed's pad by the wall: over the patient lying in the bed
    [InlineData(TriageA, 3, false)] // the triage table's pad beside it: clear of the patient, so it stays whole
    public void An_upgrade_pad_behind_a_patient_fades_under_them_and_still_takes_money(int itemId, int level, bool over)
    {
        using var w = new ItemsWorld(data => data.GetItemData(itemId).level = level);
        w.Settle();
        var item = Item<ItemBase>(itemId);
        w.G.Step(2);
        var pad = item.upgradeAb.upgradePad!;
        Assert.True(pad.gameObject.activeSelf, "the upgrade pad is offered");
        var label = pad._text!.gameObject.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>()!;
        Assert.Equal(255, label.color.A);

        var patient = w.SpawnPatient(item.serviceAb.patientSpot!.GetPosition() + new System.Numerics.Vector3(0.4f, -0.2f, 0));
        Assert.True(item.serviceAb.TryAccept(patient));
        w.G.StepUntil(() => item.serviceAb.patientArrived, maxFrames: 600, what: "the patient at the item");
        w.G.Step();
        if (over) Assert.True(label.color.A <= 255 * PurchaseInteraction.CoveredAlpha + 1, $"the price over the patient fades (alpha {label.color.A})");
        else Assert.Equal(255, label.color.A);

        // Standing on the pad shows it whole, and it takes the money as ever.
        SetMoney(1000);
        StandOn(pad);
        w.G.Step(40);
        Assert.Equal(255, label.color.A);
        Assert.True(pad.paid > 0 || item.GetLevel() > level, "the pad takes money while the patient is served");
    }
}

public sealed class PadLayoutTests
{
    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void No_pay_pad_overlaps_a_pad_of_another_item(int mapId)
    {
        using var w = new ItemsWorld();
        w.G.EnterDepartment(mapId);
        var pads = ItemsWorld.Map.root!.GetComponentsInChildren<InteractionBase>(includeInactive: true);
        var clashes = new List<string>();
        for (int i = 0; i < pads.Count; i++)
            for (int j = 0; j < pads.Count; j++)
            {
                // Standing on a pay pad must never pay, serve or collect somewhere else (and the reverse).
                if (i == j || pads[i] is not PurchaseInteraction) continue;
                if (pads[i].transform.parent == pads[j].transform.parent) continue; // an item's own pads show one at a time
                var a = pads[i].transform.position;
                var b = pads[j].transform.position;
                float reach = MathF.Max(pads[i].radius, 0.3f) + MathF.Max(pads[j].radius, 0.3f) - 0.35f;
                if (System.Numerics.Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) < reach)
                    clashes.Add($"{pads[i].transform.parent?.name}/{pads[i].name} and {pads[j].transform.parent?.name}/{pads[j].name} at {a.X:0.0},{a.Y:0.0}");
            }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}

/// <summary>An item bought while the player stands where it goes: the player steps out in front of it.</summary>
public sealed class BuiltUnderfootTests
{
    [Theory]
    // the item, where in its footprint the player stands (from its middle)
    [InlineData(100103, 0f, 0f)] // the first bed, right on its build pad
    [InlineData(100103, 0.3f, 0.2f)] // towards its back right corner
    [InlineData(100104, -0.3f, -0.1f)] // the second bed, towards its front left
    public void The_player_in_a_new_items_footprint_steps_out_in_front_and_is_drawn_over_it(int id, float dx, float dy)
    {
        using var w = new ItemsWorld();
        w.Settle();
        var item = ItemsWorld.Item<ItemBase>(id);
        w.G.Step(2);
        var player = ItemsWorld.Player!;
        player.movement!.glideTimeLeft = 0;
        var at = item.transform.position;
        player.transform.position = at + new System.Numerics.Vector3(dx, dy, 0);
        w.G.Step();
        item.upgradeAb.OnBuilt();
        w.G.Step(30);
        var f = Gameplay.Art.ItemArt.FootprintOf(item.gameObject.GetComponent<Gameplay.Maps.MapPlacement>()!.type);
        var feet = player.transform.position;
        Assert.True(feet.Y < at.Y - f.halfD, $"the player {feet} stands in front of the item at {at}");
        var model = item.GetLevelModel()!.GetComponent<Gameplay.Maps.IsoSortingObject>()!;
        var body = player.gameObject.GetComponentInChildren<Gameplay.Maps.IsoSortingObject>()!;
        Assert.True(body.GetSortingOrder() > model.GetSortingOrder(), $"the player (order {body.GetSortingOrder()}) is drawn over the item (order {model.GetSortingOrder()})");
    }
}
