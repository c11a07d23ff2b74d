using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>The virtual cameras and the brain of one world.</summary>
public sealed class CameraRig
{
    private static readonly ConditionalWeakTable<World, CameraRig> Table = new();
    private readonly List<VirtualCamera> _cameras = new();
    private long _nextSequence;

    public static CameraRig For(World world) => Table.GetValue(world, _ => new CameraRig());

    /// <summary>The rig of the current world, or none when no world is current.</summary>
    public static CameraRig? Current => World.HasCurrent ? For(World.Current) : null;

    public CameraBrain? Brain { get; internal set; }

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Add(VirtualCamera cam)
    {
        if (_cameras.Contains(cam)) return;
        cam.activationSequence = _nextSequence++;
        _cameras.Add(cam);
    }

    internal void Remove(VirtualCamera cam) => _cameras.Remove(cam);

    /// <summary>The enabled camera of highest priority; among equals the one enabled last.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.activationSequence > best.activationSequence))
                best = c;
        }
        return best;
    }
}
