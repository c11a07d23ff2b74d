using Gameplay.Items;

namespace Game.Tests.Items;

public sealed class PileStackTests
{
    [Theory]
    // amount, money per bill, max planes -> planes shown, top bills shown
    [InlineData(275, 10, 4, 4, 4)]   // 4 planes of 60, remainder 35: 3 whole bills and a part
    [InlineData(1000, 10, 4, 4, 4)]  // 16 planes before the cap; the remainder is taken before it (40)
    [InlineData(3, 10, 4, 0, 1)]
    [InlineData(60, 10, 4, 1, 0)]
    [InlineData(0, 10, 4, 0, 0)]
    [InlineData(50, 0, 4, 0, 0)]     // no bill value: nothing to stack
    public void A_pile_shows_capped_planes_of_six_bills_and_the_rest_as_loose_bills(int amount, int bill, int max, int planes, int top)
    {
        Assert.Equal((planes, top), EarnInteraction.StackFor(amount, bill, max));
    }
}
