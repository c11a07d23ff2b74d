/*
 * Checks in a running game that what items ask for reaches the managers of that run: the player
 * and joystick lookups, the spoken line and the target of the calm offer. The first test boots to
 * the main screen and compares the items' answers with GameEntry's managers. The second sets up a
 * patient at the triage table by hand and follows the offer view from the table to a bed.
 */
using Gameplay;
using Gameplay.Art;
using Gameplay.Items;

namespace Game.Tests.Items;

/// <summary>What the items ask outside the map reaches the run's own managers after a real start.</summary>
public sealed class DepartmentLinksTests
{
    [Fact]
    public void After_start_up_the_items_reach_the_player_the_joystick_and_the_voice_of_the_run()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepToMainScreen();
        // The wait for the main screen does not cover the player, so the spawn is awaited
        // separately.
        g.StepUntil(() => GameEntry.characterManager.player is not null, what: "the player");
        Assert.Same(GameEntry.characterManager.player, InteractionBase.CurrentPlayer());
        GameEntry.inputManager.SetJoystickActive(true);
        Assert.True(InteractionBase.JoystickHeld());
        GameEntry.inputManager.SetJoystickActive(false);
        Assert.False(InteractionBase.JoystickHeld());

        var audio = GameEntry.audioManager;
        audio.ambientLineIds.Clear(); // only the item's line is heard
        audio.ambientTimer = float.MaxValue;
        ItemVoice.Play(TriageTable.NoStationVoiceLine);
        g.StepUntil(() => audio.dialogSource!.isPlaying, 300, "the item's line playing");
        // The playing flag alone would accept any line; the clip shows it is the one asked for.
        Assert.Equal(SoundBank.Get("audio/voice/no_station"), audio.dialogSource!.clip);
    }

    [Fact]
    public void During_an_event_a_serving_item_points_the_calm_offer_it_opens_at_itself()
    {
        const int Bed1 = 100103;
        using var w = new ItemsWorld(data => data.GetItemData(Bed1).level = 1);
        w.Settle();
        var triage = ItemsWorld.Item<TriageTable>(ItemsWorld.FirstTriage);
        var patient = w.SpawnPatient(triage.serviceAb.patientSpot!.GetPosition());
        Assert.True(triage.serviceAb.TryAccept(patient));
        ItemsWorld.Map.taskEventController!.isEventRunning = true;
        // Starting one below the threshold lets a single tick bring up the offer, with no wait for
        // patience to run down.
        triage.serviceAb.patience = ServiceAbility.CalmOfferPatience - 1;
        triage.serviceAb.TickPatience(1 / 60f);
        Gameplay.UI.CalmPatientView? view = null;
        // The view may not exist yet or may have no target, so both are awaited.
        w.G.StepUntil(() => (view = GameEntry.uiManager.GetView<Gameplay.UI.CalmPatientView>()) is { target: not null }, 120, "the calm offer aimed");
        Assert.Same(triage, view!.target);

        // A bed's own offer, opened as the bed opens it, aims at the bed.
        var bed = ItemsWorld.Item<PatientBed>(Bed1);
        // Reuses the view still aimed at the triage table, so the check shows that binding
        // replaces an earlier target.
        bed.BindCalmView(view);
        Assert.Same(bed, view.target);
    }
}
