namespace Gameplay.UI;

/// <summary>Localized texts by id.</summary>
public sealed class LocalizationManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
