using Gameplay.Config;
using Gameplay.Maps;

namespace Gameplay.Items;

/// <summary>
/// The patient's road through a department: which station a patient goes to once a station is done with it,
/// and who may come at all. Every station asks here through <see cref="ItemBase.GetNextItemType"/>; the service
/// then hands the patient to a built station of that kind (<see cref="ServiceAbility"/>, when it leaves).
/// <code>
/// Outpatient clinic (1001): triage → patient bed → MRI or medicine counter → home
/// Bone centre (1002):       triage → lying X-ray (leg fracture) or standing X-ray (hand fracture)
///                           → binding bed → patient bed → MRI or medicine counter → home
/// </code>
/// The bed's choice between the MRI and the counter is made when its service starts (<see cref="ChooseAfterBed"/>)
/// and kept on the bed until the patient leaves it.
/// </summary>
public static class PatientRoute
{
    public const int OutpatientClinic = 1001;
    public const int BoneCentre = 1002;

    /// <summary>Where the patient served at <paramref name="station"/> goes next; null: it leaves the department.</summary>
    public static Type? After(ItemBase station) => station switch
    {
        TriageTable triage => AfterTriage(ItemBase.Map?.mapId ?? 0, DiseaseOf(triage)),
        XRayMachineLie or XRayMachineStand => typeof(BindingBed),
        BindingBed => typeof(PatientBed),
        PatientBed bed => bed.nextStationType,
        // The MRI and the medicine counter end the road; seats, storages and posts serve nobody.
        _ => null,
    };

    /// <summary>
    /// After triage: the outpatient clinic sends every patient to a bed; the bone centre sends leg fractures to the
    /// lying X-ray machine and hand fractures to the standing one (any other patient goes home).
    /// </summary>
    public static Type? AfterTriage(int mapId, Disease disease) => mapId switch
    {
        OutpatientClinic => typeof(PatientBed),
        BoneCentre => disease switch
        {
            Disease.FractureLeg => typeof(XRayMachineLie),
            Disease.FractureHand => typeof(XRayMachineStand),
            _ => null,
        },
        _ => null,
    };

    /// <summary>The weights of the bed's choice, in the order the picker numbers them: 0 the medicine counter, 1 the MRI.</summary>
    public static void BedChoiceWeights(GameConstantsTable? constants, List<float> weights)
    {
        weights.Clear();
        weights.Add(constants?.BedToMedicineWeight ?? 0.5f);
        weights.Add(constants?.BedToMriWeight ?? 0.5f);
    }

    /// <summary>
    /// After the bed: the MRI or the medicine counter, among those built on <paramref name="map"/>; the picker
    /// (weights from <see cref="BedChoiceWeights"/>) decides only when both are. Null when neither is: the patient
    /// is cured at the bed. <paramref name="scratch"/> is a list to count with, left empty.
    /// </summary>
    public static Type? ChooseAfterBed(MapController? map, BalancedRandomPicker picker, List<ItemBase> scratch)
    {
        int mri = 0, counters = 0;
        if (map is not null)
        {
            map.GetUnlockedItemsByType(typeof(Mri), scratch);
            mri = scratch.Count;
            map.GetUnlockedItemsByType(typeof(MedicineCounter), scratch);
            counters = scratch.Count;
            scratch.Clear();
        }
        if (mri == 0 && counters == 0) return null;
        if (counters == 0) return typeof(Mri);
        if (mri == 0) return typeof(MedicineCounter);
        return picker.Pick() == 1 ? typeof(Mri) : typeof(MedicineCounter);
    }

    /// <summary>Whether a patient with <paramref name="disease"/> may come to <paramref name="map"/>: hand fractures only while a standing X-ray machine is built.</summary>
    public static bool Admits(MapController map, Disease disease) =>
        disease != Disease.FractureHand || map.HasUnlockedItemOfType(typeof(XRayMachineStand));

    private static Disease DiseaseOf(ItemBase station) =>
        station.serviceAb?.patient is { } patient && CharacterOps.Patient(patient) is { } ai ? ai.GetDisease() : Disease.None;
}
