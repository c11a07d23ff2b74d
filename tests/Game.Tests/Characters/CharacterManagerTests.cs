/*
 * Checks how characters are built, pooled and dressed by the character manager. Spawns go through
 * the current map or straight to the manager, and their callback comes on a later step, so the
 * tests step the harness until it has fired. A removed character's base object is kept in a pool
 * and used again with the same instance id but a new model, so state left over from one outing
 * must not reach the next. Log entries show whether a spawn really reused a pooled object. The
 * last tests tie the saved outfits and a patient's sickness to what the model shows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;

namespace Game.Tests.Characters;

public sealed class CharacterManagerTests
{
    private static CharacterManager Manager => GameEntry.characterManager;

    /// <summary>
    /// The callback fills c during a later step; if that takes more than 60 steps, StepUntil ends
    /// the wait. The fixed position is compared again in the spawn test.
    /// </summary>
    private static Character Spawn(GameHarness g, CharacterType type, int id)
    {
        Character? c = null;
        GameEntry.mapManager.currentMap!.SpawnCharacter(type, id, new Vector3(1, -2, 0), x => c = x);
        g.StepUntil(() => c is not null, 60, $"{type} {id} spawned");
        return c!;
    }

    /// <summary>
    /// Each row holds a type, a character id and the model id expected for it. Several ids can
    /// share a model: 3001, 3008 and 3014 all give 5003, and a hall doctor looks up the same 5004
    /// as a doctor.
    /// </summary>
    public static TheoryData<CharacterType, int, int> Types => new()
    {
        { CharacterType.Doctor, 2001, 5004 },
        { CharacterType.Nurse, 2201, 5005 },
        { CharacterType.Patient, 3001, 5003 },
        { CharacterType.Patient, 3008, 5003 },
        { CharacterType.Ghost, 0, 5002 },
        { CharacterType.Cleaner, 2401, 5006 },
        { CharacterType.Repairman, 2501, 5007 },
        { CharacterType.Receptionist, 2601, 5008 },
        { CharacterType.HallPatient, 3014, 5003 },
        { CharacterType.HallDoctor, 2101, 5004 },
        { CharacterType.HallNurse, 2301, 5005 },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_type_spawns_with_its_model_parts_and_behaviour(CharacterType type, int id, int modelId)
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var c = Spawn(g, type, id);
        Assert.Equal(type, c.characterType);
        Assert.NotNull(c.model);
        Assert.Equal("Model_" + modelId, c.model!.gameObject.name);
        Assert.NotNull(c.navigation);
        // Of the types in the table only the repairman carries a stack.
        Assert.Equal(type == CharacterType.Repairman, c.bag is not null);
        bool hall = type is CharacterType.HallPatient or CharacterType.HallDoctor or CharacterType.HallNurse;
        // Hall characters can navigate but have no behaviour of their own, so code that reads ai
        // must expect null for them.
        Assert.Equal(!hall, c.ai is not null);
        Assert.Equal(new Vector3(1, -2, 0), c.transform.position);
        g.Step();
        Assert.Same(c, Manager.characters[c.instanceID]);
        // The patient lookup holds type Patient only; a HallPatient uses the same model but must
        // stay out of it.
        Assert.Equal(type == CharacterType.Patient, Manager.patientAIs.ContainsKey(c.instanceID));
        // the clips gameplay times are there and last
        foreach (var clip in new[] { CharacterAnims.CuredClip, CharacterAnims.GetUpClip, CharacterAnims.LieDownClip, CharacterAnims.SwallowClip,
                     CharacterAnims.ScannerExitClip, CharacterAnims.StandUpClip, CharacterAnims.DyingClip })
            Assert.True(c.animHelper.GetClipLength(clip) > 0, clip);
        // An unknown clip gives 0 instead of throwing, which is why the loop above has to ask for
        // a length over 0 to prove that a clip exists.
        Assert.Equal(0f, c.animHelper.GetClipLength("no such clip"));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(CharacterType.Player)]
    [InlineData(CharacterType.VipDoctor)]
    public void The_player_and_the_vip_doctor_are_not_spawned_by_type(CharacterType type)
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        bool called = false;
        Manager.SpawnByType(type, 1002, _ => called = true);
        // Spawns answer late, so a callback that was wrongly queued gets 30 steps to show itself
        // before the check.
        g.Step(30);
        Assert.False(called);
    }

    [Fact]
    public void The_player_has_its_parts_in_order_and_one_carry_stack()
    {
        using var g = new GameHarness();
        var p = g.WaitForPlayer();
        // Collection checks the count as well as the order, so a fifth component or a second carry
        // stack fails here.
        Assert.Collection(p.components,
            c => Assert.IsType<PlayerController>(c),
            c => Assert.IsType<CharacterMovement>(c),
            c => Assert.IsType<CharacterAnimator>(c),
            c => Assert.Same(p.bag, c));
        Assert.Null(p.navigation);
        Assert.True(p.IsAvailable());
        Assert.True(p.IsPlayer());
    }

    [Fact]
    public void A_pooled_character_comes_back_clean_with_its_instance_id()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        // The repairman has a bag, navigation and a behaviour at once, so one round trip covers
        // the reset of all three.
        var first = Spawn(g, CharacterType.Repairman, 2501);
        int id = first.instanceID;
        var firstModel = first.model!;
        // dirty it: a carried supply, a glide, an extra collider and a tip child, a clip cache, a walk
        g.Step(); // the carry stack finds its tray on the first tick
        Assert.True(first.bag!.TryAdd(SupplementType.Drug, first.transform.position));
        g.Step(3);
        first.movement.GlideTo(new Vector3(9, 9, 0), 5f);
        first.movement.StartSpeedBoost(3, 100);
        first.gameObject.AddComponent<CircleCollider2D>();
        new GameObject("SleepTip", first.transform);
        first.animHelper.GetClipLength(CharacterAnims.CuredClip);
        first.navigation!.MoveTo(new Vector3(3, -3, 0), () => { });
        Assert.False(first.bag.IsEmpty);

        GameEntry.mapManager.currentMap!.RemoveCharacter(first);
        Manager.Despawn(first); // a second despawn of the same outing is ignored
        // The model is destroyed while the base object is only switched off, so a reference to the
        // old model is dead although the character object lives on.
        g.Step(2);
        Assert.False(firstModel.IsAlive);
        Assert.False(first.gameObject.activeSelf);
        Assert.DoesNotContain(id, Manager.characters.Keys);

        var again = Spawn(g, CharacterType.Repairman, 2501);
        // Since the same object and id come back, code that keeps a Character reference or its id
        // past a despawn may find itself talking to a later outing.
        Assert.Same(first, again);
        Assert.Equal(id, again.instanceID);
        Assert.Contains(g.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("Reusing a pooled Repairman"));
        Assert.NotSame(firstModel, again.model);
        Assert.True(again.bag!.IsEmpty);
        Assert.False(again.bag.busy);
        Assert.Equal(0, again.bag.fullCount);
        Assert.Equal(0f, again.movement.glideTimeLeft);
        Assert.Equal(1f, again.movement.boostMultiplier);
        Assert.False(again.navigation!.isNavigating);
        // The walk was cut short, so its callback never ran. Left in place, it could fire on an
        // arrival in the new outing.
        Assert.False(again.navigation.HasArrival);
        // Parts added from outside during an outing, a component as well as a child object, must
        // be gone too.
        Assert.Null(again.gameObject.GetComponent<CircleCollider2D>());
        Assert.Null(again.transform.Find("SleepTip"));
        Assert.IsType<RepairmanAI>(again.ai);
        Assert.Empty(g.Errors); // a fresh behaviour, no "has a behaviour already"
        g.Step(5);
        Assert.NotNull(again.bag.carryRoot); // the tray of the new model was found
    }

    [Fact]
    public void A_failed_spawn_hands_its_base_object_back()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        // The third argument is the model id. The base object is already taken from the pool or
        // built when the model lookup fails, so the failure has to give it back.
        var task = g.OnLoop(() => Manager.SpawnCharacter(CharacterType.Cleaner, 2401, 99999, null)); // no such model row
        g.Step(5);
        Assert.True(task.IsFaulted);
        var next = Spawn(g, CharacterType.Cleaner, 2401);
        Assert.Contains(g.Log.Entries, e => e.Message.Contains("Reusing a pooled Cleaner"));
        // The object went out for the failed spawn and again for this one, yet its count is 1, so
        // the failed outing left nothing behind.
        Assert.Equal(1, Manager.characterPool.SpawnCountOf(next));
    }

    [Fact]
    public void A_spawn_arriving_after_its_map_unloaded_goes_back_to_the_pool()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        Character? got = null;
        map.SpawnCharacter(CharacterType.Cleaner, 2401, Vector3.Zero, c => got = c);
        // No step runs between the request and the unload, so the spawn is still pending when its
        // map goes away.
        map.Unload();
        g.Step(10);
        Assert.Null(got);
        Assert.Empty(map.characters);
        Character? next = null;
        // Asks the manager directly, because the map that would pass the request on has been
        // unloaded.
        Manager.SpawnByType(CharacterType.Cleaner, 2401, c => next = c);
        g.StepUntil(() => next is not null, 60, "the next cleaner");
        Assert.Contains(g.Log.Entries, e => e.Message.Contains("Reusing a pooled Cleaner")); // the late one was handed back
        Assert.Empty(g.Errors); // nothing of the unloaded map is ticked any more
    }

    /// <summary>
    /// An entry of -1 means nothing is worn in that place and gives no skin: [1002, -1, -1, -1]
    /// yields one name, not four. A list with no entries at all is valid too. The names follow the
    /// order of the ids.
    /// </summary>
    public static TheoryData<int[], string[]> Outfits => new()
    {
        { [1002, -1, -1, -1], ["species_kitty"] },
        { [1001, 2001, 3002, 4001], ["species_bunny", "tie_red", "head_cap", "cloth_coat"] },
        { [-1, -1, -1, -1], [] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Equipped_skins_follow_the_saved_outfits(int[] outfits, string[] skins)
    {
        using var g = new GameHarness();
        var p = g.WaitForPlayer();
        var save = GameEntry.saveManager.saveData;
        save.curOutfitList.Clear();
        save.curOutfitList.AddRange(outfits);
        Assert.Equal(skins, Manager.GetEquippedSkins());
        // Kept so that an empty outfit can be shown to leave the very same skin object in place.
        var before = p.model!.rig!.skeleton!.Skin;
        p.model.ChangeSkin(Manager.GetEquippedSkins());
        if (skins.Length == 0) Assert.Same(before, p.model.rig.skeleton.Skin); // an empty list changes nothing
        else Assert.Equal(skins, p.model.skinNames);
    }

    [Fact]
    public void A_patient_wears_its_sick_look_until_cured()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var c = Spawn(g, CharacterType.Patient, 3008);
        var rig = c.model!.rig!.skeleton!;
        int cast = rig.Data.FindSlot(Gameplay.Art.CharacterArt.Slots.Cast);
        Assert.NotNull(rig.Attachments[cast]);
        // Cure returns a positive time, but the cast and the sick flag are gone as soon as it
        // returns, with no step in between.
        float t = ((PatientAI)c.ai!).Cure(null);
        Assert.True(t > 0);
        Assert.Null(rig.Attachments[cast]);
        Assert.False(((PatientAI)c.ai).sick);
    }
}
