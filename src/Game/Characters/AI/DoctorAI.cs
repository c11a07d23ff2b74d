/*
 * Gives the shared serving behaviour a doctor's own effects of sleep: no availability, a sleeping
 * pose and a one-time guide. The base class claims items, rolls for sleep and times the waking,
 * and calls the hooks overridden here along the way. When sleep starts, the guide hook runs before
 * the pose hook; when it ends, the pose is taken off again. The guide arrow goes earlier, as soon
 * as the player steps on the wake pad.
 */
using System.Numerics;
using Engine.Core;
using Gameplay.Config;
using Gameplay.Misc;

namespace Gameplay.Characters;

/// <summary>
/// A hired doctor: a serving staff member that is not available while asleep (its item starts no new service
/// until it wakes), shows the sleeping pose, and the first time a doctor falls asleep in a save points the
/// player to it with a guide arrow and a hint.
/// </summary>
public class DoctorAI : ServingStaffAI
{
    public const string FirstSleepMilestone = "SleepingDoctorGuide";
    public const int FirstSleepTextId = 1026;
    public const float FirstSleepToastSeconds = 5f;
    public const int GuideArrowPropId = 1006;

    public readonly DoctorConfig config;
    public GameObject? guideArrow;
    private bool _arrowLoading;

    public DoctorAI(Character character, int doctorId) : this(character, GameEntry.GetConfigTables().DoctorTable.Get(doctorId)) { }

    /// <summary>
    /// Takes the row already looked up, because the base constructor needs two of its lists before
    /// this body can run.
    /// </summary>
    private DoctorAI(Character character, DoctorConfig row) : base(character, row.servicesPerSleepCheck, row.sleepChanceByLevel)
    {
        config = row;
    }

    public override bool IsAvailable() => !asleep;

    public override void ResetAI() => level = 1;

    protected override void OnWakePadStepOn(Character player)
    {
        if (guideArrow is not null)
        {
            GameObject.Destroy(guideArrow);
            guideArrow = null;
        }
        // The base call records the player on the pad; without it the wake time would not advance.
        base.OnWakePadStepOn(player);
    }

    protected override void OnWoken(Character c) => c.animHelper.SetBool(CharacterAnims.Sleeping, false);

    protected override void OnAsleep(Character c) => c.animHelper.SetBool(CharacterAnims.Sleeping, true);

    protected override void OnFirstSleep(Character c)
    {
        var save = GameEntry.saveManager;
        // The base class calls this hook at every sleep, so the saved milestone is what limits the
        // guide to once.
        if (save.HasMilestone(FirstSleepMilestone)) return;
        ShowGuideArrow(c, c.transform.position);
        var text = GameEntry.textManager.GetText(FirstSleepTextId);
        GameEntry.uiManager.ShowTip(text, FirstSleepToastSeconds);
        save.AddMilestone(FirstSleepMilestone);
    }

    private void ShowGuideArrow(Character c, Vector3 at)
    {
        if (guideArrow is not null && guideArrow.IsAlive)
        {
            guideArrow.SetActive(true);
            guideArrow.transform.position = at;
            guideArrow.GetComponent<GuideArrow>()?.SetSortPosition(new Vector2(at.X, at.Y));
            return;
        }
        // One load at a time: a second request during a load would otherwise make a second arrow.
        if (_arrowLoading) return;
        var row = GameEntry.configManager.Tables?.PropAssetTable.Find(GuideArrowPropId);
        if (row is null) return;
        _arrowLoading = true;
        GameEntry.resourceManager.LoadPrefab(row.assetPath, template =>
        {
            _arrowLoading = false;
            // The load may end late, so the arrow is made only if its doctor still exists and
            // still sleeps. This relies on the base class setting asleep before it calls the
            // first-sleep hook.
            if (template is null || GetCharacter() is not { } owner || !asleep) return;
            guideArrow = template.Instantiate(owner.transform);
            guideArrow.transform.position = at;
        });
    }
}
