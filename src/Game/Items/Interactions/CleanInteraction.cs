using Engine.Core;
using Gameplay.Misc.Tips;

namespace Gameplay.Items;

/// <summary>One dirty spot of a patient bed: trash and a progress bar while dirty; cleaned by the player or a cleaner standing on it.</summary>
public sealed class CleanInteraction : InteractionBase
{
    public ProgressTip? _progressTip;
    public GameObject? _trash;
    public Action? onClean;
    public bool isDirty;
    public bool isCleaning;
    public float cleanProgress;
    public float cleanDuration;

    public override void Init()
    {
        _trash?.SetActive(false);
        _progressTip?.Hide();
        cleanDuration = GameEntry.configManager?.Tables?.GameConstantsTable.CleanDuration ?? 2f;
    }

    public void MakeDirty()
    {
        EnsureCreated();
        isDirty = true;
        gameObject.SetActive(true);
        _trash?.SetActive(true);
        _progressTip?.Show();
        _progressTip?.SetProgress(0);
    }

    public bool IsDirty() => isDirty;
}
