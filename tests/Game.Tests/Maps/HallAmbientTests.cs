/*
 * Runs the hall of the real game through a harness and checks its ambient life: the tick order,
 * patients arriving, items and their poses, dialogues, staffing and unloading. Each test starts
 * its own harness, takes the hall controller from it and steps frames of 1/60 s, so 60 steps are a
 * second. Many tests write timers, reservations or slots directly to reach a state without waiting
 * for it, then let a tick or a step react. Characters arrive through callbacks, so a test has to
 * step until one is there.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Maps;

namespace Game.Tests.Maps;

public sealed class HallAmbientTests
{
    private static HallController Hall => HallBoot.Hall;
    /// <summary>
    /// A character counts as out when the pool records it as spawned; once returned, its spawn
    /// count is no longer above zero.
    /// </summary>
    private static bool Out(Character c) => GameEntry.characterManager.characterPool.SpawnCountOf(c) > 0;

    /// <summary>
    /// Spawning answers through a callback, possibly some frames later, so the helper steps the
    /// game until the callback has filled the variable.
    /// </summary>
    private static Character Spawn(GameHarness g, CharacterType type, int id, Vector3 at)
    {
        Character? who = null;
        Hall.SpawnCharacter(type, id, at, c => who = c);
        g.StepUntil(() => who is not null, what: $"a {type}");
        return who!;
    }

    /// <summary>
    /// The trace holds the steps of the latest tick only: 30 paused frames leave a single "remove"
    /// in it. Removal therefore goes on during a pause, while the cooldown and the dialogue timer
    /// stand still.
    /// </summary>
    [Fact]
    public void The_tick_runs_its_steps_in_order_and_a_shown_view_freezes_the_hall()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        hall.TraceTicks = true;
        g.Step();
        Assert.Equal(["remove", "cooldown", "rooms", "characters", "items", "spawn", "dialogue"], hall.tickTrace);
        hall.Pause();
        float cooldown = hall.spawnCooldown, timer = hall.dialogueTimer;
        g.Step(30);
        Assert.Equal(["remove"], hall.tickTrace);
        Assert.Equal(cooldown, hall.spawnCooldown);
        Assert.Equal(timer, hall.dialogueTimer);
        hall.Resume();
    }

    [Fact]
    public void Hall_patients_come_one_per_three_seconds_and_only_while_three_lobby_items_are_free()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        var seen = new HashSet<Character>();
        var times = new List<float>();
        float t = 0;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            g.Step();
            t += 1 / 60f;
            // Add returns true only the first time a character is seen, so each patient gives one
            // arrival time.
            foreach (var c in hall.characters)
                if (c.characterType == CharacterType.HallPatient && seen.Add(c)) times.Add(t);
        }
        Assert.True(times.Count >= 3, $"only {times.Count} hall patients in 12 s");
        // The allowance of 0.05 s is three frames, enough for the rounding of arrivals to whole
        // frames.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 3f - 0.05f, $"patients {i - 1} and {i} came {times[i] - times[i - 1]:0.00} s apart");

        // Take all but two lobby items: the lobby calls no more patients.
        int keepFree = 2;
        // The counter falls only for free items that are not dialogue points, since the conditions
        // before it are tested first. It reads 2, then 1, then 0, so two items stay free and the
        // third and later ones are reserved.
        foreach (var item in hall.hallItems)
            if (item.IsFree() && item is not HallDialoguePoint && keepFree-- <= 0) item.reserved = true;
        Assert.Equal(2, hall.CountFreeItems());
        // With the cooldown at zero, only the shortage of free items can hold the next patient
        // back. The four seconds that follow are longer than the usual interval of three.
        hall.spawnCooldown = 0;
        g.Step(60 * 4);
        Assert.Equal(2, hall.CountFreeItems());
    }

    /// <summary>
    /// The seat is put by hand into the state of a stay whose time has just run out, and is ticked
    /// directly rather than through the hall, so nothing else moves in between.
    /// </summary>
    [Fact]
    public void A_stay_that_ends_on_exactly_zero_moves_on()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        var who = Spawn(g, CharacterType.HallPatient, 3005, hall.PatientSpawnPosition);
        var seat = hall.hallItems.OfType<HallSeat>().First(s => s.IsFree());
        seat.character = who;
        seat.dwelling = true;
        seat.dwellTimer = 0f;
        seat.Tick(1 / 60f);
        Assert.Null(seat.character);
        Assert.False(seat.dwelling);

        // With nowhere to go, the character stays and the item asks again 0.1 s later.
        foreach (var item in hall.hallItems) if (item.IsFree()) item.reserved = true;
        // The first half emptied this seat, so the loop has reserved it as well; that is undone
        // before the character is put back.
        seat.reserved = false;
        seat.character = who;
        seat.dwelling = true;
        seat.dwellTimer = 0f;
        seat.Tick(1 / 60f);
        Assert.Same(who, seat.character);
        // The timer is set to the full retry time, not reduced by the frame that caused the retry.
        Assert.Equal(HallItemBase.RetrySeconds, seat.dwellTimer, 4);
    }

    /// <summary>
    /// Each row names an item class, a character type and the pose flag expected on entry. A null
    /// pose means that nothing is checked on entry, only that no listed flag is left after leaving.
    /// </summary>
    public static TheoryData<string, CharacterType, string?> Poses => new()
    {
        { "HallBed", CharacterType.HallPatient, CharacterAnims.Lying },
        { "HallBed", CharacterType.HallDoctor, CharacterAnims.Lying },
        { "HallSeat", CharacterType.HallPatient, CharacterAnims.Sitting },
        { "HallSeat", CharacterType.HallNurse, CharacterAnims.Sitting },
        { "HallBillboard", CharacterType.HallPatient, HallPoses.Reading },
        { "HallQueue", CharacterType.HallPatient, null },
        { "HallReception", CharacterType.HallNurse, null },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_item_puts_its_pose_on_and_takes_it_off(string kind, CharacterType type, string? pose)
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        // Items are matched by exact class name, so renaming a class means changing the rows
        // above, or First throws.
        var item = hall.hallItems.First(i => i.GetType().Name == kind);
        var who = Spawn(g, type, type == CharacterType.HallPatient ? 3005 : type == CharacterType.HallDoctor ? 2101 : 2301, item.Position);
        item.OnEnter(who);
        if (pose is not null) Assert.True(who.animHelper.GetBool(pose), $"{kind} gives a {type} the pose {pose}");
        item.OnLeave(who);
        // The check covers five flags whatever the pose was, so a flag that the item should not
        // have touched shows up as well.
        foreach (var name in new[] { CharacterAnims.Lying, CharacterAnims.Sitting, CharacterAnims.PoseStomach, CharacterAnims.PoseToothache, CharacterAnims.Working })
            Assert.False(who.animHelper.GetBool(name), $"{kind} leaves {name} on a {type}");
    }

    [Fact]
    public void Idle_spots_draw_their_poses_by_character_type()
    {
        using var g = HallBoot.Start();
        var spot = Hall.hallItems.OfType<HallIdlePoint>().First();
        var doctor = Spawn(g, CharacterType.HallDoctor, 2101, spot.Position);
        var nurse = Spawn(g, CharacterType.HallNurse, 2301, spot.Position);
        var patient = Spawn(g, CharacterType.HallPatient, 3005, spot.Position);
        var doctorSeen = new HashSet<string?>();
        var nurseSeen = new HashSet<string?>();
        // A visit draws one pose from the table for the character's type, so many visits are
        // needed before every entry can be expected to turn up.
        for (int i = 0; i < 60; i++)
        {
            spot.OnEnter(doctor);
            // The held pose is noted between OnEnter and OnLeave, while the character still has
            // it.
            doctorSeen.Add(spot.heldPose);
            if (spot.heldPose is not null) Assert.True(doctor.animHelper.GetBool(spot.heldPose));
            spot.OnLeave(doctor);
            // A table entry may be null, meaning no pose, and there is no flag to look up for it.
            Assert.All(HallIdlePoint.DoctorDraws, p => Assert.False(p is not null && doctor.animHelper.GetBool(p)));
            spot.OnEnter(nurse);
            nurseSeen.Add(spot.heldPose);
            spot.OnLeave(nurse);
            spot.OnEnter(patient);
            Assert.Null(spot.heldPose); // a patient's draw is a passing trigger, nothing held
            spot.OnLeave(patient);
        }
        // Comparing whole sets works both ways: nothing outside the table may be drawn, and no
        // entry may be missed.
        Assert.Equal(HallIdlePoint.DoctorDraws.ToHashSet(), doctorSeen);
        Assert.Equal(HallIdlePoint.NurseDraws.ToHashSet(), nurseSeen);
        Assert.Contains(CharacterAnims.Carrying, nurseSeen);
        Assert.DoesNotContain(CharacterAnims.Carrying, doctorSeen);
    }

    [Fact]
    public void The_first_dialogue_starts_after_five_seconds_gathers_its_speakers_and_talks()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        Assert.Null(hall.currentDialogue);
        g.Step(60 * 4);
        Assert.Null(hall.currentDialogue);
        g.StepUntil(() => hall.currentDialogue is not null, maxFrames: 60 * 12, what: "a dialogue");
        var point = hall.currentDialogue!;
        // The bubble opens only when both speakers have arrived, and they have to walk there,
        // hence the limit of 60 s.
        g.StepUntil(() => point.bubble!.gameObject.activeSelf, maxFrames: 60 * 60, what: "both speakers at the spot");
        Assert.Equal(2, point.arrivedCount);
        Assert.NotNull(point.speakers[0]);
        Assert.NotNull(point.speakers[1]);
        Assert.NotSame(point.speakers[0], point.speakers[1]);
        for (int i = 0; i < 2; i++)
            Assert.Equal(HallDialoguePoint.TypeOf(point.dialogue!.participants[i]), point.speakers[i]!.characterType);
        // The very first dialogue of the save hints at the bubble and says so.
        Assert.True(GameEntry.saveManager.HasMilestone(MilestoneKeys.HallDialogueSeen));
        Assert.True(point.bubble!._clickGuide!.activeSelf);

        // The array is copied before the dialogue ends, so that the later check looks at those who
        // spoke, whatever the point does with its own slots.
        var speakers = point.speakers.ToArray();
        point.bubble.Click();
        g.Step();
        // Each Advance moves the talk on; the limit of ten keeps a bubble that never stops from
        // looping for ever.
        for (int i = 0; i < 10 && point.bubble.playing; i++) point.bubble.Advance();
        Assert.Null(hall.currentDialogue);
        Assert.Equal(-1, point.dialogueId);
        // A released speaker has either taken an item or is still on the way to one.
        Assert.All(speakers, s => Assert.True(hall.hallItems.Any(i => i.character == s) || s!.navigation!.isNavigating));
        // The next dialogue waits 15 s.
        g.Step(60 * 14);
        Assert.Null(hall.currentDialogue);
        // After 14 of the 15 seconds about one is left; the range allows for a few frames either
        // way.
        Assert.InRange(hall.dialogueTimer, 0.01f, 1.1f);
    }

    /// <summary>
    /// The hall is cut down to one point with one dialogue, so the choice is certain, and that
    /// dialogue needs a nurse who has just left.
    /// </summary>
    [Fact]
    public void A_dialogue_whose_speakers_are_not_in_the_lobby_is_skipped()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        var point = hall.dialoguePoints.First(p => p.dialogueIds.Contains(4));
        point.dialogueIds.Clear();
        point.dialogueIds.Add(5); // a doctor and a nurse
        hall.dialoguePoints.Clear();
        hall.dialoguePoints.Add(point);
        g.StepUntil(() => hall.hallItems.Any(i => i.character?.characterType == CharacterType.HallNurse), what: "the nurse at her spot");
        // The nurse leaves the hall.
        var nurseSpot = hall.hallItems.First(i => i.character?.characterType == CharacterType.HallNurse);
        hall.RemoveCharacter(nurseSpot.character!);
        // Removing the nurse from the hall and emptying her spot are two separate steps; the test
        // does both so that neither place still names her.
        nurseSpot.ClearSlot();
        // 0.01 s is less than one frame of about 0.017 s, so the timer runs out on the next step.
        // The second step then takes one frame off the retry time, well inside the 0.1 s allowed
        // below.
        hall.dialogueTimer = 0.01f;
        g.Step(2);
        Assert.Null(hall.currentDialogue);
        Assert.InRange(hall.dialogueTimer, HallController.SkippedDialogueRetry - 0.1f, HallController.SkippedDialogueRetry);
        Assert.Equal(-1, point.dialogueId);
    }

    /// <summary>
    /// The point is set up by hand for two patients and then given a doctor. It must not seat him;
    /// he goes back to the hall, which finds him an item or sends him walking, and the mismatch is
    /// logged as an error.
    /// </summary>
    [Fact]
    public void A_speaker_its_spot_has_no_place_for_is_handed_back()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        var point = hall.dialoguePoints.First(p => p.dialogueIds.Contains(3));
        point.dialogueId = 3; // two patients
        point.dialogue = GameEntry.GetConfigTables().DialogueTable.Get(3);
        var doctor = Spawn(g, CharacterType.HallDoctor, 2101, point.Position);
        point.Accept(doctor);
        Assert.DoesNotContain(doctor, point.speakers);
        Assert.True(hall.hallItems.Any(i => i.character == doctor) || doctor.navigation!.isNavigating);
        Assert.Contains(g.Errors, e => e.Message.Contains("no free place"));
    }

    /// <summary>
    /// Checks the shipped data, not behaviour: a dialogue naming a type that nobody brings would
    /// find no speaker. Idle points with a character id of 0 bring no one and are left out.
    /// </summary>
    [Fact]
    public void The_shipped_hall_brings_every_speaker_type_its_dialogues_name()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        var brought = hall.hallItems.OfType<HallIdlePoint>().Where(p => p.initCharacterId > 0).Select(p => p.initCharacter).ToHashSet();
        brought.Add(CharacterType.HallPatient); // the lobby calls patients itself
        foreach (var point in hall.dialoguePoints)
            foreach (int id in point.dialogueIds)
                foreach (var name in GameEntry.GetConfigTables().DialogueTable.Get(id).participants)
                    Assert.Contains(HallDialoguePoint.TypeOf(name), brought);
    }

    /// <summary>
    /// The save starts one level below the opening, at 4, and half a second passes with no doctor.
    /// Raising it to 5 while the hall is running must be enough, without loading the map again.
    /// </summary>
    [Fact]
    public void A_building_that_opens_during_the_visit_staffs_its_desk()
    {
        using var g = HallBoot.Start(save =>
        {
            save.SetOutsideLevel(1002, 4);
            save.SetInternalLevel(1001, 10);
        });
        var bone = HallBoot.Room(1002);
        g.Step(30);
        Assert.Null(bone.triage!.doctor);
        GameEntry.saveManager.SetOutsideLevel(1002, 5);
        g.StepUntil(() => bone.triage.doctor is not null, what: "the bone center's triage doctor");
        Assert.Equal(CharacterType.HallDoctor, bone.triage.doctor!.characterType);
        // Its items now call patients, who queue at the desk and are seen by the doctor.
        g.StepUntil(() => bone.triage.character is not null, maxFrames: 60 * 30, what: "a patient at the bone center's desk");
        Assert.True(bone.triage.doctor.animHelper.GetBool(CharacterAnims.WorkingTriage));
    }

    [Fact]
    public void Characters_that_arrive_after_the_hall_unloaded_go_back_and_unloading_returns_everyone()
    {
        using var g = HallBoot.Start();
        var hall = Hall;
        g.Step(60 * 4);
        // A copy is needed because unloading empties the hall's own list.
        var present = hall.characters.ToList();
        Assert.NotEmpty(present);
        Character? late = null;
        hall.SpawnCharacter(CharacterType.HallPatient, 3005, Vector3.Zero, c => late = c);
        // No frame is stepped between the request and the map change, so the hall goes while the
        // character is still on its way.
        GameEntry.mapManager.LoadMap(1001, null); // the hall goes before the character can arrive
        g.StepUntil(() => GameEntry.mapManager.currentMap is not null, maxFrames: 900, what: "the department");
        g.Step(5);
        Assert.Null(late); // the hall that asked for it had gone: it never joined
        Assert.True(hall.unloaded);
        Assert.Empty(hall.characters);
        Assert.All(present, c => Assert.False(Out(c)));
        // The late patient was never in the copied list, so the manager's whole register is
        // searched for any hall patient still out of the pool.
        Assert.DoesNotContain(GameEntry.characterManager.characters.Values, c => c.characterType == CharacterType.HallPatient && Out(c));
    }
}
