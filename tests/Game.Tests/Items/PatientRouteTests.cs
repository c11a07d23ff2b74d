/*
 * Pins the order in which a patient passes through the stations, without booting the game.
 * PatientRoute.AfterTriage is asked directly with a map id and a disease, while later steps come
 * from GetNextItemType on freshly created items. In both, a null type means that there is no next
 * station.
 */
using Gameplay.Config;
using Gameplay.Items;

namespace Game.Tests.Items;

/// <summary>The department's road: where a patient goes once each station is done with it.</summary>
public sealed class PatientRouteTests
{
    public static TheoryData<int, Disease, Type?> AfterTriageCases => new()
    {
        { PatientRoute.OutpatientClinic, Disease.Cold, typeof(PatientBed) },
        { PatientRoute.OutpatientClinic, Disease.FractureLeg, typeof(PatientBed) }, // the clinic has no X-ray: every patient goes to a bed
        { PatientRoute.BoneCentre, Disease.FractureLeg, typeof(XRayMachineLie) },
        { PatientRoute.BoneCentre, Disease.FractureHand, typeof(XRayMachineStand) },
        { PatientRoute.BoneCentre, Disease.Cold, null }, // no fracture: nothing to do at the bone centre
        { PatientRoute.BoneCentre, Disease.None, null },
        { 0, Disease.FractureLeg, null }, // no department loaded
    };

    [Theory]
    [MemberData(nameof(AfterTriageCases))]
    public void After_triage_the_department_and_the_illness_choose_the_station(int mapId, Disease disease, Type? expected) =>
        Assert.Equal(expected, PatientRoute.AfterTriage(mapId, disease));

    public static TheoryData<Type, Type?> AfterStationCases => new()
    {
        { typeof(XRayMachineLie), typeof(BindingBed) },
        { typeof(XRayMachineStand), typeof(BindingBed) },
        { typeof(BindingBed), typeof(PatientBed) },
        { typeof(Mri), null },
        { typeof(MedicineCounter), null },
        { typeof(CommonSeat), null },
    };

    /// <summary>
    /// Activator.CreateInstance needs a public parameterless constructor on each listed station.
    /// The item is never placed on a map, so its answer here can depend only on its type and its
    /// initial field values.
    /// </summary>
    [Theory]
    [MemberData(nameof(AfterStationCases))]
    public void Each_station_sends_its_patient_on_as_the_road_says(Type station, Type? expected) =>
        Assert.Equal(expected, ((ItemBase)Activator.CreateInstance(station)!).GetNextItemType());

    [Fact]
    public void After_the_bed_the_patient_goes_where_the_bed_chose_when_its_service_started()
    {
        // A new bed has no onward station until nextStationType is set, and then it returns
        // exactly that type.
        var bed = new PatientBed();
        Assert.Null(bed.GetNextItemType());
        bed.nextStationType = typeof(Mri);
        Assert.Equal(typeof(Mri), bed.GetNextItemType());
    }
}
