using System.Numerics;
using Base;
using Engine.Animation;
using Engine.Core;
using Gameplay.Maps;

namespace Gameplay.Characters;

/// <summary>
/// The visual half of a character: a rig (<see cref="SkeletonRenderer"/>) with its animator, an isometric
/// sorting object, the ground guide line and a few optional children: the marker over the head, the
/// triage and repair effects. It dresses the rig by combining named skins, and offers items small display
/// switches. Made from a model template by the character manager, attached under a character, and
/// destroyed when its character goes back to the pool.
/// </summary>
public sealed class CharacterModel : Behaviour, IPoolTarget
{
    public const string MarkerName = "Marker";
    public const string TriageEffectName = "TriageEffect";
    public const string RepairEffectName = "RepairEffect";
    public const string MarkerTemplatePath = "props/character_marker";
    public const string CombinedSkinName = "outfit";

    public Transform? marker;
    public Animator? animator;
    public GameObject? triageEffect;
    public GameObject? repairEffect;
    public IsoSortingObject? sorting;
    public GroundGuideLine? guideLine;
    public SkeletonRenderer? rig;

    /// <summary>The skin names last applied (what the model wears now).</summary>
    public readonly List<string> skinNames = new();

    protected override void Awake()
    {
        rig = GetComponent<SkeletonRenderer>();
        animator = GetComponent<Animator>();
        if (animator is not null && animator.skeleton is null) animator.skeleton = rig?.skeleton;
        sorting = GetComponent<IsoSortingObject>();
        guideLine = GetComponentInChildren<GroundGuideLine>(includeInactive: true);
        triageEffect = transform.FindDeep(TriageEffectName)?.gameObject;
        repairEffect = transform.FindDeep(RepairEffectName)?.gameObject;
        marker = transform.FindDeep(MarkerName);
        var resources = GameEntry.resourceManager;
        if (marker is null && resources.catalog.Contains(Core.ResourceManager.NormalizeKey(MarkerTemplatePath)))
        {
            resources.LoadPrefab(MarkerTemplatePath, template =>
            {
                if (!IsAlive || template is null || marker is not null) return;
                var m = template.Instantiate(transform);
                m.transform.localPosition = Vector3.Zero;
                m.transform.localRotation = 0;
                marker = m.transform;
            });
        }
    }

    /// <summary>Dresses the rig in the named skins combined in order (later ones win a slot); an empty list changes nothing.</summary>
    public void ChangeSkin(IReadOnlyList<string>? names)
    {
        if (names is null || names.Count == 0) return;
        var sk = rig?.skeleton;
        if (sk is null) return;
        var combined = new Skin(CombinedSkinName);
        for (int i = 0; i < names.Count; i++)
        {
            var skin = sk.Data.FindSkin(names[i]);
            if (skin is not null) combined.AddSkin(skin);
        }
        sk.SetSkin(combined);
        sk.SetSlotsToSetupPose();
        skinNames.Clear();
        skinNames.AddRange(names);
    }

    public Animator? GetAnimator() => animator;

    public void OverrideSortingPoint(Vector2 point) => sorting?.SetSortingPoints(point, Vector2.Zero);

    public void ClearSortingOverride() => sorting?.ClearSortingPoints();

    public void ShowMarker(bool show) => marker?.gameObject.SetActive(show);

    public void PlayTriageEffect(bool play) => triageEffect?.SetActive(play);

    public void PlayRepairEffect(bool play) => repairEffect?.SetActive(play);

    public void OnSpawned() => gameObject.SetActive(true);
    public void Release() => gameObject.SetActive(false);
    public void DestroyObject() => GameObject.Destroy(gameObject);
}
