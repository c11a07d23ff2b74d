using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Engine.UI;
using Gameplay;
using Gameplay.UI;

namespace Benchmarks;

/// <summary>
/// Headless frames of a started game's UI: the main screen whose three currency labels are refreshed every frame (the amounts
/// change only now and then, so labels are formatted only then), and a list of N labelled buttons in a
/// vertical layout (draw walk and hit tests each frame; layout only on the frames where something changed).
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    [Params(50, 500)]
    public int Items;

    private EngineHost _host = null!;
    private string _dataDir = "";
    private MainScreenView _main = null!;
    private readonly Wallet _wallet = new();
    private int _frame;

    /// <summary>The amounts the labels show: money grows as income would, the others stay.</summary>
    private sealed class Wallet : ICurrencySource
    {
        public int money = 1234;
        public int GetCurrency(int currencyId) => currencyId == 1001 ? money : currencyId == 1002 ? 250 : 12;
    }

    [GlobalSetup]
    public void Setup()
    {
        // A started game (the first department and its main screen), whose labels read the bench's wallet.
        _host = BenchGame.Boot(out _dataDir);
        _main = GameEntry.uiManager.GetView<MainScreenView>()!;
        _main.Currencies = _wallet;
        var root = _host.World.FindObjectOfType<UIRoot>()!;

        var list = RectTransform.Create("List", root.transform.Find("Info")!.gameObject.GetComponent<RectTransform>());
        list.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 4;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Items; i++)
        {
            var b = RectTransform.Create("Item" + i, list);
            b.sizeDelta = new Vector2(300, 40);
            b.gameObject.AddComponent<Image>().cornerRadius = 8;
            b.gameObject.AddComponent<Button>();
            var l = RectTransform.Create("Label", b).Stretch().gameObject.AddComponent<Label>();
            l.text = "Item " + i;
        }
        _host.Step(5);
    }

    /// <summary>One frame: the money changes every 60th frame, as income would.</summary>
    [Benchmark]
    public void MainScreenFrame()
    {
        if (++_frame % 60 == 0) _wallet.money++;
        _host.RunFrame();
    }

    private readonly List<RaycastResult> _hits = new();

    /// <summary>A frame and then the three hit tests a pointer move, press and release ask for.</summary>
    [Benchmark]
    public void FrameWithHitTests()
    {
        _host.RunFrame();
        var ui = _host.World.GetDrawSystem<UiSystem>()!;
        for (int i = 0; i < 3; i++) ui.RaycastAll(new Vector2(150, 20 + i * 44), _hits);
    }

    /// <summary>Only the label refresh of the main screen (what runs in its Update).</summary>
    [Benchmark]
    public void CurrencyRefresh() => _main.RefreshCurrencies();

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Shutdown(_host, _dataDir);
}
