/*
 * Cross-checks the rows of the view table with the template list, running one case per row and one
 * per template. The cases come from static members, which the test runner reads without an
 * instance, so the rows are loaded by a config manager of their own. The constructor sets up the
 * host and the global managers that views use while they are built, and Dispose clears those
 * globals again.
 */
using Engine.Core;
using Engine.Host;
using Engine.UI;
using Gameplay;
using Gameplay.Config;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>
/// The view table against the one list of view templates: every row of the table names the template of its id,
/// every template opened by id has its row, and each template builds a view that answers that id.
/// </summary>
public class ViewTableTests : IDisposable
{
    private readonly EngineHost _host;

    public ViewTableTests()
    {
        // Clears globals left by earlier tests before new ones are assigned.
        GameEntry.ResetStatics();
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        UiSystem.Install(_host.World, () => _host.Platform.Renderer, _host.Input);
        GameEntry.configManager = new ConfigManager();
        GameEntry.textManager = new LocalizationManager();
        GameEntry.uiManager = new UIManager(); // a view asks it for the pause counters when it opens
    }

    public void Dispose()
    {
        GameEntry.ResetStatics();
        _host.Dispose();
    }

    private static readonly IReadOnlyList<ViewAssetConfig> Rows = new ConfigManager().Tables.ViewAssetTable.dataList;

    /// <summary>
    /// One case per row, so a failure names the id at fault.
    /// </summary>
    public static TheoryData<int> TableIds()
    {
        var data = new TheoryData<int>();
        foreach (var row in Rows) data.Add(row.id);
        return data;
    }

    public static TheoryData<string> TemplateKeys()
    {
        var data = new TheoryData<string>();
        foreach (var t in GameViews.Templates) data.Add(t.Key);
        return data;
    }

    [Theory]
    [MemberData(nameof(TableIds))]
    public void Each_row_names_the_template_listed_under_its_id(int viewId)
    {
        // Single fails on no match as well as on two, so a missing and a doubled entry are both
        // caught.
        var row = Assert.Single(Rows, r => r.id == viewId);
        var template = Assert.Single(GameViews.Templates, t => t.ViewId == viewId);
        Assert.Equal(template.Key, row.assetPath);
    }

    [Theory]
    [MemberData(nameof(TemplateKeys))]
    public void Each_template_builds_its_view_and_a_view_opened_by_id_has_its_row(string key)
    {
        var template = Assert.Single(GameViews.Templates, t => t.Key == key);
        // Calls the template directly, without the catalog or the UI manager's load, so a failure
        // here points at the template itself.
        var go = template.Build(null);
        var view = go.GetComponent<ViewBase>();
        Assert.NotNull(view);
        Assert.IsType(template.ViewType, view);
        Assert.Equal(template.ViewId, view.Id);
        // A template without an id cannot be opened through the table, so no row may carry its
        // key; any other needs exactly one row.
        if (template.ViewId == ViewIds.None) Assert.DoesNotContain(Rows, r => r.assetPath == key);
        else Assert.Single(Rows, r => r.id == template.ViewId);
        GameObject.Destroy(go);
    }

    [Fact]
    public void Ids_and_keys_are_unique_in_the_table_and_in_the_list()
    {
        Assert.Empty(Repeated(Rows.Select(r => r.id)));
        Assert.Empty(Repeated(Rows.Select(r => r.assetPath)));
        Assert.Empty(Repeated(GameViews.ViewIdsOpened));
        Assert.Empty(Repeated(GameViews.Templates.Select(t => t.Key)));
    }

    /// <summary>
    /// Yields each value that occurs more than once, a single time: 7, 8, 7, 7 gives 7. An empty
    /// result means all are unique, and a failure lists the offenders.
    /// </summary>
    private static IEnumerable<T> Repeated<T>(IEnumerable<T> values) => values.GroupBy(v => v).Where(g => g.Count() > 1).Select(g => g.Key);
}
