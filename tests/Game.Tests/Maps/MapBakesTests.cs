/*
 * Counts the null platform's released bakes around a department's unload: five frames with the map
 * on screen must leave the count alone, and the unload must raise it by one before another frame
 * is stepped.
 */
using Gameplay;

namespace Game.Tests.Maps;

public sealed class MapBakesTests
{
    [Fact]
    public void Leaving_a_map_lets_go_the_pictures_baked_of_its_drawings()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null, what: "the department");
        var map = GameEntry.mapManager.currentMap!;
        int before = g.Platform.Null.BakesReleased;
        g.Step(5);
        Assert.Equal(before, g.Platform.Null.BakesReleased); // kept while the map is on screen
        g.OnLoop(() => { map.Unload(); return 0; });
        Assert.Equal(before + 1, g.Platform.Null.BakesReleased);
    }
}
