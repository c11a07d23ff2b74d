namespace Gameplay.Services;

/// <summary>Music, voice lines and interface sounds.</summary>
public sealed class AudioManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
