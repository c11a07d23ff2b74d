using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// The world half of the start scene: the sorting layers, the camera rig (main camera with its brain, the
/// follow camera with its confiner, two focus cameras) and the world draw system, which draws before the
/// screen-space systems.
/// </summary>
public static class CameraRigSetup
{
    /// <summary>
    /// The layer of the pads' price labels: over the depth-sorted world (a wall or an item in front of a pad never
    /// hides its price), under the overlay (the guide arrow pointing at the pad stays on top).
    /// </summary>
    public const string LabelLayer = "WorldLabels";

    /// <summary>Back to front: the floor (with its rugs), the depth-sorted world, the pads' labels, things drawn over it.</summary>
    public static readonly string[] Layers = ["Ground", SortingLayers.DefaultName, IsoSortingObject.SortingLayerName, LabelLayer, "Overlay"];

    public const float FollowDamping = 0.12f;

    public static void Build(World world, Func<IRenderBackend> renderer)
    {
        var rig = Ensure(world);
        rig.brain.AspectSource = () =>
        {
            var r = renderer();
            return r.ScreenHeight > 0 ? (float)r.ScreenWidth / r.ScreenHeight : 0f;
        };
        if (world.GetDrawSystem<WorldDrawSystem>() is null)
            world.DrawSystems.Insert(0, new WorldDrawSystem(world, renderer, () => CameraRig.For(world).Brain?.Camera));
    }

    /// <summary>Finds the rig in the scene or builds it.</summary>
    public static (CameraBrain brain, VirtualCamera follow) Ensure(World world)
    {
        SortingLayers.Set(Layers);
        var existing = world.FindObject(CameraManager.MainCameraName, true);
        if (existing is not null)
            return (existing.GetComponent<CameraBrain>()!, world.FindObject(CameraManager.FollowCameraName, true)!.GetComponent<VirtualCamera>()!);

        var root = new GameObject("CameraRig", null, world);
        world.DontDestroyOnLoad(root);
        var main = new GameObject(CameraManager.MainCameraName, root.transform, world);
        var brain = main.AddComponent<CameraBrain>();
        brain.Aspect = UIRoot.ReferenceAspect;
        brain.Camera.Background = new Color(205, 225, 214);

        var followObject = new GameObject(CameraManager.FollowCameraName, root.transform, world);
        var follow = followObject.AddComponent<VirtualCamera>();
        follow.Priority = CameraManager.FollowPriority;
        follow.Damping = FollowDamping;
        follow.OrthographicSize = 9f;
        followObject.AddComponent<CameraConfiner2D>();

        foreach (var name in new[] { CameraManager.FocusCameraAName, CameraManager.FocusCameraBName })
        {
            var o = new GameObject(name, root.transform, world);
            var cam = o.AddComponent<VirtualCamera>();
            cam.Priority = 0;
            cam.OrthographicSize = 7f;
        }
        return (brain, follow);
    }
}
