using Gameplay.Config;
using Gameplay.Items;

namespace Gameplay.Characters;

/// <summary>
/// A hired receptionist: takes the server role at the desk once it is built and serves from where it stands,
/// playing one of two idle animations now and then (the first 10 s after going on duty, then every 10 to
/// 20 s). The desk is the map's first active reception; a department without one has its receptionist take
/// the built serving item it stands at (its post spawns it at that item's service place).
/// </summary>
public class ReceptionistAI : CharacterAI
{
    public const string ReceptionKind = "Reception";
    public const float NearDeskDistance = 1.5f;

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
            var d = FindDesk(c);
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

    /// <summary>The first active reception of the map, else the built serving item whose service place is nearest (within reach).</summary>
    public static ItemBase? FindDesk(Character c)
    {
        var map = GameEntry.mapManager?.currentMap;
        if (map is null) return null;
        var items = map.items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].GetType().Name == ReceptionKind && items[i].isActiveAndEnabled) return items[i];
        ItemBase? best = null;
        float bestD = NearDeskDistance * NearDeskDistance;
        var at = c.transform.position;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.serviceAb is not { servicePad: not null } s || !item.IsBuilt()) continue;
            float d = System.Numerics.Vector3.DistanceSquared(s.GetServicePosition(), at);
            if (d <= bestD) { bestD = d; best = item; }
        }
        return best;
    }
}
