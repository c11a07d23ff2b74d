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
/// switches. Made from a model template by the character manager and attached under a character; when its
/// character goes back to the pool the model is destroyed, or, for a patient, kept for the next patient after
/// going back to the state it was made in (<see cref="ResetForReuse"/>).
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

    private Skin? _combined;
    private ModelSnapshot? _made;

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
                _made?.Adopt(m.transform);
            });
        }
        _made = new ModelSnapshot(transform);
    }

    /// <summary>Dresses the rig in the named skins combined in order (later ones win a slot); an empty list changes nothing.</summary>
    public void ChangeSkin(IReadOnlyList<string>? names)
    {
        ChangeSkin(names, null);
    }

    /// <summary>
    /// Dresses the rig in the skins of <paramref name="names"/> followed by those of <paramref name="more"/>, combined
    /// in that order; when both are empty nothing changes. The combined skin is the model's own, refilled on every
    /// change, so a change makes nothing.
    /// </summary>
    public void ChangeSkin(IReadOnlyList<string>? names, IReadOnlyList<string>? more)
    {
        if ((names is null || names.Count == 0) && (more is null || more.Count == 0)) return;
        var sk = rig?.skeleton;
        if (sk is null) return;
        var combined = _combined ??= new Skin(CombinedSkinName);
        combined.Clear();
        skinNames.Clear();
        Dress(sk, combined, names);
        Dress(sk, combined, more);
        sk.SetSkin(combined);
        sk.SetSlotsToSetupPose();
    }

    private void Dress(Skeleton sk, Skin combined, IReadOnlyList<string>? names)
    {
        if (names is null) return;
        for (int i = 0; i < names.Count; i++)
        {
            var skin = sk.Data.FindSkin(names[i]);
            if (skin is not null) combined.AddSkin(skin);
            skinNames.Add(names[i]);
        }
    }

    /// <summary>
    /// Back to the state the model was made in, while it waits (hidden) for its next character: its objects and
    /// their looks as made, nothing added since, the rig undressed in its setup pose, the animator at its
    /// defaults without overrides, no sorting override, every tip hidden and emptied.
    /// </summary>
    public void ResetForReuse()
    {
        _made?.Restore();
        animator?.Restart();
        if (rig?.skeleton is { } sk)
        {
            sk.SetSkin(null);
            sk.SetToSetupPose();
            sk.SetSlotsToSetupPose();
        }
        skinNames.Clear();
        sorting?.ClearSortingPoints();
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
