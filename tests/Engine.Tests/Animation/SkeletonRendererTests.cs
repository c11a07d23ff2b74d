/*
 * Checks that a rig's first draw allocates nothing on the managed heap, by reading the thread's
 * allocation counter on either side of one Draw call on a newly built renderer.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Animation;

public sealed class SkeletonRendererTests : IDisposable
{
    private readonly TestWorld _tw = new();

    public void Dispose() => _tw.Dispose();

    [Fact]
    public void A_rig_that_comes_into_view_for_the_first_time_draws_without_allocating()
    {
        var data = new SkeletonData("test");
        data.AddBone("root", null, Vector2.Zero);
        data.AddBone("arm", "root", new Vector2(1, 0), 10);
        ISprite part = new DelegateSprite(new Aabb(-Vector2.One, Vector2.One), static (in SpriteCanvas _) => { });
        data.AddSlot("body", "root", part);
        data.AddSlot("arm", "arm", part);
        var backend = new NullRenderBackend();
        SkeletonRenderer Make()
        {
            var renderer = new GameObject("rig").AddComponent<SkeletonRenderer>();
            renderer.skeleton = new Skeleton(data);
            return renderer;
        }
        Make().Draw(backend); // the drawing code's own first run

        var fresh = Make();
        // The rig is built before this reading, so only the Draw call lies between the two
        // numbers. Anything else placed between them on this thread would be counted too and could
        // fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Draw(backend);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
