using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Host;
using Engine.Rendering.Sprites;
using Gameplay;
using Gameplay.Maps;

namespace Game.Tests.Maps;

/// <summary>
/// A headless world with the game's camera rig and world draw system, and a ticker that runs the given
/// managers in the update and late-update phases as the entry component does.
/// </summary>
public sealed class MapsWorld : IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public EngineHost Host { get; }
    public World World => Host.World;
    public List<ManagerBase> Managers { get; } = new();
    public CameraBrain Brain => CameraRig.For(World).Brain!;

    private sealed class Ticker : Behaviour
    {
        public MapsWorld Owner = null!;
        protected override void Update()
        {
            foreach (var m in Owner.Managers) m.Tick(Time.deltaTime, Time.unscaledDeltaTime);
        }

        protected override void LateUpdate()
        {
            foreach (var m in Owner.Managers) m.LateTick(Time.deltaTime, Time.unscaledDeltaTime);
        }
    }

    public MapsWorld()
    {
        Application.ResetForTests(); // an earlier test's run may have ended with the quitting hooks
        Host = EngineHost.CreateHeadless(1);
        Host.MakeCurrent();
        CameraRigSetup.Build(World, () => Host.Platform.Renderer);
        IsoSortingManager.ClearRegistry();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        ticker.Owner = this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A depth-sortable object with one sprite on the sorting layer (a 2 x 2 box unless given).</summary>
    public IsoSortingObject Sortable(string name, Vector2 at, SortType type = SortType.Point, Vector2 offset2 = default,
        bool movable = false, bool belowAll = false, Aabb? box = null)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new DelegateSprite(box ?? new Aabb(new Vector2(-1), new Vector2(1)), (in SpriteCanvas _) => { });
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        var s = go.AddComponent<IsoSortingObject>();
        s.sortType = type;
        s.SorterPositionOffset2 = offset2;
        s.isMovable = movable;
        s.renderBelowAll = belowAll;
        return s;
    }

    public void Dispose()
    {
        IsoSortingManager.ClearRegistry();
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
    }
}
