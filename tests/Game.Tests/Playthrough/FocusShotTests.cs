/*
 * Plays a fresh game up to the moment the camera rests on the bed's pad, then projects that pad to
 * screen pixels. The steps build on each other: the player is put on the triage table's build pad
 * until the table is bought, then on its service pad, and the shot is awaited from there.
 */
using System.Numerics;
using Gameplay;

namespace Game.Tests.Playthrough;

/// <summary>The camera's shot of the first bed's build pad, in a wide and in a tall window, from a fresh start.</summary>
public sealed class FocusShotTests
{
    [Theory]
    [InlineData(1200, 700)]
    [InlineData(480, 1040)]
    public void The_shot_of_the_first_beds_pad_holds_the_pad_in_the_middle_clear_of_the_top_bar(int width, int height)
    {
        using var g = new GameHarness(width: width, height: height);
        g.WaitForMainScreen();
        g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        var triage = map.GetItemByInstanceId(100101)!;
        var bed = map.GetItemByInstanceId(100103)!;
        map.idleTimer = 1e6f;
        g.StepUntil(() => triage.upgradeAb!.buildPad!.gameObject.activeSelf, 600, "the triage table's build pad");
        var player = GameEntry.characterManager.player!;
        void StandOn(Engine.Core.Component pad)
        {
            player.movement.glideTimeLeft = 0;
            player.transform.position = pad.transform.position;
            g.Step();
        }
        StandOn(triage.upgradeAb!.buildPad!);
        g.StepUntil(() => triage.IsBuilt(), 600, "the triage table bought");
        StandOn(triage.serviceAb!.servicePad!);

        var cam = GameEntry.cameraManager;
        var pad = bed.upgradeAb.buildPad!;
        // All three conditions matter: a position read while the camera still blends would be that
        // of a passing frame, not of the held shot.
        g.StepUntil(() => pad.gameObject.activeSelf && cam.focusing && !cam.brain.IsBlending, 60 * 40, "the shot of the bed's pad, held");
        var at = cam.brain.Camera.WorldToScreen(new Vector2(pad.transform.position.X, pad.transform.position.Y), width, height);
        Assert.InRange(at.X, width * 0.3f, width * 0.7f);
        // The middle 40% of the height also keeps the pad off the top edge: 210 to 490 of 700, or
        // 312 to 728 of 1040.
        Assert.InRange(at.Y, height * 0.3f, height * 0.7f);
    }
}
