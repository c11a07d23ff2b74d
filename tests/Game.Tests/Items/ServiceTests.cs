/*
 * Drives the service component of triage tables, beds, the medicine counter and the scanner, and
 * checks its states, progress, payment, patience and choice of the next item. A test builds a
 * disposable ItemsWorld, usually lets it settle, brings a patient in through Arrive, puts the
 * player on or off a pad with StandOn and steps the game in frames of 1/60 s. Map, Item and
 * StandOn are static and act on the current world, so the world must exist before they are used.
 * Event counters are hooked before the patient arrives, so they cover the whole run.
 */
using System.Numerics;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Items;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>The service state machine of an item with the player serving and real patients walking the map.</summary>
public sealed class ServiceTests
{
    private const int TriageA = 100101, Bed1 = 100103, Mri = 100107;

    /// <summary>A patient accepted by <paramref name="item"/>, waited for until it lies, sits or stands at the item.</summary>
    private static Character Arrive(ItemsWorld w, ItemBase item)
    {
        // The patient spawns about 0.45 units from the spot and has to walk there. The item must
        // have a patient spot and be free: a refusal fails on TryAccept, not as a timeout 600
        // frames (10 s) later.
        var spot = item.serviceAb.patientSpot!.GetPosition();
        var patient = w.SpawnPatient(spot + new Vector3(0.4f, -0.2f, 0));
        Assert.True(item.serviceAb.TryAccept(patient));
        w.G.StepUntil(() => item.serviceAb.patientArrived, maxFrames: 600, what: "the patient at the spot");
        return patient;
    }

    [Fact]
    public void The_player_serves_a_patient_who_pays_onto_the_pile_and_waits_for_a_bed()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var triage = Item<TriageTable>(TriageA);
        var ab = triage.serviceAb;
        var pile = Map.GetEarnInteraction(EarnInteraction.EarnItemEnum.Triage)!;
        Assert.Same(pile, ab.earnPile);
        int starts = 0, resumes = 0;
        ab.onServiceStart += () => starts++;
        ab.onServiceResume += () => resumes++;
        Arrive(w, triage);
        Assert.Equal(ServiceState.IDLE, ab.state);
        StandOn(ab.servicePad);
        w.G.Step(25);
        Assert.Equal(ServiceState.SERVE, ab.state);
        Assert.Equal(ItemVibration.Serve, ItemVibration.Running);
        Assert.Equal(1, starts);
        w.G.StepUntil(() => ab.state == ServiceState.LEAVE, maxFrames: 200, what: "the end of the service");
        // The examination names what it found: patient 3001 has a cold.
        Assert.True(triage.diagnosisBubble!.gameObject.activeSelf);
        Assert.Equal("Common cold", triage.diagnosisBubble._diseaseText!.text);
        Assert.Equal(4, pile.GetMoneyAmount()); // level 1 triage: 4 a patient
        // The money must reach the saved map data as well as the visible pile, so the same 4 is
        // read from both.
        Assert.Equal(4, Map.mapData.GetEarnData(1).value);
        Assert.Equal(1, ab.useCount);
        Assert.Equal(0, ItemVibration.Running);
        // The patient has already paid here, so these frames only let the item look for a bed.
        // Waiting must keep the patient on the table and must not count as a resumed service.
        w.G.Step(5);
        Assert.True(ab.isBlocked); // no bed is built: the patient waits here
        Assert.NotNull(ab.patient);
        Assert.Equal(0, resumes);
    }

    [Fact]
    public void A_patient_waiting_on_a_bed_shows_no_empty_ring_until_the_service_starts()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        var ring = bed.serviceAb.progressTip!;
        Arrive(w, bed);
        w.G.Step(30);
        Assert.Equal(ServiceState.IDLE, bed.serviceAb.state);
        Assert.False(ring.gameObject.activeSelf); // nothing to show yet: no bubble without content
        Assert.False(bed.needTip!.gameObject.activeSelf);
        StandOn(bed.serviceAb.servicePad);
        w.G.StepUntil(() => bed.serviceAb.state == ServiceState.SERVE, maxFrames: 60, what: "the service");
        Assert.True(ring.gameObject.activeSelf);
    }

    [Fact]
    public void Stepping_off_mid_serve_stops_the_vibration_keeps_the_progress_and_resumes_it()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var ab = Item<TriageTable>(TriageA).serviceAb;
        int interrupted = 0, resumes = 0;
        ab.onServiceInterrupted += () => interrupted++;
        ab.onServiceResume += () => resumes++;
        Arrive(w, Item<TriageTable>(TriageA));
        StandOn(ab.servicePad);
        // The first 18 frames allow for the stand on the pad before the service begins. The 60
        // after them are about one second of work, hence a kept progress between 0.8 and 1.3.
        w.G.Step(18 + 60);
        Assert.Equal(ServiceState.SERVE, ab.state);
        StandOn(null);
        w.G.Step(2);
        Assert.Equal(ServiceState.IDLE, ab.state);
        Assert.Equal(1, interrupted);
        Assert.Equal(0, ItemVibration.Running); // the serve's vibration ends with the serve
        Assert.Contains("stop", w.Vibration);
        float kept = ab.progress;
        Assert.InRange(kept, 0.8f, 1.3f);
        StandOn(ab.servicePad);
        // These 25 frames last only 0.42 s, so a progress that had begun again at zero could not
        // pass the kept value of at least 0.8.
        w.G.Step(25);
        Assert.Equal(1, resumes);
        Assert.True(ab.progress > kept);
    }

    [Fact]
    public void A_new_patient_starts_from_nothing_after_the_last_one_left_mid_service()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var triage = Item<TriageTable>(TriageA);
        var ab = triage.serviceAb;
        int starts = 0, resumes = 0;
        ab.onServiceStart += () => starts++;
        ab.onServiceResume += () => resumes++;
        Arrive(w, triage);
        StandOn(ab.servicePad);
        w.G.Step(18 + 50);
        StandOn(null);
        w.G.Step(2);
        // Some progress has to exist first, or the zero after the angry leave would prove nothing.
        // That reset comes within the call itself, with no frame stepped in between.
        Assert.True(ab.progress > 0);
        ab.SendPatientAwayAngry();
        Assert.Equal(0f, ab.progress);
        Arrive(w, triage);
        StandOn(ab.servicePad);
        w.G.Step(25);
        Assert.Equal(2, starts);
        Assert.Equal(0, resumes);
    }

    [Fact]
    public void A_patient_out_of_patience_counts_a_use_dirties_the_item_and_is_released_in_that_order()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        var ab = bed.serviceAb;
        // Five uses keep the bed clear of a breakdown, and the one use counted for the angry
        // patient leaves 4. The dirty handler records that number, which shows that the use is
        // counted before the bed turns dirty.
        bed.repairAb.usesBeforeBreakdown = bed.repairAb.usesLeft = 5;
        var order = new List<string>();
        bed.cleanAb!.onDirty = () => order.Add($"dirty uses {bed.repairAb.usesLeft}");
        // The handler notes what it sees at the moment of release: the patient is still set while
        // the state is already IDLE. The field is cleared only after the callback, as the null
        // check further down shows.
        ab.onPatientReleased = () => order.Add($"released patient set {ab.patient is not null} state {ab.state}");
        var goals = new List<TaskGoal>();
        Map.onTaskProgress += (g, _) => goals.Add(g);
        var patient = Arrive(w, bed);
        ab.patience = 0.5f; // nobody serves: patience runs out
        w.G.Step(40);
        Assert.Equal(["dirty uses 4", "released patient set True state IDLE"], order);
        Assert.Null(ab.patient);
        Assert.Contains(TaskGoal.AngryLeave, goals);
        // Patience is back at its full 100 for the next patient, although the test had cut it to
        // 0.5.
        Assert.Equal(100f, ab.patience);
        w.G.StepUntil(() => !Map.characters.Contains(patient), maxFrames: 1800, what: "the angry patient gone");
    }

    [Fact]
    public void At_a_price_of_nothing_the_patient_leaves_without_paying()
    {
        using var w = new ItemsWorld(data => data.GetItemData(TriageA).level = 9); // above the price list
        w.Settle();
        var triage = Item<TriageTable>(TriageA);
        Assert.Equal(0, triage.GetServicePrice());
        var ab = triage.serviceAb;
        Arrive(w, triage);
        StandOn(ab.servicePad);
        w.G.StepUntil(() => ab.state == ServiceState.LEAVE, maxFrames: 300, what: "the end of the service");
        // A price of zero is an ordinary case: the pile exists and stays empty, and no error is
        // logged. An item that has a price but no pile does log one.
        Assert.Equal(0, ab.earnPile!.GetMoneyAmount());
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void An_item_with_a_price_and_nowhere_to_put_the_money_says_so_once_and_lets_the_patient_go_on()
    {
        using var w = new ItemsWorld(data => data.GetItemData(100108).level = 1);
        var counter = Item<MedicineCounter>(100108);
        var ab = counter.serviceAb;
        ab.earnPile = null;
        // No frames run here; the state is set to PAY by hand and one tick of 1/60 s must move it
        // on to LEAVE. The second pass stands for a second patient, so the single logged error
        // shows that the report is not repeated.
        for (int i = 0; i < 2; i++)
        {
            ab.state = ServiceState.PAY;
            ab.TickPay(1 / 60f);
            Assert.Equal(ServiceState.LEAVE, ab.state);
        }
        Assert.Single(w.G.Errors, e => e.Message.Contains("100108", StringComparison.Ordinal));
    }

    [Fact]
    public void The_least_used_built_item_of_the_next_kind_takes_the_patient()
    {
        using var w = new ItemsWorld(data =>
        {
            data.GetItemData(Bed1).level = 1;
            data.GetItemData(100104).level = 1;
        });
        w.Settle();
        var bed1 = Item<PatientBed>(Bed1);
        var bed2 = Item<PatientBed>(100104);
        // Three uses against none make bed 100104 the right choice. Without this line both beds
        // would be equal, and taking simply the first one could not be told from taking the least
        // used.
        bed1.serviceAb.useCount = 3;
        var triage = Item<TriageTable>(TriageA);
        Arrive(w, triage);
        StandOn(triage.serviceAb.servicePad);
        // The wait ends when either bed takes the patient, so a wrong choice fails on the check
        // below and not as a timeout.
        w.G.StepUntil(() => bed2.serviceAb.patient is not null || bed1.serviceAb.patient is not null, maxFrames: 300, what: "a bed taking the patient");
        Assert.NotNull(bed2.serviceAb.patient);
        Assert.Null(triage.serviceAb.patient);
        Assert.Equal(ServiceState.IDLE, triage.serviceAb.state);
    }

    [Fact]
    public void A_burnt_item_is_unbuilt_its_patients_leave_and_it_can_be_built_again_in_the_same_visit()
    {
        using var w = new ItemsWorld(data =>
        {
            data.GetItemData(Mri).level = 1;
            data.GetItemData(100104).level = 1;
        });
        w.Settle();
        var mri = Item<Gameplay.Items.Mri>(Mri);
        var patient = Arrive(w, mri);
        var waiting = w.SpawnPatient(mri.transform.position + new Vector3(2, -1, 0));
        // The scanner already holds the first patient, so this one goes to the queue. Both places
        // are filled to show that burning empties both.
        Assert.True(mri.serviceAb.TryAcceptOrQueue(waiting));
        var queue = Assert.Single(mri.serviceAb.queues);
        Assert.Equal(1, queue.Count());

        // Burning takes effect within the call: the checks up to the level models run without a
        // frame. The level is held by the item and by its upgrade component, and both must drop to
        // 0.
        mri.repairAb.OnBurnt();
        Assert.Equal(0, mri.GetLevel());
        Assert.Equal(0, mri.upgradeAb.level);
        Assert.False(mri.serviceAb.servicePad!.gameObject.activeSelf);
        Assert.Null(mri.serviceAb.patient);
        Assert.Equal(0, queue.Count());
        Assert.False(mri.serviceAb.IsAvailableForPatient());
        Assert.All(mri.levelModels, m => Assert.False(m.activeSelf));

        w.Settle();
        w.G.Step(2);
        Assert.True(mri.upgradeAb.buildPad!.gameObject.activeSelf); // offered again
        // Calling OnBuilt stands in for paying on the pad. The service pad has to come back with
        // level 1, otherwise the rebuilt scanner could serve nobody.
        mri.upgradeAb.OnBuilt();
        Assert.Equal(1, mri.GetLevel());
        Assert.True(mri.serviceAb.servicePad.gameObject.activeSelf);
        w.G.StepUntil(() => !Map.characters.Contains(patient) && !Map.characters.Contains(waiting), maxFrames: 2400, what: "both patients gone");
    }
}
