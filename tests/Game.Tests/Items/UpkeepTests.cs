/*
 * Checks the care of a map's items: cleaning, repair and fire, storages, the trash can, hiring
 * posts, the binding bed, doors, pads and guides. Tests of exact timing tick a component by hand,
 * while the others move the player and step frames, 60 to the second. ItemsWorld supplies the
 * world and its static Map, Player and Item lookups. Tests that need a true start or restart use
 * GameHarness directly, with a data directory where a save has to carry over. An item reference
 * belongs to one loaded map, so after a reload the item is looked up again.
 */
using System.Numerics;
using Engine.Core;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.Misc;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>Dirty beds, broken and burning machines, storages and the trash can, hiring posts, the binding bed, doors and the arrow.</summary>
public sealed class UpkeepTests
{
    private const int Bed1 = 100103, Mri = 100107, Water = 100111;

    [Fact]
    public void Cleaning_completes_only_strictly_above_its_duration_and_repairing_at_it()
    {
        using var w = new ItemsWorld(data => { data.GetItemData(Bed1).level = 1; data.GetItemData(Mri).level = 1; });
        var spot = Item<PatientBed>(Bed1).cleanAb!.spots[0];
        spot.MakeDirty();
        int cleaned = 0;
        spot.onClean += () => cleaned++;
        spot.isCleaning = true;
        // The flag set by hand takes the place of a player standing there. Steps of 0.5 add up
        // without rounding, so four of them make exactly 2.0, which is not enough; the next 0.01
        // finishes the cleaning.
        for (int i = 0; i < 4; i++) spot.Tick(0.5f, 0.5f); // exactly the 2 s
        Assert.Equal(0, cleaned);
        spot.Tick(0.01f, 0.01f);
        Assert.Equal(1, cleaned);
        Assert.False(spot.isDirty);

        var pad = Item<Gameplay.Items.Mri>(Mri).repairAb.repairPad!;
        pad.Break();
        int repaired = 0;
        pad.onRepaired += () => repaired++;
        pad.isRepairing = true;
        // Six steps of 0.5 make exactly 3.0, and here reaching the duration is enough. The pad
        // then hides itself, since nothing is left to repair.
        for (int i = 0; i < 6; i++) pad.Tick(0.5f, 0.5f); // exactly the 3 s
        Assert.Equal(1, repaired);
        Assert.False(pad.gameObject.activeSelf);
    }

    [Fact]
    public void A_dirty_bed_shows_no_empty_ring_over_its_mess_until_the_cleaning_starts()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var clean = Item<PatientBed>(Bed1).cleanAb!;
        clean.MakeDirty();
        w.G.Step(30);
        Assert.All(clean.spots, s => Assert.False(s._progressTip!.gameObject.activeSelf));
        var spot = clean.spots[0];
        StandOn(spot);
        w.G.StepUntil(() => spot.isCleaning, maxFrames: 60, what: "the cleaning");
        Assert.True(spot._progressTip!.gameObject.activeSelf);
        // Only the spot being cleaned shows its ring; the other spots of the same bed are just as
        // dirty but stay without one.
        Assert.All(clean.spots.Skip(1), s => Assert.False(s._progressTip!.gameObject.activeSelf));
    }

    [Fact]
    public void A_broken_machine_catches_fire_then_burns_down_and_standing_on_it_freezes_the_timers()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Mri).level = 1);
        w.Settle();
        var mri = Item<Gameplay.Items.Mri>(Mri);
        // Uses are counted one by one up to the machine's own limit, so the last one breaks it. No
        // patient is needed for that.
        for (int i = 0; i < mri.repairAb.usesBeforeBreakdown; i++) mri.repairAb.CountUse();
        var pad = mri.repairAb.repairPad!;
        Assert.True(mri.repairAb.IsBroken());
        Assert.False(mri.serviceAb.IsAvailableForPatient());
        // Nineteen seconds are not enough for a fire. The second spent on the pad is largely
        // frozen, and the 70 frames after it bring the unfrozen time to a little over 20 s, when
        // the machine catches fire.
        w.G.Step(60 * 19);
        Assert.False(pad.isOnFire);
        // The player repairs for a moment: the fire timer stands still.
        StandOn(pad);
        w.G.Step(60);
        Assert.True(pad.isRepairing);
        Assert.False(pad.isOnFire);
        StandOn(null);
        w.G.Step(70);
        Assert.True(pad.isOnFire);
        // The fire blocks spawning for the whole map, not only for this machine, until it has
        // burnt down.
        Assert.True(Map.HasSpawnBlocker());
        Assert.True(pad._explodeFx!.activeSelf);
        Assert.Equal(0f, pad.repairProgress); // the fire must be fought for the whole time
        // After 25 s of fire the machine is lost. Level 0 and the charred remains tell this end of
        // the fire from a successful repair, which would also put it out.
        w.G.Step(60 * 25 + 5);
        Assert.False(pad.isOnFire);
        Assert.Equal(0, mri.GetLevel());
        Assert.False(Map.HasSpawnBlocker());
        Assert.True(mri.repairAb.charred!.activeSelf);
    }

    [Fact]
    public void The_first_dirty_spot_of_a_save_guides_the_player_once()
    {
        // Two beds are built so that the second can show that the guide is not given again. The
        // milestone is checked before the first mess, because only an unset one lets the guide
        // appear.
        using var w = new ItemsWorld(data => { data.GetItemData(Bed1).level = 1; data.GetItemData(100104).level = 1; });
        Assert.False(GameEntry.saveManager.HasMilestone(MilestoneKeys.FirstDirtyBed));
        var first = Item<PatientBed>(Bed1).cleanAb!;
        first.MakeDirty();
        Assert.Equal(first.spots.Count, first.dirtyCount);
        // A tipId of 0 or more means that the spot has opened a tip, and -1 that it has none.
        Assert.True(first.spots[0].tipId >= 0);
        Assert.True(GameEntry.saveManager.HasMilestone(MilestoneKeys.FirstDirtyBed));
        var second = Item<PatientBed>(100104).cleanAb!;
        second.MakeDirty();
        Assert.All(second.spots, s => Assert.Equal(-1, s.tipId));
        Assert.False(Item<PatientBed>(100104).serviceAb.IsAvailableForPatient());
    }

    [Fact]
    public void Only_the_claimer_lets_go_of_a_clean_spot()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        var spot = Item<PatientBed>(Bed1).cleanAb!.spots[0];
        // Two patients serve as claimers, since the spot only compares who holds it. While one
        // holds the claim, the other can neither take it nor give it up.
        var a = w.SpawnPatient(new Vector3(3, -3, 0));
        var b = w.SpawnPatient(new Vector3(3, -3, 0));
        Assert.True(spot.TryClaim(a, null));
        Assert.False(spot.TryClaim(b, null));
        Assert.False(spot.Unclaim(b));
        Assert.Same(a, spot.cleaner);
        Assert.True(spot.Unclaim(a));
        Assert.Null(spot.cleaner);
    }

    [Fact]
    public void A_storage_hands_over_after_the_stand_then_one_per_make_until_the_stack_is_full()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var water = Item<Storage>(Water);
        w.G.Step(2);
        Assert.True(water.IsBuilt()); // free: built once the action cooldown allows
        var bag = Player!.bag!;
        StandOn(null);
        // The player is put straight onto the storage's floor pad, and frames are counted from
        // here: the stand is not over after 14 but is after 17.
        Player!.transform.position = water.floorPad!.position;
        w.G.Step(14); // 0.23 s: not yet
        Assert.Equal(0, bag.Count);
        w.G.Step(3);
        Assert.Equal(1, bag.Count);
        w.G.Step(60); // 1 s of the 1.2 s make
        Assert.Equal(1, bag.Count);
        // With the 60 frames before, this makes 74 frames or 1.23 s since the first hand-over,
        // just past the 1.2 s that one supply takes to make.
        w.G.Step(14);
        Assert.Equal(2, bag.Count);
        w.G.Step(80);
        Assert.Equal(3, bag.Count); // full
        // In 2.5 s two more supplies could be made, but the stack holds three. One is made and
        // kept ready, and the use count stays at 3 because it counts hand-overs and not supplies
        // made.
        w.G.Step(150);
        Assert.Equal(3, bag.Count);
        Assert.True(water.isReady); // the next one waits for room
        Assert.Equal(3, water.GetUseCount());
    }

    [Fact]
    public void The_trash_can_takes_everything_carried_and_the_supplies_fly_in()
    {
        using var w = new ItemsWorld(data => data.GetItemData(100114).level = 1);
        w.Settle();
        w.G.Step(30);
        var bag = Player!.bag!;
        Assert.True(bag.TryAdd(SupplementType.Water, Player.transform.position));
        w.G.StepUntil(() => !bag.busy, what: "the first supply in the stack"); // one flies in at a time
        Assert.True(bag.TryAdd(SupplementType.Case, Player.transform.position));
        w.G.StepUntil(() => !bag.busy, what: "the second supply in the stack");
        var trash = Item<TrashCan>(100114);
        Player.transform.position = trash.transform.position + new Vector3(0.3f, -0.2f, 0);
        w.G.Step(2 + StandFrames);
        // The stack is empty at once, while the supplies live on as two flying props. Twenty
        // frames later they have landed and their objects are gone.
        Assert.Equal(0, bag.Count);
        Assert.Equal(2, trash.flyingProps.Count);
        var prop = trash.flyingProps[0];
        w.G.Step(20);
        Assert.Empty(trash.flyingProps);
        Assert.False(prop.IsAlive);
    }

    [Fact]
    public void A_hiring_post_waits_for_this_visits_services_and_brings_its_staff_back_at_any_level()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        var post = Item<Recruitment>(100115);
        Assert.Equal(CharacterType.Doctor, post.characterType);
        Assert.Equal(4, post.targetItems.Count);
        // The post opens on services given in this visit: with none it refuses, and 2 on one bed
        // and 1 on another add up to the 3 that are enough here.
        Assert.False(post.CanHire());
        Item<PatientBed>(Bed1).serviceAb.useCount = 2;
        Item<PatientBed>(100104).serviceAb.useCount = 1;
        Assert.True(post.CanHire());

        // OnBuilt stands in for paying. The hired head is written to the map data at once, while
        // the doctor itself appears some frames later, hence the wait.
        post.upgradeAb.OnBuilt();
        Assert.Equal(1, Map.mapData.npcCount);
        w.G.StepUntil(() => post.staff is not null, what: "the doctor");
        Assert.Same(post, post.staff!.ai!.recruitment);
        // The upgrade reaches the doctor already at work, whose level rises to 2 without a new
        // hire.
        post.upgradeAb.OnUpgraded();
        Assert.Equal(2, post.staff.ai.level);

        w.Reload(); // level 2 now: the doctor comes back
        var again = Item<Recruitment>(100115);
        w.G.StepUntil(() => again.staff is not null, what: "the doctor after a reload");
        Assert.Equal(2, again.staff!.ai!.level);
        again.StartWorkBoost(2f, 5f);
        Assert.Equal(2f, again.staff.ai.workSpeed);
        // The fast-work reward goes through the post.
        GameEntry.uiManager.AdBoosts!.SpeedUpPostWork(100115, 3f, 5);
        Assert.Equal(3f, again.staff.ai.workSpeed);
        // The second boost replaces the speed, 2 by 3, but adds its time: 5 s left and 5 s more
        // make 10. No frame runs in between, so nothing has been used up yet.
        Assert.Equal(10f, again.staff.ai.workBoostTimeLeft, 2);
    }

    /// <summary>Frames a player stands at a pad (or the trash can) before it acts: the game constants' dwell.</summary>
    private static int StandFrames => (int)MathF.Ceiling(GameEntry.configManager.Tables!.GameConstantsTable.InteractStartDelay * 60);

    /// <summary>
    /// The pause beside the can decides the outcome: 1 and 12 frames end before the stand is long
    /// enough, 40 frames outlast it.
    /// </summary>
    [Theory]
    // frames the player lets go of the keys beside the trash can on the way past it, whether the supplies go in
    [InlineData(1, false)]  // a change of keys
    [InlineData(12, false)] // a short pause
    [InlineData(40, true)]  // standing at it
    public void Only_a_player_who_stands_at_the_trash_can_drops_what_it_carries(int released, bool dropped)
    {
        using var w = new ItemsWorld(data => data.GetItemData(100114).level = 1);
        w.Settle();
        w.G.Step(30);
        var bag = Player!.bag!;
        for (int i = 0; i < 2; i++)
        {
            Assert.True(bag.TryAdd(SupplementType.Water, Player.transform.position));
            w.G.StepUntil(() => !bag.busy, what: "water on the tray");
        }
        var trash = Item<TrashCan>(100114);
        // Walking left past the can, at the distance the ways between the storages and the beds pass it.
        w.G.Input.SetKey(Engine.Input.Key.Left, true);
        Player.transform.position = trash.transform.position + new Vector3(0.6f, -0.5f, 0);
        w.G.Step(2);
        w.G.Input.SetKey(Engine.Input.Key.Left, false);
        w.G.Step(released);
        w.G.Input.SetKey(Engine.Input.Key.Left, true);
        // Walking on for 40 frames takes the player away from the can, so that the 30 idle frames
        // after it do not count as standing there.
        w.G.Step(40);
        w.G.Input.SetKey(Engine.Input.Key.Left, false);
        w.G.Step(30);
        Assert.Equal(dropped ? 0 : 2, bag.Count);
    }

    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void From_a_fresh_start_a_full_stack_nobody_needs_can_be_walked_to_the_trash_can_and_dropped(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        var trash = map.items.OfType<TrashCan>().Single();
        // Standing before any storage is bought: nothing the player can carry is ever stuck on the tray.
        g.StepUntil(() => trash.IsBuilt(), 300, "the trash can standing");
        // Any storage already standing must have a first price of 0, which shows that the can was
        // there before the player had to buy one.
        Assert.All(map.items.OfType<Storage>().Where(s => s.IsBuilt()), s => Assert.Equal(0, s.upgradeAb.levelPrices[0]));
        var player = GameEntry.characterManager.player!;
        var surface = Engine.Navigation.NavSurface.ActiveIn(g.World)!;
        var path = new Engine.Navigation.NavPath();
        var from = new System.Numerics.Vector2(player.transform.position.X, player.transform.position.Y);
        var at = new System.Numerics.Vector2(trash.transform.position.X, trash.transform.position.Y - 0.5f);
        // The way must be complete, not merely lead towards the can. It aims half a unit below the
        // can's own position.
        Assert.True(surface.CalculatePath(from, at, path) && path.complete, "a way from the player to the trash can");
        var bag = player.bag!;
        for (int i = 0; i < bag.capacity; i++)
        {
            Assert.True(bag.TryAdd(SupplementType.Case, player.transform.position));
            g.StepUntil(() => !bag.busy, what: "a case on the tray");
        }
        Assert.True(bag.IsFull);
        // The player is set down at the last corner of the path and does not walk it. This shows
        // that the point which can be reached is also near enough for the can to take the
        // supplies.
        var end = path.corners[^1];
        player.transform.position = new Vector3(end.X, end.Y, 0);
        g.Step(3 + StandFrames);
        Assert.Equal(0, bag.Count);
    }

    [Fact]
    public void A_hiring_post_the_player_paid_into_stays_offered_with_its_amount_after_a_restart()
    {
        string dir;
        int cost, paid;
        using (var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1))
        {
            var post = Item<Recruitment>(100115);
            // Enough services on one bed meet the post's condition, so the hiring pad is offered
            // in this first visit.
            Item<PatientBed>(Bed1).serviceAb.useCount = post.targetItemUseCount;
            w.Settle();
            w.G.StepUntil(() => post.upgradeAb.buildPad!.gameObject.activeSelf, what: "the doctor's hiring pad");
            cost = post.upgradeAb.GetRemainingCost();
            // With a price of 100 this would be 40. The player owns exactly that much, so the
            // payment stops with part of the price still open.
            paid = cost * 2 / 5; // part of the price, as a player short of coins pays
            SetMoney(paid);
            StandOn(post.upgradeAb.buildPad);
            w.G.StepUntil(() => Money == 0, what: "all the money paid in");
            StandOn(null);
            Assert.Equal(paid, post.GetData().paid);
            w.G.Step(70); // the autosave writes it
            // The directory is noted before the world closes, and closing keeps the files, because
            // the second start reads the same save.
            dir = w.G.DataDir;
            w.G.DisposeKeepingData();
        }
        // A new start: no bed has served anyone in this visit, and nobody comes to be served.
        Gameplay.Maps.PatientSpawner.Enabled = false;
        // The spawner switch is static and outlives the harness, so it is turned back on in the
        // finally block even when a check fails; otherwise later tests would get no patients.
        try
        {
            using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir: dir);
            g.WaitForPlayer();
            var map = GameEntry.mapManager.currentMap!;
            map.actionCooldown = 0;
            GameEntry.cameraManager.ClearFocusQueue();
            var again = (Recruitment)map.GetItemByInstanceId(100115)!;
            g.Step(5);
            // With no service in this visit the post's own condition is not met. The pad can be on
            // offer only because money has been paid in; with a price of 100 and 40 paid, 60 would
            // remain.
            Assert.Equal(0, again.targetItems.Sum(i => i.serviceAb?.useCount ?? 0));
            var pad = again.upgradeAb.buildPad!;
            Assert.True(pad.gameObject.activeSelf);
            Assert.Equal(paid, pad.paid);
            Assert.Equal(cost - paid, again.upgradeAb.GetRemainingCost());
        }
        finally { Gameplay.Maps.PatientSpawner.Enabled = true; }
    }

    [Fact]
    public void The_binding_bed_starts_with_six_records_takes_only_what_fits_and_shows_the_bandaging_while_it_goes_on()
    {
        using var w = new ItemsWorld();
        var save = GameEntry.saveManager;
        var bone = save.saveData.GetMapData(1002) ?? new Gameplay.Data.MapData(1002);
        // The department's data may be new or already in the save; it is added only when the list
        // does not hold it, so it never appears twice.
        if (!save.saveData.maps.Contains(bone)) save.saveData.maps.Add(bone);
        bone.GetItemData(100204).level = 1;
        bone.internalLevel = 10;
        var old = Map;
        w.G.OnLoop(() => { GameEntry.mapManager.LoadMap(1002, null); return 0; });
        // Loading takes several frames. The wait ends only when the new map is current and a
        // living player is among its characters, since an id alone would not show that the player
        // has come over.
        w.G.StepUntil(() => GameEntry.mapManager.currentMap is { mapId: 1002 } m && m != old && Player is { IsAlive: true } p && m.characters.Contains(p),
            maxFrames: 900, what: "department 1002");
        var bed = Item<BindingBed>(100204);
        Assert.Equal(6, bed.recordCount);
        Assert.True(bed.recordPad!.gameObject.activeSelf);
        Assert.All(bed._records, r => Assert.True(r.activeSelf));
        bed.recordCount = 3;
        bed.RefreshRecords();
        w.G.Step(30);
        var bag = Player!.bag!;
        // Four records are carried while the bed, set to 3 of its 6, has room for three.
        bag.capacity = 4;
        for (int i = 0; i < 4; i++)
        {
            Assert.True(bag.TryAdd(SupplementType.XRayRecord, Player.transform.position));
            w.G.StepUntil(() => !bag.busy, what: "a record in the stack");
        }
        bed.TakeRecords(Player);
        // The bed goes from 3 to 6 and takes only three of the four, so one record stays in the
        // bag.
        Assert.Equal(6, bed.recordCount);
        Assert.Equal(1, bag.CountOf(SupplementType.XRayRecord));
        bed.recordCount = 0;
        Assert.False(bed.HasRecord());

        // The service starts and ends the bandaging drawn over the bed.
        var fx = bed._bandageFX!;
        Assert.False(fx.activeSelf);
        Assert.IsType<Gameplay.Art.TreatmentArt.Bandaging>(fx.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>()!.sprite);
        // The service needs a record to use up. The handlers are then called directly, without a
        // patient: the start shows the bandaging, and the end hides it and brings the count from 1
        // to 0.
        bed.recordCount = 1;
        bed.serviceAb.onServiceStart!();
        Assert.True(fx.activeSelf);
        bed.serviceAb.onServiceComplete!();
        Assert.False(fx.activeSelf);
        Assert.Equal(0, bed.recordCount);
    }

    [Fact]
    public void A_door_opens_for_the_first_and_closes_after_the_last_even_one_taken_away_inside()
    {
        using var w = new ItemsWorld();
        var go = new GameObject("Door", Map.root!.transform);
        go.transform.position = new Vector3(30, 30, 0);
        // The door knows its leaf and its open position by the names of its children, so both are
        // made before the component is added.
        var leaf = new GameObject(AutoDoor.LeafAName, go.transform).transform;
        new GameObject(AutoDoor.OpenAName, go.transform).transform.localPosition = new Vector3(-1, 0, 0);
        var door = go.AddComponent<AutoDoor>();
        var a = w.SpawnPatient(new Vector3(30, 30, 0));
        var b = w.SpawnPatient(new Vector3(30.2f, 30, 0));
        w.G.Step(40);
        Assert.Equal(2, door.occupants);
        Assert.Equal(new Vector3(-1, 0, 0), leaf.localPosition);
        // One of two leaves, so the door must stay open for the other. Only when the second is
        // gone as well may it close.
        a.transform.position = new Vector3(40, 40, 0);
        w.G.Step(40);
        Assert.True(door.IsOpen);
        // A character switched off never walks out, so the door has to notice by itself that this
        // occupant is gone, or it would stay open for good.
        b.gameObject.SetActive(false); // taken back to its pool inside the doorway
        w.G.Step(40);
        Assert.False(door.IsOpen);
        Assert.Equal(Vector3.Zero, leaf.localPosition);
    }

    [Fact]
    public void The_guide_arrow_bobs_between_nothing_and_twice_its_range()
    {
        using var w = new ItemsWorld();
        var arrow = GuideArrow.Build(Map.root!.transform).GetComponent<GuideArrow>()!;
        w.G.Step(3);
        float e = arrow.elapsed;
        // The height follows a sine with a period of one second, raised so that it never goes
        // below 0. After 3 frames, at 0.05 s, it is 0.2 * (0.309 + 1), about 0.262; the top is
        // 0.4.
        Assert.Equal(0.2f * (MathF.Sin(e * 2f * MathF.PI) + 1), arrow._arrow!.localPosition.Y, 4);
        w.G.Step(15); // a quarter of a second after the start: the top of the bob
        Assert.InRange(arrow._arrow.localPosition.Y, 0f, 0.4f + 1e-4f);
    }

    [Fact]
    public void A_pad_hidden_under_the_player_lets_go_and_takes_the_player_back_when_it_shows_again()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var pad = Item<PatientBed>(Bed1).upgradeAb.buildPad!;
        w.G.Step();
        int enters = 0, exits = 0;
        pad.onPlayerEnter += _ => enters++;
        pad.onPlayerExit += () => exits++;
        StandOn(pad);
        w.G.Step(2);
        Assert.Equal(1, enters);
        // Hiding the pad must report the exit at once, with no frame in between, or the pad would
        // go on holding a player it can no longer see.
        pad.gameObject.SetActive(false);
        Assert.Equal(1, exits);
        Assert.False(pad.HasPlayer());
        // The player has not moved, so the second entry comes only from the pad being shown again.
        pad.gameObject.SetActive(true);
        w.G.Step(2);
        Assert.Equal(2, enters);
    }
    [Fact]
    public void A_seat_stays_put_until_a_service_on_it_has_completed()
    {
        using var w = new ItemsWorld(data => data.GetItemData(100120).level = 1);
        var seat = Item<CommonSeat>(100120);
        // An empty seat must not move on by itself: after half a second it is still IDLE, and only
        // the completed service sends it on to the payment.
        w.G.Step(30);
        Assert.Equal(ServiceState.IDLE, seat.serviceAb.state);
        seat.serviceAb.onServiceComplete!();
        w.G.Step(1); // the stand-up clip (none here: 0.01 s) is over: on to the payment
        Assert.Equal(ServiceState.PAY, seat.serviceAb.state);
    }

    [Fact]
    public void The_case_storage_guide_shows_once_and_lets_the_trash_can_guide_follow()
    {
        using var w = new ItemsWorld(data =>
        {
            foreach (int id in new[] { Bed1, Water, 100112, 100113, 100114 }) data.GetItemData(id).level = 1;
        });
        var save = GameEntry.saveManager;
        // The queue is emptied first, so that the point looked for below can only come from the
        // storage guide.
        GameEntry.cameraManager.ClearFocusQueue();
        Item<Storage>(100113).OnStorageBuilt();
        Assert.True(save.HasMilestone(MilestoneKeys.CaseStorageGuide));
        var queued = GameEntry.cameraManager.focusQueue;
        // Only x and y are compared, because the depth of a camera point need not match that of
        // the item.
        Assert.Contains(queued, p => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(Item<Storage>(Water).transform.position.X, Item<Storage>(Water).transform.position.Y)) < 0.01f);
        w.G.Step(2);
        Assert.True(save.HasMilestone(MilestoneKeys.TrashCanGuide));
    }
}
