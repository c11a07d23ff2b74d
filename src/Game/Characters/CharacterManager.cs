namespace Gameplay.Characters;

/// <summary>Loads, pools and spawns characters.</summary>
public sealed class CharacterManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
