using System.Numerics;
using Engine.Core;

namespace Utility;

/// <summary>A marked position in a scene: other parts ask it where it is.</summary>
public class ConfigTransform : Component
{
    public Vector3 GetPosition() => transform.position;
}
