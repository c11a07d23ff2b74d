using Gameplay;
using Gameplay.Art;
using Gameplay.Items;
using Gameplay.Services;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>The items' own sounds: the fire's crackle, the storage's supply sound, both under the sound switch and gone with their map.</summary>
public sealed class ItemSoundTests
{
    private const int Mri = 100107, Water = 100111;

    private static AudioManager Audio => GameEntry.audioManager;

    private static RepairInteraction BreakMri(ItemsWorld w)
    {
        w.Settle();
        var mri = Item<Gameplay.Items.Mri>(Mri);
        for (int i = 0; i < mri.repairAb.usesBeforeBreakdown; i++) mri.repairAb.CountUse();
        return mri.repairAb.repairPad!;
    }

    [Theory]
    [InlineData(true)]  // the player puts the fire out
    [InlineData(false)] // nobody comes: the item burns down
    public void A_burning_item_crackles_until_the_fire_is_out_or_it_has_burnt(bool putOut)
    {
        using var w = new ItemsWorld(data => data.GetItemData(Mri).level = 1);
        var pad = BreakMri(w);
        var fire = pad._fireAudioSource!;
        Assert.Same(SoundBank.Get(SoundBank.FireLoop), fire.clip);
        Assert.True(fire.loop);
        w.G.Step(60 * 19);
        Assert.False(fire.isPlaying); // broken, not yet burning
        w.G.StepUntil(() => pad.isOnFire, 120, "the fire");
        w.G.Step(60 * 5); // longer than the clip: the loop goes on
        Assert.True(fire.isPlaying);
        if (putOut)
        {
            StandOn(pad);
            w.G.StepUntil(() => !pad.isOnFire, 60 * 5, "the fire put out");
        }
        else w.G.StepUntil(() => !pad.isOnFire, 60 * 30, "the item burnt down");
        Assert.False(fire.isPlaying);
    }

    [Fact]
    public void A_storage_sounds_as_each_new_supply_starts()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var water = Item<Storage>(Water);
        w.G.Step(2);
        var sound = water._generateAudioSource!;
        Assert.Same(SoundBank.Get(SoundBank.StorageGenerate), sound.clip);
        Assert.False(sound.isPlaying); // ready from the start: nothing made yet
        StandOn(null);
        Player!.transform.position = water.floorPad!.position;
        int starts = 0;
        bool was = false;
        for (int i = 0; i < 200; i++)
        {
            w.G.Step();
            if (sound.isPlaying && !was) starts++;
            was = sound.isPlaying;
        }
        Assert.Equal(3, water.givenCount); // the stack is full at three
        Assert.Equal(3, starts); // one sound for each supply made after a hand-over
    }

    [Fact]
    public void Item_sounds_follow_the_sound_switch_and_go_with_their_map()
    {
        using var w = new ItemsWorld(data => data.GetItemData(Mri).level = 1);
        var pad = BreakMri(w);
        var fire = pad._fireAudioSource!;
        var supply = Item<Storage>(Water)._generateAudioSource!;
        Assert.Contains(fire, Audio.effectSources);
        Assert.Contains(supply, Audio.effectSources);
        Audio.SetSoundMuted(true);
        Assert.True(fire.mute && supply.mute);
        Audio.SetSoundMuted(false);
        Assert.False(fire.mute || supply.mute);

        w.G.StepUntil(() => pad.isOnFire, 60 * 25, "the fire");
        Assert.True(fire.isPlaying);
        w.Reload();
        Assert.False(fire.IsAlive);
        Assert.False(fire.isPlaying);
        // The new map's sources replace the old ones in the switch's list.
        Assert.All(Audio.effectSources, s => Assert.True(s.IsAlive));
        Assert.Contains(Item<Storage>(Water)._generateAudioSource!, Audio.effectSources);
    }
}
