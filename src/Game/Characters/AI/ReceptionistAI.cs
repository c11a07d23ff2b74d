using Gameplay.Config;
using Gameplay.Items;

namespace Gameplay.Characters;

/// <summary>
/// A hired receptionist: takes the server role at the reception desk once it is built and works from the desk's
/// place behind the counter, playing one of two idle animations now and then (the first 10 s after going on
/// duty, then every 10 to 20 s). The desk is the department's first active reception desk, found by its kind;
/// without a built one the receptionist stays off duty.
/// </summary>
public class ReceptionistAI : CharacterAI
{
    public readonly ReceptionistConfig config;
    public bool onDuty;
    public float elapsed;
    public float nextIdleAt = 10f;
    public readonly string[] idleTriggers = [CharacterAnims.IdleA, CharacterAnims.IdleB];
    public ItemBase? desk;

    private readonly Action _offDuty;

    public ReceptionistAI(Character character, int receptionistId) : base(character)
    {
        nextIdleAt = 10f;
        config = GameEntry.GetConfigTables().ReceptionistTable.Get(receptionistId);
        _offDuty = () => { onDuty = false; desk = null; };
    }

    public override void ResetAI()
    {
        base.ResetAI();
        onDuty = false;
        elapsed = 0;
        nextIdleAt = 10f;
        desk = null;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        var c = GetCharacter();
        if (c is null) return;
        if (!onDuty)
        {
            var d = FindDesk();
            if (d is not null && d.IsBuilt() && d.serviceAb is { } s && s.ClaimServer(c, _offDuty))
            {
                onDuty = true;
                desk = d;
            }
            return;
        }
        elapsed += deltaTime;
        if (elapsed > nextIdleAt)
        {
            var random = c.gameObject.World.Random;
            float r = random.value;
            c.animHelper.SetTrigger(r > 0.5f ? idleTriggers[0] : idleTriggers[1]);
            nextIdleAt = elapsed + random.Range(10f, 20f);
        }
    }

    /// <summary>The first active reception desk of the department (built or not); null without one.</summary>
    public static Reception? FindDesk()
    {
        var items = GameEntry.mapManager.currentMap?.items;
        if (items is null) return null;
        for (int i = 0; i < items.Count; i++)
            if (items[i] is Reception desk && desk.isActiveAndEnabled) return desk;
        return null;
    }
}
