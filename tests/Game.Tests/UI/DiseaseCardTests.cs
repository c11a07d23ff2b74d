/*
 * Ties the disease cards of the collection to diagnosed patients. The first test enters a
 * department, spawns one chosen patient, finishes its examination by hand and compares the count
 * of each card. The second starts no game: it reads the config tables from the content folder and
 * checks that the card of each disease in the book can be earned from a patient of some
 * department.
 */
using Gameplay;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>The disease cards of the collection book come from the patients diagnosed, never from chance.</summary>
public sealed class DiseaseCardTests
{
    /// <summary>
    /// The full list is checked each time, so a card unlocked by mistake shows up as well as a
    /// missing one.
    /// </summary>
    private static readonly int[] DiseaseCardIds = [30001, 30002, 30003, 30004, 30005, 30006, 30007, 30008, 30009, 30010];

    [Theory]
    [InlineData(3001, 30001)] // a cold
    [InlineData(3007, 30009)] // thirst
    [InlineData(3004, 30008)] // a headache
    public void Diagnosing_a_patient_unlocks_the_card_of_its_own_disease_and_no_other(int patientId, int card)
    {
        // The switch is static: it keeps other patients out of this test, and the finally block
        // must turn it back on or later tests would get none.
        Gameplay.Maps.PatientSpawner.Enabled = false;
        try
        {
            using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
            var map = g.EnterDepartment(1001);
            var triage = (TriageTable)map.GetItemByInstanceId(100101)!;
            Character? patient = null;
            // The spawn runs inside the game loop and hands the character over through a callback,
            // so the test steps until it has arrived.
            g.OnLoop(() => { map.SpawnCharacter(CharacterType.Patient, patientId, triage.transform.position, c => patient = c); return 0; });
            g.StepUntil(() => patient is not null, what: "a patient");
            var save = GameEntry.saveManager;
            // Many hints shown by the bubble unlock nothing by themselves.
            for (int i = 0; i < 40; i++) TriageInfoBubble.GetRandomHint();
            Assert.All(DiseaseCardIds, id => Assert.Equal(0, save.GetCurrency(id)));

            triage.serviceAb.patient = patient;
            // Patient and end state are set directly and the finish is called by hand, which skips
            // the examination time.
            triage.serviceAb.state = ServiceState.END;
            triage.OnServiceFinished();
            Assert.All(DiseaseCardIds, id => Assert.Equal(id == card ? 1 : 0, save.GetCurrency(id)));
        }
        finally
        {
            Gameplay.Maps.PatientSpawner.Enabled = true;
        }
    }

    [Fact]
    public void Every_disease_card_in_the_book_belongs_to_a_disease_that_some_department_patient_has()
    {
        var tables = new ConfigTables(name =>
            new TableByteReader(File.ReadAllBytes(Path.Combine(Engine.Settings.AppPaths.ContentDir, ConfigManager.TableFolder, name))));
        var met = new HashSet<int>();
        // Collects the card of each patient a department lists, going from the level's patient ids
        // to the patient's disease and on to its card.
        foreach (var level in tables.LevelTable.All())
            foreach (int id in level.patientIds)
                met.Add(DiseaseCards.Of(tables.PatientTable.Get(id).disease));
        // Disease cards are picked out as goods of kind 2 whose id begins with the digit 3, such
        // as 30001.
        foreach (var goods in tables.GoodsTable.All())
            if (goods.itemKind == 2 && goods.id.ToString(System.Globalization.CultureInfo.InvariantCulture)[0] == '3')
                Assert.Contains(goods.id, met);
    }
}
