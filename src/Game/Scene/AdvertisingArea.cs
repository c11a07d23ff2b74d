/*
 * Each frame this ages the zone, switches it off once the configured lifetime is reached, and
 * otherwise measures the player's distance in the XY plane to decide whether to open the ad view.
 * Activate starts a run by storing the award and restarting the timer; Deactivate ends it.
 */
using System.Numerics;
using Engine.Core;
using Gameplay.Items;

namespace Gameplay.Misc;

/// <summary>A floor zone that offers a rewarded ad to the player standing still in it, once per stay, for a limited time.</summary>
public sealed class AdvertisingArea : Behaviour
{
    public int awardId;
    public float timer;
    public float radius = 1f;
    public bool opened;
    private bool _inside;

    protected override void Update()
    {
        timer += gameObject.World.Time.deltaTime;
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        // Without loaded tables there is no lifetime to compare with, so the zone keeps running
        // while its timer still grows.
        if (constants is not null && timer >= constants.AdAreaLifetime)
        {
            Deactivate();
            return;
        }
        var p = InteractionBase.CurrentPlayer();
        bool inside = p is { IsAlive: true } && Vector2.Distance(new Vector2(p.transform.position.X, p.transform.position.Y), new Vector2(transform.position.X, transform.position.Y)) <= radius;
        if (!inside) opened = false;
        _inside = inside;
        if (_inside && !opened && !InteractionBase.JoystickHeld()) OpenAdOffer();
    }

    public void OpenAdOffer()
    {
        // Set before opening, so a view that fails to open is not retried every frame of the same
        // stay.
        opened = true;
        try { GameEntry.uiManager.OpenView(UI.ViewIds.Advertising, _ => { }); }
        catch (KeyNotFoundException ex) { Engine.Logging.Log.Warning($"The ad offer can't open: {ex.Message}"); }
    }

    public void Activate(int award)
    {
        awardId = award;
        timer = 0;
        gameObject.SetActive(true);
    }

    public void Deactivate()
    {
        awardId = 0;
        gameObject.SetActive(false);
    }
}
