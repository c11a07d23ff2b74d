/*
 * Follows patients through the clinic: the spawner that brings them to triage, the bed with its
 * needs and onward stations, the medicine shelf and counter, the scanner, and the warehouse door.
 * Tests choose what stands on the map by setting item levels in the ItemsWorld callback, and
 * switch real spawning on where the spawner itself is under test. Elsewhere a patient comes
 * through Arrive and the player through StandOn, and time passes in frames, 60 to the second. Some
 * tests step no frames and call a method such as ChooseNextStation or TryDispense directly, so
 * that its result is seen at once.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Items;
using Gameplay.Maps;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>The clinic's road of a patient: spawning, triage, the bed, the drug chain and the scanner.</summary>
public sealed class TreatmentTests
{
    private const int TriageA = 100101, Bed1 = 100103, MriId = 100107, Counter = 100108, Shelf = 100109;

    /// <summary>
    /// Spawns a patient beside the item and returns once it has arrived, within 600 frames. The
    /// item must be built, free and have a patient spot, because acceptance is asserted before the
    /// walk starts.
    /// </summary>
    private static Character Arrive(ItemsWorld w, ItemBase item)
    {
        var spot = item.serviceAb.patientSpot!.GetPosition();
        var patient = w.SpawnPatient(spot + new Vector3(0.4f, -0.2f, 0));
        Assert.True(item.serviceAb.TryAccept(patient));
        w.G.StepUntil(() => item.serviceAb.patientArrived, maxFrames: 600, what: "the patient at the spot");
        return patient;
    }

    /// <summary>
    /// Counts living patients only, so staff, the player and patients already taken away do not
    /// disturb the number.
    /// </summary>
    private static int Patients() => Map.characters.Count(c => c.IsAlive && c.characterType == Gameplay.Data.CharacterType.Patient);

    [Fact]
    public void While_every_table_is_busy_nobody_comes_and_the_next_comes_as_soon_as_one_is_free()
    {
        using var w = new ItemsWorld(spawnPatients: true);
        w.Settle();
        var table = Item<TriageTable>(TriageA);
        w.G.StepUntil(() => table.serviceAb.patient is not null, maxFrames: 120, what: "the first patient");
        var first = table.serviceAb.patient!;
        // ToList copies the queues before Clear empties the list they are in; the copy is what
        // puts them back at the end.
        var queues = table.serviceAb.queues.ToList();
        table.serviceAb.queues.Clear(); // no queue: the table alone decides
        // Ten seconds is longer than the longest spawn interval of 7 s, so a patient would have
        // been due in this time if a busy table did not hold it back.
        w.G.Step(60 * 10);
        Assert.Equal(1, Patients());
        // The number is kept because characters return to a pool, and the next patient could be
        // the same object under a new id.
        int firstId = first.instanceID;
        table.serviceAb.ReleasePatient(first);
        Map.RemoveCharacter(first);
        // Three frames are far less than a spawn interval: the patient that was due comes at once
        // when the table is free, without a new wait.
        w.G.Step(3);
        Assert.NotNull(table.serviceAb.patient);
        Assert.NotEqual(firstId, table.serviceAb.patient!.instanceID);
        table.serviceAb.queues.AddRange(queues);
    }

    [Fact]
    public void The_spawner_brings_a_patient_to_a_free_table_but_not_while_an_item_burns()
    {
        using var w = new ItemsWorld(data => data.GetItemData(TriageA).level = 1, spawnPatients: true);
        w.Settle();
        var table = Item<TriageTable>(TriageA);
        // The characters are copied with ToList because RemoveCharacter changes the collection
        // being walked. Each patient is released from the table first, so that the table is free
        // for the check.
        foreach (var c in Map.characters.Where(c => c.characterType == Gameplay.Data.CharacterType.Patient).ToList())
        {
            table.serviceAb.ReleasePatient(c);
            Map.RemoveCharacter(c);
        }
        var spawner = (PatientSpawner)Map.patientSpawner!;
        // A timer at zero makes a patient due now, so in the next 120 frames only the blocker can
        // hold it back. The same number, 1, adds and removes that blocker.
        spawner.spawnTimer = 0;
        Map.AddSpawnBlocker(1);
        w.G.Step(120);
        Assert.Null(table.serviceAb.patient); // a fire holds every patient back
        Map.RemoveSpawnBlocker(1);
        w.G.StepUntil(() => table.serviceAb.patient is not null, maxFrames: 120, what: "a patient at the table");
        // The timer was set anew when the patient came. The lower bound is 2.5 and not 4 because
        // it may already have run down while the patient was on its way to the table.
        Assert.InRange(spawner.spawnTimer, 2.5f, 7f); // the level's interval, 4 to 7 s
    }

    [Fact]
    public void A_level_whose_patients_the_map_cannot_treat_spawns_nobody()
    {
        using var w = new ItemsWorld(data => data.GetItemData(TriageA).level = 1, spawnPatients: true);
        w.Settle();
        var level = Map.levelConfig!;
        // A level with only these two kinds of patient, and an interval of 1 to 2 s, so that the
        // 300 frames (5 s) below hold several chances to spawn. The bed weights are carried over
        // from the real level.
        var handsOnly = new LevelConfig { id = level.id, patientIds = [3009, 3011], spawnIntervalRange = [1f, 2f], bedNeedCountWeights = level.bedNeedCountWeights };
        Map.levelConfig = handsOnly;
        foreach (var c in Map.characters.Where(c => c.characterType == Gameplay.Data.CharacterType.Patient).ToList()) Map.RemoveCharacter(c);
        // The patients were removed without being released, so the table is emptied by hand.
        // Otherwise a busy table, and not the lack of a treatment, could explain why nobody comes.
        Item<TriageTable>(TriageA).serviceAb.patient = null;
        Assert.Equal(0, Item<TriageTable>(TriageA).PickSpawnDisease()); // hand fractures need a standing X-ray machine
        w.G.Step(300);
        Assert.Empty(w.G.Errors);
        Assert.Equal(0, Patients());
    }

    [Fact]
    public void The_clinic_routes_every_patient_to_a_bed_and_plays_the_no_station_line_once_per_patient()
    {
        var lines = new List<int>();
        using var w = new ItemsWorld(data => data.GetItemData(TriageA).level = 1);
        // The voice is replaced by a recorder, so each line played lands in the list and can be
        // counted.
        GameEntry.mapManager.voice = new HeardLines(lines);
        w.Settle();
        var triage = Item<TriageTable>(TriageA);
        Arrive(w, triage);
        Assert.Equal(typeof(PatientBed), triage.GetNextItemType());
        StandOn(triage.serviceAb.servicePad);
        w.G.StepUntil(() => triage.serviceAb.isBlocked, maxFrames: 400, what: "the patient waiting for a bed");
        // The patient stays blocked for another second here; a line played on every new try for a
        // bed would show up as more than one entry.
        w.G.Step(60);
        Assert.Equal([TriageTable.NoStationVoiceLine], lines);
        Assert.True(triage.diagnosisBubble!.gameObject.activeSelf);
        w.G.Step(60 * 3);
        Assert.False(triage.diagnosisBubble.gameObject.activeSelf); // 3 s after the service end
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, typeof(Mri))]
    [InlineData(false, true, typeof(MedicineCounter))]
    public void The_bed_sends_patients_only_to_stations_that_are_built(bool mri, bool counter, Type? expected)
    {
        using var w = new ItemsWorld(data =>
        {
            data.GetItemData(Bed1).level = 1;
            data.GetItemData(MriId).level = mri ? 1 : 0;
            data.GetItemData(Counter).level = counter ? 1 : 0;
        });
        var bed = Item<PatientBed>(Bed1);
        // Twelve calls in a row must agree, so a choice that varies from call to call would be
        // caught. With neither station built the answer is null, and the patient is then cured on
        // the bed.
        for (int i = 0; i < 12; i++)
        {
            bed.ChooseNextStation();
            Assert.Equal(expected, bed.nextStationType);
        }
    }

    [Fact]
    public void A_patient_leaving_a_bed_angry_gets_up_and_the_bed_forgets_its_next_station()
    {
        using var w = new ItemsWorld(data =>
        {
            data.GetItemData(Bed1).level = 1;
            data.GetItemData(MriId).level = 1;
        });
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        var patient = Arrive(w, bed);
        Assert.True(patient.animHelper.GetBool(CharacterAnims.Lying));
        // No service has run, so the station is chosen by hand. The scanner is the only one built,
        // which makes the answer certain and gives the angry leave something to clear.
        bed.ChooseNextStation();
        Assert.Equal(typeof(Mri), bed.nextStationType);
        bed.serviceAb.SendPatientAwayAngry();
        Assert.False(patient.animHelper.GetBool(CharacterAnims.Lying));
        Assert.Null(bed.nextStationType);
        Assert.False(bed.lyingOverlay!.activeSelf);
        // The model and its marker are optional; when one is there, it must be visible again once
        // the patient no longer lies in the bed.
        if (patient.model?.marker is { } marker) Assert.True(marker.gameObject.activeSelf);
    }

    [Fact]
    public void A_fresh_save_asks_for_water_and_a_hand_over_fills_the_need()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        Arrive(w, bed);
        StandOn(bed.serviceAb.servicePad);
        w.G.StepUntil(() => bed.inNeedsPhase, maxFrames: 600, what: "the needs");
        Assert.Equal([SupplementType.Water], bed.needs);
        Assert.True(bed.needTip!.IsShown);
        w.G.Step(2);
        w.DismissGuides(); // the first bed service starts the tasks, with their guide
        // A guide left open would keep the map paused, and the steps that follow would then wait
        // for nothing.
        Assert.Equal(0, Map.pauseCount);
        // The player steps off before the water is in the bag, so the hand-over below comes from
        // stepping onto the pad again.
        StandOn(null);
        w.G.Step(5);
        Player!.bag!.TryAdd(SupplementType.Water, Player.transform.position);
        w.StepUntilGuided(() => !Player.bag.busy, 120, "the water in the bag");
        Assert.Equal(1, Player.bag.CountOf(SupplementType.Water));
        StandOn(bed.serviceAb.servicePad);
        w.StepUntilGuided(() => bed.needs.Count == 0, 120, "the hand-over");
        // The row of needs may still show while the water is in flight; it must be hidden only
        // once flyTimer has run out.
        Assert.False(bed.needTip.IsShown && bed.flyTimer <= 0);
        w.StepUntilGuided(() => bed.serviceAb.patient is null, 60 * 30, "the cure on the bed");
        Assert.True(GameEntry.saveManager.HasMilestone(MilestoneKeys.FirstBedCure));
        Assert.True(GameEntry.saveManager.HasMilestone(MilestoneKeys.FirstDirtyBed));
    }

    [Theory]
    [InlineData(false)] // the water is on the tray before the service ends
    [InlineData(true)]  // the need is open, and the water is still landing on the tray when the player steps on
    public void A_player_who_stays_on_the_bed_pad_hands_over_a_carried_need_as_soon_as_it_can(bool stillLanding)
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        var bag = Player!.bag!;
        if (!stillLanding)
        {
            bag.TryAdd(SupplementType.Water, Player.transform.position);
            w.G.StepUntil(() => !bag.busy, what: "the water on the tray");
        }
        Arrive(w, bed);
        StandOn(bed.serviceAb.servicePad);
        w.StepUntilGuided(() => bed.inNeedsPhase, 600, "the needs");
        if (stillLanding)
        {
            Assert.Equal([SupplementType.Water], bed.needs);
            w.G.Step(30); // the player keeps standing there, the pad's interaction under way
            // The pad is already interacting before the water exists, so the hand-over cannot rest
            // on a fresh entry onto the pad.
            Assert.True(bed.servicePad!.isInteracting);
            bag.TryAdd(SupplementType.Water, Player.transform.position);
        }
        // The player never steps off the pad.
        w.StepUntilGuided(() => bed.needs.Count == 0, 90, "the hand-over while the player stays on the pad");
        Assert.Equal(0, bag.CountOf(SupplementType.Water));
    }

    [Fact]
    public void A_built_shelf_holds_capacity_less_three_and_an_upgrade_neither_refills_nor_hides_them()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Shelf).level = 1);
        var shelf = Item<MedicineShelf>(Shelf);
        Assert.Equal(9, shelf.Capacity);
        Assert.Equal(6, shelf.StockCount);
        Assert.True(shelf.TryDispense());
        // The stock drops at once, from 6 to 5, but the next drug has to wait until this one has
        // slid out; 130 frames later the shelf can dispense again.
        Assert.False(shelf.CanDispense()); // sliding
        Assert.Equal(5, shelf.StockCount);
        shelf.GetData().level = 2;
        shelf.ApplyLevelModel();
        Assert.Equal(9, shelf.slots.Count);
        Assert.Equal(5, shelf.StockCount);
        // activeInHierarchy also looks at the parents, so a drug left under a level model that the
        // upgrade has hidden would fail here.
        Assert.All(shelf.stock, d => Assert.True(d.activeInHierarchy));
        w.G.Step(130);
        Assert.True(shelf.CanDispense());
        Assert.Equal(1, shelf.GetUseCount());
    }

    [Fact]
    public void A_counter_without_a_shelf_serves_nobody_and_does_not_fail()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Counter).level = 1);
        var counter = Item<MedicineCounter>(Counter);
        counter.shelf = null;
        Assert.False(counter.CanStartService());
        // The second call gives the same refusal but must add no warning, as the check for a
        // single entry shows.
        Assert.False(counter.CanStartService());
        Assert.Single(w.G.Log.Of(Engine.Logging.LogLevel.Warning), e => e.Message.Contains("no medicine shelf"));
    }

    [Fact]
    public void The_scanner_cures_after_the_exit_and_shows_the_marker_again()
    {
        using var w = new ItemsWorld(data => data.GetItemData(MriId).level = 1);
        w.Settle();
        var mri = Item<Mri>(MriId);
        var patient = Arrive(w, mri);
        StandOn(mri.serviceAb.servicePad);
        w.G.StepUntil(() => mri.serviceAb.state == ServiceState.END, maxFrames: 600, what: "the scan's end");
        // At END the patient is still sick and the timer holds the wait for the exit. The cure
        // comes only after that, so the test steps on until the patient is well.
        float wait = mri.timer;
        Assert.True(wait >= 0.01f);
        var ai = (PatientAI)patient.ai!;
        Assert.True(ai.sick);
        w.G.StepUntil(() => !ai.sick, maxFrames: 600, what: "the cure");
        if (patient.model?.marker is { } marker) Assert.True(marker.gameObject.activeSelf);
    }

    [Fact]
    public void The_warehouse_door_opens_while_the_player_stands_in_it_and_closes_behind_it()
    {
        using var w = new ItemsWorld(data => data.GetItemData(100110).level = 1);
        w.Settle();
        var warehouse = Item<MedicineWarehouse>(100110);
        var door = warehouse.door!;
        var closed = warehouse.doorClosedPosition;
        var open = warehouse.doorOpenPoint!.position;
        Player!.transform.position = warehouse.floorPad!.position;
        w.G.Step(40); // half a second and a little
        Assert.True(Vector3.Distance(door.position, open) < 0.01f);
        StandOn(null);
        // Ten frames into the closing the door must be at neither end, which shows that it slides
        // and does not jump. The next 30 frames bring it home.
        w.G.Step(10);
        Assert.True(Vector3.Distance(door.position, open) > 0.01f && Vector3.Distance(door.position, closed) > 0.01f); // on its way back
        w.G.Step(30);
        Assert.True(Vector3.Distance(door.position, closed) < 0.01f);
    }
}
