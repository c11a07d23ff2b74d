/*
 * Checks how staff, patients, ghosts and the player's helpers behave inside a running game. Most
 * tests boot a GameHarness, spawn a character through the current map and take its ai; they then
 * either call Tick with chosen times, for exact timers, or step the game until a condition holds,
 * for walking and work. Game state is reached through the static GameEntry, so a harness must be
 * running first and is disposed when the test ends. An item counts as built once its data has
 * level 1, which tests set directly to skip buying it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.Misc.Tips;

namespace Game.Tests.Characters;

public sealed class BehaviourTests
{
    /// <summary>
    /// The map hands the character over through a callback, which may come some frames later, so
    /// the game is stepped until it arrives; after 60 frames without it the wait gives up. Without
    /// a position the character appears at (0, -2, 0).
    /// </summary>
    private static Character Spawn(GameHarness g, CharacterType type, int id, Vector3? at = null)
    {
        Character? c = null;
        GameEntry.mapManager.currentMap!.SpawnCharacter(type, id, at ?? new Vector3(0, -2, 0), x => c = x);
        g.StepUntil(() => c is not null, 60, $"{type} {id} spawned");
        return c!;
    }

    /// <summary>
    /// Returns only when the player exists, because tests read the player and the current map right
    /// afterwards. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness Boot()
    {
        var g = new GameHarness();
        g.WaitForPlayer();
        return g;
    }

    [Fact]
    public void Work_boosts_add_their_time_and_the_level_bubble_stays_three_seconds_after_the_last_call()
    {
        using var g = Boot();
        var ai = Spawn(g, CharacterType.Doctor, 2001).ai!;
        ai.StartWorkBoost(2f, 10f);
        ai.Tick(4f, 4f);
        // 6 s of the first boost are left, and the second adds its 10 s to them, making 16 s,
        // while its speed of 3 replaces the 2. After 15.9 s the boost still holds, and 0.2 s later
        // the speed is back to 1.
        ai.StartWorkBoost(3f, 10f);
        ai.Tick(15.9f, 15.9f);
        Assert.Equal(3f, ai.workSpeed);
        ai.Tick(0.2f, 0.2f);
        Assert.Equal(1f, ai.workSpeed);
        Assert.NotNull(ai.levelBubble);
        ai.ShowLevelBubble();
        ai.Tick(2f, 2f);
        // Calling again restarts the three seconds instead of adding to them. At 2.5 s after this
        // call the bubble is still up, although 4.5 s have passed since the first one; at 3.1 s it
        // is hidden.
        ai.ShowLevelBubble();
        ai.Tick(2.5f, 2.5f);
        Assert.True(ai.levelBubble!.gameObject.activeSelf);
        ai.Tick(0.6f, 0.6f);
        Assert.False(ai.levelBubble.gameObject.activeSelf);
    }

    /// <summary>
    /// The loop compares the three pose flags with the expected pose, so it also fails when a
    /// second flag is left on. A null pose expects them to be off. The block tip exists from the
    /// spawn on but stays hidden until asked for.
    /// </summary>
    [Theory]
    [InlineData(3009, CharacterAnims.PoseHand)]       // hand fracture
    [InlineData(3006, CharacterAnims.PoseToothache)]
    [InlineData(3005, CharacterAnims.PoseStomach)]
    [InlineData(3001, null)]                          // a cold: no pose
    [InlineData(3002, null)]
    [InlineData(3003, null)]
    [InlineData(3004, null)]
    [InlineData(3007, null)]
    public void A_patient_takes_the_pose_of_its_disease(int patientId, string? pose)
    {
        using var g = Boot();
        var c = Spawn(g, CharacterType.Patient, patientId);
        foreach (var p in new[] { CharacterAnims.PoseHand, CharacterAnims.PoseToothache, CharacterAnims.PoseStomach })
            Assert.Equal(p == pose, c.animHelper.GetBool(p));
        Assert.NotNull(((PatientAI)c.ai!).blockTip);
        Assert.False(((PatientAI)c.ai).blockTip!.IsShown);
    }

    /// <summary>
    /// The limp replaces the clip that the walk name resolves to, so callers go on asking for the
    /// walk. The replacement must belong to one animator: a patient spawned afterwards still
    /// resolves to the plain walk, and its clip length differs.
    /// </summary>
    [Fact]
    public void A_leg_fracture_limps_on_its_own_animator_only()
    {
        using var g = Boot();
        var limping = Spawn(g, CharacterType.Patient, 3008);
        var other = Spawn(g, CharacterType.Patient, 3001);
        Assert.Equal(CharacterAnims.LimpClip, limping.model!.animator!.ResolveClip(CharacterAnims.WalkClip)!.Name);
        Assert.Equal(CharacterAnims.WalkClip, other.model!.animator!.ResolveClip(CharacterAnims.WalkClip)!.Name);
        Assert.True(limping.animHelper.GetClipLength(CharacterAnims.WalkClip) > other.animHelper.GetClipLength(CharacterAnims.WalkClip));
    }

    /// <summary>
    /// A removed patient is used again for the next spawn, even with another id, as Assert.Same
    /// shows. Set-up that runs at a spawn must therefore not add its components a second time: one
    /// collider per spawn would leave four here after the first spawn and three rounds.
    /// </summary>
    [Fact]
    public void A_pooled_patient_keeps_one_trigger_collider()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        var c = Spawn(g, CharacterType.Patient, 3001);
        for (int i = 0; i < 3; i++)
        {
            map.RemoveCharacter(c);
            g.Step(2);
            var again = Spawn(g, CharacterType.Patient, 3002);
            Assert.Same(c, again);
        }
        Assert.Single(c.gameObject.Components, x => x is CircleCollider2D { isTrigger: true });
    }

    [Fact]
    public void The_block_and_angry_tips_follow_the_service_calls()
    {
        using var g = Boot();
        var ai = (PatientAI)Spawn(g, CharacterType.Patient, 3001).ai!;
        ai.ShowBlockTip(true, "icon_bed");
        Assert.True(ai.blockTip!.IsShown);
        ai.ShowAngryTip(true);
        Assert.True(ai.angryTip!.IsShown);
        ai.SetAngryTipProgress(0.5f);
        ai.ShowBlockTip(false, null); // hiding the block tip clears the angry one too
        Assert.False(ai.blockTip.IsShown);
        Assert.False(ai.angryTip.IsShown);
    }

    /// <summary>
    /// Replaces the configured chances with a single picker whose outcome 0 means falling asleep,
    /// so p = 1 makes the next check certain. One entry serves any level, because a list shorter
    /// than the level uses its last entry.
    /// </summary>
    private static void ForceSleepChance(ServingStaffAI ai, float p)
    {
        ai.sleepPickers.Clear();
        ai.sleepPickers.Add(new BalancedRandomPicker([p, 1 - p], 0f));
    }

    [Theory]
    [InlineData(CharacterType.Doctor, 2001)]
    [InlineData(CharacterType.Nurse, 2201)]
    public void Staff_check_for_sleep_every_few_services_and_the_player_wakes_them_on_the_pad(CharacterType type, int id)
    {
        using var g = Boot();
        var c = Spawn(g, type, id);
        var ai = (ServingStaffAI)c.ai!;
        ForceSleepChance(ai, 1f);
        int every = ai.ServicesPerCheck(1);
        // One service short of the check nothing may happen, even with a certain chance; the next
        // call is the one that rolls.
        for (int i = 0; i < every - 1; i++) ai.OnServiceDone();
        Assert.False(ai.asleep);
        ai.OnServiceDone();
        Assert.True(ai.asleep);
        Assert.Equal(type == CharacterType.Nurse, c.IsAvailable()); // a sleeping nurse's item goes on serving
        Assert.Equal(type == CharacterType.Doctor, c.animHelper.GetBool(CharacterAnims.Sleeping));
        Assert.True(ai.sleepTip!.IsShown);
        Assert.Same(c.transform, ai.sleepTip.transform.parent);
        Assert.True(ai.wakePad!.gameObject.activeSelf);
        var player = GameEntry.characterManager.player!;
        float hold = ai.wakeHoldTime;
        // The pad's callbacks are called directly, so the player need not walk there. Half the
        // hold time counts, the 5 s off the pad neither add nor remove progress, and the second
        // half wakes the character. The extra 0.01 s keeps rounding from leaving it just short.
        ai.wakePad.onPlayerStartInteract!(player);
        ai.Tick(hold / 2, hold / 2);
        ai.wakePad.onPlayerEndInteract!();
        ai.Tick(5f, 5f); // away from the pad: no progress, none lost
        Assert.True(ai.asleep);
        ai.wakePad.onPlayerStartInteract!(player);
        ai.Tick(hold / 2 + 0.01f, hold / 2);
        Assert.False(ai.asleep);
        Assert.False(ai.sleepTip.IsShown);
        Assert.False(ai.wakePad.gameObject.activeSelf);
        Assert.True(c.IsAvailable());
        // Waking starts the count again from the full number, so the next service cannot send the
        // character straight back to sleep.
        Assert.Equal(ai.ServicesPerCheck(1), ai.servicesUntilCheck);
    }

    [Fact]
    public void Sleep_lists_shorter_than_the_level_keep_their_last_entry()
    {
        using var g = Boot();
        var ai = (ServingStaffAI)Spawn(g, CharacterType.Doctor, 2101).ai!; // one entry in each list
        ai.SetLevel(3);
        Assert.Equal(10, ai.ServicesPerCheck(3));
        Assert.NotNull(ai.SleepPickerFor(3));
        // With a check every 10 services, 25 of them pass two checks, so the picker list is really
        // used at a level beyond its length.
        for (int i = 0; i < 25; i++) ai.OnServiceDone(); // no index past the end
        Assert.False(ai.asleep); // its chance is 0
    }

    /// <summary>
    /// The expected count is 400 x 0.25 = 100. Independent draws would spread by about 8.7 and
    /// often leave the band of 90 to 110, so the test relies on the picker evening out its results.
    /// The fixed seed makes the outcome repeatable.
    /// </summary>
    [Fact]
    public void A_sleep_chance_of_a_quarter_sends_about_one_check_in_four_to_sleep()
    {
        var picker = new BalancedRandomPicker([0.25f, 0.75f], 0.3f) { Range = new SeqRandom(7).Range };
        int sleeps = 0;
        for (int i = 0; i < 400; i++) if (picker.Pick() == 0) sleeps++;
        Assert.InRange(sleeps, 90, 110);
    }

    /// <summary>
    /// Stands in for the picker's random source. NextDouble gives a value from 0 up to 1, which is
    /// stretched to lie between min and max.
    /// </summary>
    private sealed class SeqRandom(int seed)
    {
        private readonly Random _r = new(seed);
        public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    }

    [Fact]
    public void The_first_sleep_guide_comes_once_per_save()
    {
        using var g = Boot();
        var a = (DoctorAI)Spawn(g, CharacterType.Doctor, 2001).ai!;
        var b = (DoctorAI)Spawn(g, CharacterType.Doctor, 2002, new Vector3(2, -2, 0)).ai!;
        ForceSleepChance(a, 1f);
        ForceSleepChance(b, 1f);
        // A count of 1 makes the next service the check, so neither doctor has to work through a
        // whole interval.
        a.servicesUntilCheck = 1;
        a.OnServiceDone();
        Assert.True(GameEntry.saveManager.HasMilestone(DoctorAI.FirstSleepMilestone));
        g.Step(3);
        Assert.NotNull(a.guideArrow);
        b.servicesUntilCheck = 1;
        // The milestone set by the first doctor is already in the save, so this one falls asleep
        // without an arrow.
        b.OnServiceDone();
        g.Step(3);
        Assert.True(b.asleep);
        Assert.Null(b.guideArrow);
        // the arrow made under the doctor goes when it goes back to the pool
        var doctor = a.GetCharacter()!;
        // The arrow is fetched before the removal, so the object itself can be tested afterwards
        // whatever the doctor's own field then holds.
        var arrow = a.guideArrow!;
        GameEntry.mapManager.currentMap!.RemoveCharacter(doctor);
        g.Step(2);
        Assert.False(arrow.IsAlive);
        Assert.Empty(doctor.gameObject.GetComponentsInChildren<GlobalTip>(includeInactive: true)); // nor its sleep tip
    }

    /// <summary>
    /// The cleaner stands 1 unit from near and 3 from far, and far is added first, so taking near
    /// shows that distance decides and not list order. A claim is held on both sides, as the
    /// cleaner's target and the spot's cleaner, and both must be cleared when it ends.
    /// </summary>
    [Fact]
    public void A_cleaner_takes_the_nearest_dirty_spot_and_drops_it_when_preempted()
    {
        using var g = Boot();
        var c = Spawn(g, CharacterType.Cleaner, 2401, new Vector3(0, -2, 0));
        var ai = (CleanerAI)c.ai!;
        var bed = GameEntry.mapManager.currentMap!.items.First(i => i.cleanAb is not null);
        var near = Spot("near", new Vector3(1, -2, 0));
        var far = Spot("far", new Vector3(-3, -2, 0));
        bed.cleanAb!.spots.Add(far);
        bed.cleanAb.spots.Add(near);
        g.Step();
        Assert.Same(near, ai.target);
        Assert.Same(c, near.cleaner);
        Assert.Equal(CleanerStates.Clean, ai.state);
        // the player takes the spot over: the cleaner drops it
        var player = GameEntry.characterManager.player!;
        // Plays the player's takeover by hand: the spot gets its new owner first, then the
        // callback is taken off and called. The spot belongs to the player by the time the cleaner
        // hears of it, and the cleaner must only drop its target.
        near.cleaner = player;
        var preempted = near.onPreempted;
        near.onPreempted = null;
        preempted!();
        Assert.Null(ai.target);
        // The spot is marked clean before the next step, which leaves far as the dirty one to go
        // to.
        near.isDirty = false;
        g.Step();
        Assert.Same(far, ai.target);
        far.isDirty = false; // cleaned: the cleaner lets it go and is idle again
        g.Step();
        Assert.Null(ai.target);
        Assert.Null(far.cleaner);
        Assert.Equal(CleanerStates.Idle, ai.state);
        Assert.False(c.animHelper.GetBool(CharacterAnims.Cleaning));
        Assert.Equal(GameEntry.GetConfigTables().CleanerTable.Get(2401).moveSpeed, c.movement.speed);
    }

    /// <summary>
    /// Runs the whole round with real items: the doctor serves, the player delivers, the patient is
    /// cured and leaves, and the cleaner cleans. The second bed starts only when the first is
    /// clean, so a cleaner that stayed tied to its first job would fail there.
    /// </summary>
    [Fact]
    public void A_hired_cleaner_cleans_each_bed_a_cured_patient_leaves_dirty_one_after_the_other()
    {
        const int Bed1 = 100103, Bed2 = 100104, DoctorPost = 100115, CleanerPost = 100117;
        using var w = new Game.Tests.Items.ItemsWorld(data =>
        {
            foreach (int id in new[] { Bed1, Bed2, DoctorPost, CleanerPost }) data.GetItemData(id).level = 1;
        });
        var map = GameEntry.mapManager.currentMap!;
        // Steps as a player at the screen does: no idle tip stills the department, first-time guides are tapped away.
        void StepUntil(Func<bool> done, int frames, string what) => w.StepUntilGuided(() => { map.idleTimer = 1e6f; return done(); }, frames, what);
        var cleanerPost = (Recruitment)map.GetItemByInstanceId(CleanerPost)!;
        var doctorPost = (Recruitment)map.GetItemByInstanceId(DoctorPost)!;
        StepUntil(() => cleanerPost.staff is not null && doctorPost.staff is not null, 120, "the cleaner and the doctor at work");
        var cleaner = (CleanerAI)cleanerPost.staff!.ai!;
        var player = GameEntry.characterManager.player!;
        foreach (int id in new[] { Bed1, Bed2 })
        {
            var bed = (PatientBed)map.GetItemByInstanceId(id)!;
            var patient = w.SpawnPatient(bed.serviceAb.GetServicePosition());
            Assert.True(bed.serviceAb.TryAccept(patient));
            StepUntil(() => bed.inNeedsPhase && bed.needs.Count > 0, 1800, $"the doctor served the patient at {id}");
            // The player brings what the patient asks for.
            foreach (var need in bed.needs.ToList())
            {
                Assert.True(player.bag!.TryAdd(need, player.transform.position));
                // The bag must have finished taking in one item before the next is added.
                StepUntil(() => !player.bag.busy, 120, $"the {need} in the bag");
            }
            // The delivery is repeated each frame until no need is left, so one call need not hand
            // over everything.
            StepUntil(() => { bed.OnSuppliesDelivered(player); return bed.needs.Count == 0; }, 120, "the supplies handed over");
            StepUntil(() => bed.cleanAb!.IsDirty(), 1800, $"the patient cured and gone, bed {id} dirty");
            Assert.False(((PatientAI)patient.ai!).sick);
            StepUntil(() => !bed.cleanAb!.IsDirty(), 1800, $"the cleaner cleaned bed {id}");
        }
        w.G.Step(2);
        Assert.Equal(CleanerStates.Idle, cleaner.state);
        Assert.Null(cleaner.target);
    }

    /// <summary>
    /// Makes a dirty spot that belongs to no item yet; the caller has to add it to a bed's spots
    /// before a cleaner can find it.
    /// </summary>
    private static CleanInteraction Spot(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var spot = go.AddComponent<CleanInteraction>();
        spot.isDirty = true;
        return spot;
    }

    /// <summary>
    /// The roll is compared with the chances stacked up: below 0.3 is steal, below 0.3 + 0.2 = 0.5
    /// is terrify, and the rest is wander. A roll exactly on a border belongs to the next choice,
    /// so 0.3 terrifies and 0.5 wanders.
    /// </summary>
    [Theory]
    [InlineData(0.0f, GhostAI.GhostState.Steal)]
    [InlineData(0.29f, GhostAI.GhostState.Steal)]
    [InlineData(0.3f, GhostAI.GhostState.Terrify)]
    [InlineData(0.49f, GhostAI.GhostState.Terrify)]
    [InlineData(0.5f, GhostAI.GhostState.Wander)]
    [InlineData(1.0f, GhostAI.GhostState.Wander)]
    public void The_ghost_rolls_what_to_do(float r, GhostAI.GhostState expected)
    {
        using var g = Boot();
        var ai = (GhostAI)Spawn(g, CharacterType.Ghost, 0).ai!;
        ai.stealChance = 0.3f;
        ai.terrifyChance = 0.2f;
        Assert.Equal(expected, ai.Roll(r));
        Assert.True(ai.tip!.IsShown);
    }

    [Fact]
    public void A_ghost_with_no_money_to_steal_and_a_terrify_roll_is_idle_again_at_once()
    {
        using var g = Boot();
        var ai = (GhostAI)Spawn(g, CharacterType.Ghost, 0).ai!;
        foreach (var pile in GameEntry.mapManager.currentMap!.earnInteractions) pile.moneyAmount = 0;
        ai.roll = () => 0.1f; // steal
        ai.Tick(1 / 60f, 1 / 60f);
        Assert.Equal(GhostAI.GhostState.Idle, ai.state);
        // With these chances the same roll of 0.1 now means terrify. In both cases the tick must
        // end in Idle, so that the ghost can roll again on the next one.
        ai.stealChance = 0;
        ai.terrifyChance = 1;
        ai.Tick(1 / 60f, 1 / 60f);
        Assert.Equal(GhostAI.GhostState.Idle, ai.state);
    }

    [Fact]
    public void A_ghost_wanders_for_its_time_then_rolls_again()
    {
        using var g = Boot();
        var ai = (GhostAI)Spawn(g, CharacterType.Ghost, 0).ai!;
        ai.roll = () => 0.99f;
        ai.wanderDuration = 1f;
        ai.Tick(0.5f, 0.5f);
        Assert.Equal(GhostAI.GhostState.Wander, ai.state);
        // The tick that rolled already counts, so 0.5 + 0.6 = 1.1 s passes the duration of 1 s.
        // The elapsed time goes back to 0, or the next wander would be cut short.
        ai.Tick(0.6f, 0.6f);
        Assert.Equal(GhostAI.GhostState.Idle, ai.state);
        Assert.Equal(0f, ai.wanderElapsed);
    }

    /// <summary>
    /// The shelf's links as the repairman sees them: a shelf that wants drugs until one restock fills it. Handed to the
    /// map in place of its own; the cleaning calls go to the spots as the map's do.
    /// </summary>
    private sealed class ShelfLinks : IItemLinks
    {
        public bool wants = true;
        /// <summary>
        /// given counts loads taken at the warehouse and restocked counts deliveries to the shelf,
        /// so equal numbers mean no load was fetched without being delivered.
        /// </summary>
        public int given, restocked;
        private readonly MedicineShelf _shelf;

        public ShelfLinks(Gameplay.Maps.MapController map, MedicineShelf shelf)
        {
            _shelf = shelf;
            map.itemLinks = this;
        }

        /// <summary>
        /// Other shelves on the map never ask for drugs, which leaves the repairman one possible
        /// target.
        /// </summary>
        public bool CanRestock(MedicineShelf shelf) => shelf == _shelf && wants;
        public bool GiveSupplement(ItemBase storage, Character carrier) { given++; return true; }
        public bool TryRestock(MedicineShelf shelf, Character carrier) { restocked++; wants = false; return true; }
        public bool TryClaimSpot(CleanInteraction spot, Character cleaner, Action preempted) => spot.TryClaim(cleaner, preempted);
        public bool UnclaimSpot(CleanInteraction spot, Character cleaner) => spot.Unclaim(cleaner);
        public void BeginCleaning(CleanInteraction spot, Character cleaner) => spot.BeginCleaning(cleaner);
    }

    [Fact]
    public void A_repairman_restocks_a_shelf_from_the_warehouse_and_waits_while_an_item_is_broken()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        var shelf = map.items.OfType<MedicineShelf>().First();
        var warehouse = map.items.OfType<MedicineWarehouse>().First();
        shelf.GetData().level = 1;
        warehouse.GetData().level = 1;
        var c = Spawn(g, CharacterType.Repairman, 2501);
        var ai = (RepairmanAI)c.ai!;
        var links = new ShelfLinks(map, shelf);
        g.Step();
        Assert.Same(shelf, ai.shelfTarget);
        Assert.Same(warehouse, ai.warehouse);
        g.StepUntil(() => links.restocked == 1, 1200, "the shelf restocked");
        Assert.Equal(1, links.given);
        Assert.Null(ai.shelfTarget);
        Assert.False(c.animHelper.GetBool(CharacterAnims.Carrying));

        // The scanner wears out and breaks: the shelf wants drugs again, but he waits while it stays broken.
        var mri = map.items.OfType<Mri>().First();
        mri.GetData().level = 1;
        mri.upgradeAb.level = 1;
        // Uses are counted up to the configured limit, so the item breaks by wear as in play and
        // the test follows the config if the limit changes.
        for (int i = 0; i < mri.GetConfig().usesBeforeBreakdown; i++) mri.repairAb.CountUse();
        Assert.True(mri.repairAb.IsBroken());
        links.wants = true;
        // The shelf wants drugs during these 120 frames, and given staying at 1 shows that no trip
        // was begun behind the broken item.
        g.Step(120);
        Assert.Same(mri, ai.brokenItem);
        Assert.Null(ai.shelfTarget);
        Assert.Equal(1, links.given);
        // Repaired (as the player does on its pad), he is back at the shelves.
        mri.repairAb.repairPad!.FinishRepair();
        Assert.False(mri.repairAb.IsBroken());
        g.StepUntil(() => links.restocked == 2, 1200, "the shelf restocked after the repair");
        Assert.Equal(2, links.given);
    }

    /// <summary>
    /// The shelf wants drugs from the start, but without a warehouse the repairman must not hold it
    /// as a target. He has to look again later, or building the warehouse would change nothing for
    /// him.
    /// </summary>
    [Fact]
    public void A_repairman_hired_before_the_warehouse_stands_carries_drugs_once_it_is_built()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        var shelf = map.items.OfType<MedicineShelf>().First();
        var warehouse = map.items.OfType<MedicineWarehouse>().First();
        shelf.GetData().level = 1;
        warehouse.GetData().level = 0;
        var c = Spawn(g, CharacterType.Repairman, 2501);
        var ai = (RepairmanAI)c.ai!;
        var links = new ShelfLinks(map, shelf);
        g.Step(60);
        Assert.Null(ai.shelfTarget); // nothing to carry yet: no trip holds him
        Assert.Equal(0, links.given);
        warehouse.GetData().level = 1;
        g.StepUntil(() => links.restocked == 1, 1200, "the shelf restocked from the new warehouse");
        Assert.Equal(1, links.given);
        Assert.Same(warehouse, ai.warehouse);
    }

    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void A_hired_receptionist_goes_on_duty_at_the_reception_desk_once_it_is_built_and_idles_now_and_then(int mapId)
    {
        using var g = new GameHarness();
        var map = g.EnterDepartment(mapId);
        var desk = Assert.Single(map.items.OfType<Reception>());
        Assert.False(desk.IsBuilt());
        var post = map.items.OfType<Recruitment>().Single(r => r.characterType == CharacterType.Receptionist);
        // The post is told to hire directly, which skips the player's payment, and its staff field
        // is filled once the character has spawned.
        post.SpawnStaff(CharacterType.Receptionist, post.characterId);
        g.StepUntil(() => post.staff is not null, 60, "the receptionist hired");
        var c = post.staff!;
        var ai = (ReceptionistAI)c.ai!;
        g.Step(30);
        Assert.False(ai.onDuty); // the desk is not built yet
        Assert.DoesNotContain(map.items, i => i.serviceAb?.server == c); // nor does the receptionist take another item
        desk.GetData().level = 1;
        g.Step(2);
        Assert.True(ai.onDuty);
        // The desk gets its server as soon as the receptionist chooses it; serverArrived follows
        // only after the walk, hence the separate wait.
        Assert.Same(c, desk.serviceAb.server);
        g.StepUntil(() => desk.serviceAb.serverArrived, 900, "the receptionist at the desk");
        Assert.True(System.Numerics.Vector3.Distance(c.transform.position, desk.serviceAb.GetServicePosition()) < 0.2f, "it works from its place at the desk");
        Assert.Equal(10f, ai.nextIdleAt);
        // The first argument moves elapsed just past the planned moment. The next idle is then
        // planned 10 to 20 s ahead of the new time.
        ai.Tick(ai.nextIdleAt - ai.elapsed + 0.1f, 0.1f);
        Assert.InRange(ai.nextIdleAt - ai.elapsed, 10f, 20f);
    }

    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void A_ghost_in_a_department_wanders_between_its_wander_points(int mapId)
    {
        using var g = new GameHarness();
        var map = g.EnterDepartment(mapId);
        var points = map.root!.GetComponentsInChildren<Gameplay.Misc.GhostWanderPoint>();
        Assert.True(points.Count >= 2, $"department {mapId} has {points.Count} wander points");
        var ghost = Spawn(g, CharacterType.Ghost, 0, points[0].transform.position + new Vector3(0.5f, 0, 0));
        var ai = (GhostAI)ghost.ai!;
        ai.roll = () => 0.99f; // every roll wanders
        // The duration is longer than the wait below, so the ghost has to change points within a
        // single wander and not by rolling again.
        ai.wanderDuration = 1000f;
        var visited = new HashSet<Gameplay.Misc.GhostWanderPoint>();
        g.StepUntil(() =>
        {
            // A point counts only while it is the ghost's current goal and the ghost is within 0.2
            // of it, so passing by another is ignored. The set keeps a point once, so going back
            // and forth to one cannot reach two.
            if (ai.wanderPoint is { } p && System.Numerics.Vector3.Distance(ghost.transform.position, p.transform.position) < 0.2f) visited.Add(p);
            return visited.Count >= 2;
        }, 60 * 120, "the ghost reached two wander points");
        Assert.Equal(GhostAI.GhostState.Wander, ai.state);
    }

    /// <summary>
    /// Without a patient at its items the doctor has nothing to serve and stands at its post. A
    /// patient then turns up at the second item, so choosing it shows that the list is searched for
    /// need and the first entry is not simply taken.
    /// </summary>
    [Fact]
    public void A_hired_doctor_goes_to_the_first_of_its_items_that_needs_a_server_else_back_to_its_post()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        map.mapData.internalLevel = 10; // no level-up dialog pauses the map when the beds stand
        var post = map.items.OfType<Recruitment>().First(r => r.characterType == CharacterType.Doctor);
        foreach (var item in post.targetItems) { item.GetData().level = 1; item.upgradeAb.level = 1; }
        post.SpawnStaff(CharacterType.Doctor, post.characterId);
        g.StepUntil(() => post.staff is not null, 60, "the doctor spawned");
        var doctor = post.staff!;
        var ai = (DoctorAI)doctor.ai!;
        Assert.Equal(post.targetItems, ai.targetItems);
        Assert.Same(post, ai.recruitment);
        g.Step(2);
        Assert.Null(ai.currentItem); // nobody to treat: back to the post
        Assert.True(System.Numerics.Vector3.Distance(doctor.transform.position, post.transform.position) < 0.2f, "it waits at its post");
        var patient = Spawn(g, CharacterType.Patient, 3001);
        var bed = post.targetItems[1];
        // The patient is put at the bed directly, without walking in, so the doctor's choice can
        // be checked after a single frame.
        bed.serviceAb.patient = patient;
        g.Step();
        Assert.Same(bed, ai.currentItem);
        Assert.Same(doctor, bed.serviceAb.server);
    }
}
