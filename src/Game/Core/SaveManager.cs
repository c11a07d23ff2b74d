using Gameplay.Data;

namespace Gameplay.Core;

/// <summary>Owns the saved state and writes it when it changes.</summary>
public sealed class SaveManager : ManagerBase
{
    public SaveData saveData = new();

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
