using Engine.Core;
using Gameplay.Characters;
using Gameplay.Data;

namespace Gameplay.Maps;

/// <summary>
/// A spot that one hall patient at a time visits: it calls a patient, holds it for a while and sends it out.
/// It is not one of the hall's items and the hall does not tick it, so a spot placed in the hall stays still.
/// </summary>
public sealed class HallInteractItem : Behaviour
{
    public Character? visitor;
    public bool requested;
    public bool arrived;
    public float holdTimer = 5f;
    public float startTimer = 2f;

    public void Tick(float deltaTime)
    {
        var hall = HallItemBase.Hall;
        startTimer -= deltaTime;
        if (startTimer < 0 && !requested && hall is { spawnCooldown: <= 0 })
        {
            requested = true;
            hall.SpawnCharacter(CharacterType.HallPatient, hall.RandomHallPatientId(), hall.PatientSpawnPosition, who =>
            {
                if (!IsAlive) return;
                visitor = who;
                HallItemBase.WalkTo(who, transform.position, () => arrived = true);
            });
        }
        if (!arrived) return;
        holdTimer -= deltaTime;
        if (holdTimer > 0) return;
        if (visitor is not null) hall?.SendOut(visitor);
        visitor = null;
        requested = false;
        arrived = false;
        holdTimer = World.Current.Random.Range(5f, 10f);
    }
}
