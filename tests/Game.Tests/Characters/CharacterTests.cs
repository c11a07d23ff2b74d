/*
 * Covers how characters move: the player by keyboard and joystick, walkers by navigation, and
 * either by the movement part's glides, facing and speed boosts. Most tests run the whole game in
 * a harness and compare positions after a number of steps, 60 to the second. The sliding rule and
 * the walk blend are static functions and are tested on bare numbers. Where a test calls the
 * movement part's Tick itself, time passes for that part alone, which makes the sums exact.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;

namespace Game.Tests.Characters;

public sealed class CharacterTests
{
    private static CharacterManager Manager => GameEntry.characterManager;

    /// <summary>
    /// Waits for the late spawn callback, so the character is ready to use on return.
    /// </summary>
    private static Character Spawn(GameHarness g, CharacterType type, int id, Vector3 at)
    {
        Character? c = null;
        GameEntry.mapManager.currentMap!.SpawnCharacter(type, id, at, x => c = x);
        g.StepUntil(() => c is not null, 60, $"{type} {id} spawned");
        return c!;
    }

    [Fact]
    public void The_player_walks_by_keyboard_and_by_dragging_the_joystick()
    {
        using var g = new GameHarness();
        var player = g.WaitForPlayer();
        Assert.NotNull(player.model);
        var start = player.transform.position;
        g.HoldKey(Key.D, 30);
        Assert.True(player.transform.position.X > start.X + 1f, "D walks right");
        Assert.False(player.movement.facingLeft);
        var mid = player.transform.position;
        // The drag covers 100 units to the left over 30 frames, with no change in height, so the
        // joystick points straight left.
        g.Drag(new Vector2(240, 600), new Vector2(140, 600), frames: 30);
        Assert.True(player.transform.position.X < mid.X - 0.5f, "a drag to the left walks left");
        Assert.True(player.movement.facingLeft);
        g.Step(2);
        Assert.Equal(MovementStates.Idle, player.movement.state);
        Assert.Same(player.transform, GameEntry.cameraManager.followCamera.Follow);
        Assert.Empty(g.Errors);
    }

    [Theory]
    // frames the key is held, least and most the player moves (world units; full speed is 5 a second)
    [InlineData(3, 0.02f, 0.15f)]  // a quick tap: a small step, to stop on a pad
    [InlineData(6, 0.1f, 0.3f)]    // a tap
    [InlineData(60, 4.3f, 5f)]     // held for a second: full speed after the first moment
    public void A_tap_of_a_key_steps_the_player_a_little_and_a_held_key_walks_at_full_speed(int frames, float least, float most)
    {
        using var g = new GameHarness();
        var player = g.WaitForPlayer();
        GameEntry.mapManager.currentMap!.idleTimer = 1e6f;
        // While the opening camera shots run or movement is locked the key wouldn't move the
        // player, and the distance measured below would come out too short.
        g.StepUntil(() => !GameEntry.cameraManager.focusing && !player.movement.locked, 1200, "the start's focus shots over");
        var start = player.transform.position;
        g.HoldKey(Key.Left, frames);
        // Movement after the key is let go counts as well. For 60 frames at 5 a second the ceiling
        // is 5, and the floor of 4.3 leaves 0.7 for getting up to speed.
        g.Step(2);
        float moved = Vector3.Distance(start, player.transform.position);
        Assert.InRange(moved, least, most);
    }

    [Fact]
    public void In_the_bone_center_too_the_player_spawns_and_walks_and_the_camera_follows()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        GameEntry.mapManager.LoadMap(1002, null);
        // The map id alone isn't enough: the wait goes on until the player is also listed among
        // the new map's characters.
        g.StepUntil(() => GameEntry.mapManager.currentMap?.mapId == 1002 && GameEntry.characterManager.player is { } p
            && GameEntry.mapManager.currentMap.characters.Contains(p), 300, "the player in department 1002");
        var player = GameEntry.characterManager.player!;
        var start = player.transform.position;
        g.HoldKey(Key.A, 30);
        Assert.True(player.transform.position.X < start.X - 1f);
        Assert.Same(player.transform, GameEntry.cameraManager.followCamera.Follow);
        // Changing maps must not leave a second player in the list.
        Assert.Single(GameEntry.mapManager.currentMap!.characters, c => c.IsPlayer());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Pushed_at_an_angle_into_a_wall_the_player_slides_along_it_at_full_speed()
    {
        using var g = new GameHarness();
        var player = g.WaitForPlayer();
        var at = player.transform.position;
        // a long straight wall just below the player (two contact points on one face)
        var wall = new GameObject("TestWall");
        // The wall is 0.2 high and centred 0.35 below the player, so its top edge is 0.25 below.
        // It reaches 20 units to each side, far more than a second's walk.
        wall.transform.position = new Vector3(at.X, at.Y - 0.35f, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(40, 0.2f);
        var input = GameEntry.inputManager;
        input.SetJoystickActive(true);
        input.SetJoystick(Vector2.Normalize(new Vector2(1, -1)));
        g.Step(60);
        var moved = player.transform.position - at;
        input.SetJoystickActive(false);
        float speed = GameEntry.GetConfigTables().GameConstantsTable.PlayerMoveSpeed;
        // Merely losing the part of the push that points into the wall would leave 0.707 of the
        // speed. The 0.85 limit lies between that and full speed, so it passes only if the slide
        // is brought back up to length.
        Assert.True(moved.X > 0.85f * speed, $"slid {moved.X:0.00} along the wall in a second (straight into it would give {0.707f * speed:0.00})");
        // Wall centre plus 0.1 is its top edge, and the player's centre must stay a radius above
        // that, less 0.05 of give.
        Assert.True(player.transform.position.Y > wall.transform.position.Y + 0.1f + PlayerController.Radius - 0.05f, "the wall held the player");
    }

    /// <summary>
    /// The push is always (0.707, -0.707). Against normal (0, 1) the part into the wall is -0.707;
    /// taking it out leaves (0.707, 0), scaled up to (1, 0). Against (0, -1) the push already leads
    /// away, so it stays whole. In the corner both normals oppose it, no single wall can be
    /// followed, and the push is returned as it was.
    /// </summary>
    public static TheoryData<Vector2[], Vector2> SlideCases => new()
    {
        { [], Vector2.Normalize(new Vector2(1, -1)) },                                   // nothing touched: the joystick
        { [new(0, 1)], new Vector2(1, 0) },                                              // into a floor-like wall: along it
        { [new(0, 1), new(0, 1)], new Vector2(1, 0) },                                   // two points of one wall count once
        { [new(0, -1)], Vector2.Normalize(new Vector2(1, -1)) },                         // pushing away: unchanged
        { [new(0, 1), new(-1, 0)], Vector2.Normalize(new Vector2(1, -1)) },              // a corner: the joystick
        { [new(0, 1), new Vector2(0.001f, 0.9999995f)], new Vector2(1, 0) },             // a hair apart is the same wall
    };

    [Theory]
    [MemberData(nameof(SlideCases))]
    public void Slide_rule(Vector2[] touched, Vector2 expected)
    {
        var v = Vector2.Normalize(new Vector2(1, -1));
        var normals = new List<Vector2>();
        // Duplicates are dropped before Slide sees them. Otherwise two contact points on one wall
        // could pass for a corner and the player would stop sliding. The last case shows that
        // normals 0.001 apart count as equal.
        foreach (var n in touched) PlayerController.AddDistinct(normals, n);
        var dir = PlayerController.Slide(v, normals);
        Assert.Equal(expected.X, dir.X, 4);
        Assert.Equal(expected.Y, dir.Y, 4);
    }

    [Fact]
    public void A_walker_finds_its_way_around_walls_to_another_room()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var patient = Spawn(g, CharacterType.HallPatient, 3014, new Vector3(0, -1, 0));
        var target = new Vector3(0, 5f, 0); // the middle of the ward, behind its walls
        bool arrived = false;
        patient.navigation!.MoveTo(target, () => arrived = true);
        // The path is ready when MoveTo returns; no step is needed before reading its corners.
        Assert.True(patient.navigation.path.corners.Count >= 3, "the way bends through a door");
        g.StepUntil(() => arrived, 900, "the walker arrived");
        // Arrival is judged in X and Y only and may stop up to 0.15 short of the point.
        Assert.True(Vector2.Distance(new Vector2(patient.transform.position.X, patient.transform.position.Y), new Vector2(target.X, target.Y)) < 0.15f);
        Assert.False(patient.navigation.isNavigating);
        Assert.Equal(MovementStates.Idle, patient.movement.state);
    }

    [Fact]
    public void A_walk_with_passed_state_tells_its_walker_state_and_number_once_on_arrival()
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        var patient = Spawn(g, CharacterType.HallPatient, 3014, new Vector3(0, -1, 0));
        var nav = patient.navigation!;
        var heard = new List<(Character, object?, int)>();
        var state = new object();
        // One delegate can serve many walks, since the walker, the state object and the number are
        // handed to it at the call and needn't be captured.
        CharacterNavigation.Arrival arrival = (c, s, n) => heard.Add((c, s, n));

        // No step follows before the check, so the arrival runs inside MoveTo itself; callers must
        // be ready for that.
        nav.MoveTo(patient.transform.position, arrival, state, 3); // there already: told at once
        Assert.Equal([(patient, state, 3)], heard);
        Assert.False(nav.isNavigating);

        heard.Clear();
        var target = patient.transform.position + new Vector3(1.5f, 0, 0);
        nav.MoveTo(target, arrival, state, 7);
        // The null state and the 8 are thrown away, so a caller that repeats a target under way
        // never hears about its second request.
        nav.MoveTo(target, arrival, null, 8); // the same point while walking: the first walk and its arrival stand
        g.StepUntil(() => !nav.isNavigating, 600, "the walker arrived");
        // Three steps past the arrival would expose a second call.
        g.Step(3);
        Assert.Equal([(patient, state, 7)], heard);

        heard.Clear();
        bool plain = false;
        nav.MoveTo(target + new Vector3(0, 1f, 0), arrival, state, 1);
        // The replaced arrival is dropped silently, without any call to say that its walk was
        // broken off.
        nav.MoveTo(target + new Vector3(1f, 0, 0), () => plain = true); // a new point replaces the arrival with the plain one
        g.StepUntil(() => plain, 600, "the second walk arrived");
        Assert.Empty(heard);
    }

    [Fact]
    public void A_glide_lands_after_its_time_and_walking_cancels_it()
    {
        using var g = new GameHarness();
        var player = g.WaitForPlayer();
        var m = player.movement;
        var from = player.transform.position;
        var to = from + new Vector3(1, 0.5f, 0);
        // 0.75 seconds is 45 steps. After 2 the player has left its start but covered less than
        // half of the 1.12 units; after 2 + 44 = 46 it must be there, one step over the time.
        m.GlideTo(to, 0.75f);
        g.Step(2);
        float part = Vector3.Distance(player.transform.position, from);
        Assert.InRange(part, 0.001f, 0.5f); // on its way
        g.Step(44);
        Assert.True(Vector3.Distance(player.transform.position, to) < 0.01f);
        m.GlideTo(from, 0.75f);
        g.Step(5);
        // A direction alone doesn't end the glide; the next Tick sees it and sets the time left to
        // 0.
        m.SetDirection(new Vector3(0, 1, 0));
        m.Tick(1 / 60f, 1 / 60f);
        Assert.Equal(0f, m.glideTimeLeft);
        // Clears the direction, which would otherwise stay set on the movement part.
        m.SetDirection(Vector3.Zero);
    }

    [Fact]
    public void Facing_mirrors_the_character_and_keeps_tips_upright()
    {
        using var g = new GameHarness();
        var player = g.WaitForPlayer();
        var tip = new GameObject("Tip", player.transform);
        var upright = tip.AddComponent<UprightProbe>();
        player.movement.FaceIdleDirection(IdleDirection.Left);
        Assert.True(player.movement.facingLeft);
        Assert.True(player.transform.lossyScale.X < 0);
        // The tip hangs under a parent with a negative X scale, so its world scale stays positive
        // only if it is mirrored a second time.
        Assert.True(upright.transform.lossyScale.X > 0, "the tip is not mirrored");
        player.movement.FaceIdleDirection(IdleDirection.Right);
        Assert.False(player.movement.facingLeft);
        Assert.True(player.transform.lossyScale.X > 0);
        player.movement.FaceIdleDirection(IdleDirection.Default);
        Assert.False(player.movement.facingLeft);
    }

    /// <summary>
    /// It has no code of its own: the interface alone marks an object to be kept unmirrored.
    /// </summary>
    private sealed class UprightProbe : Behaviour, IKeepUpright;

    /// <summary>
    /// The blend is (effective - min) / (speed - min): 5 gives 4.5 / 4.5 = 1 and 7.25 gives 6.75 /
    /// 4.5 = 1.5, so a boost may go past 1. Below min it stops at 0, where 0.2 would otherwise give
    /// about -0.07. With speed equal to min the divisor is 0, and the result is 0 at that speed and
    /// 1 above it.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0.5f, 1f)]
    [InlineData(0.5f, 5f, 0.5f, 0f)]
    [InlineData(0.2f, 5f, 0.5f, 0f)]
    [InlineData(7.25f, 5f, 0.5f, 1.5f)]
    [InlineData(5f, 5f, 5f, 0f)]   // equal speeds: no division by zero
    [InlineData(6f, 5f, 5f, 1f)]
    public void Walk_blend(float effective, float speed, float min, float expected)
    {
        float b = CharacterMovement.WalkBlend(effective, speed, min);
        Assert.False(float.IsNaN(b));
        Assert.Equal(expected, b, 3);
    }

    [Fact]
    public void Speed_boosts_add_their_time_and_keep_the_last_multiplier()
    {
        using var g = new GameHarness();
        var m = g.WaitForPlayer().movement;
        m.StartSpeedBoost(2f, 10f);
        m.Tick(4f, 4f);
        // Of the first 10 seconds 6 are left after the tick, and the new 10 make 16. The
        // multiplier isn't added up: 1.5 replaces 2, even though it is smaller.
        m.StartSpeedBoost(1.5f, 10f);
        Assert.Equal(16f, m.boostTimeLeft, 3);
        Assert.Equal(1.5f, m.boostMultiplier);
        // Goes just past the 16 seconds, so rounding can't leave a sliver of boost; once time is
        // up the multiplier returns to 1.
        m.Tick(16.01f, 16.01f);
        Assert.Equal(1f, m.boostMultiplier);
    }
}
