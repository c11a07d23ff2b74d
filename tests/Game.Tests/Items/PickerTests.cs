/*
 * Checks BalancedRandomPicker at both ends of its randomness setting, 0 and 1, with Range replaced
 * so that every pick is predictable.
 */
using Gameplay.Items;

namespace Game.Tests.Items;

public sealed class PickerTests
{
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, new[] { 1, 0, 1, 0, 1, 0 })]
    [InlineData(new[] { 0.7f, 0.3f }, new[] { 0, 1, 0, 0, 1, 0, 0, 0, 1, 0 })]
    public void Without_randomness_the_picks_follow_the_weights_and_ties_go_last(float[] weights, int[] expected)
    {
        // Range returns its lower bound, so no chance enters. Ten picks at 0.7 and 0.3 then split
        // seven to three.
        var picker = new BalancedRandomPicker([.. weights], 0f) { Range = (min, _) => min };
        var picks = new int[expected.Length];
        for (int i = 0; i < picks.Length; i++) picks[i] = picker.Pick();
        Assert.Equal(expected, picks);
    }

    [Fact]
    public void Plain_weighted_draws_are_counted_and_a_weight_of_nothing_is_never_drawn()
    {
        float draw = 0;
        // The roll from 0 to 1 gets 0, and any other range gets the current draw. The weights sum
        // to 2, so 0.5 lands in the second option and 1.5 in the third.
        var picker = new BalancedRandomPicker([0f, 1f, 1f], 1f) { Range = (min, max) => min == 0 && max == 1 ? 0 : draw };
        draw = 0.5f;
        Assert.Equal(1, picker.Pick());
        draw = 1.5f;
        Assert.Equal(2, picker.Pick());
        draw = 0f; // exactly 0: the walk stops at the first option
        Assert.Equal(0, picker.Pick());
        Assert.Equal([1, 1, 1], picker.counts);
    }
}
