using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Host;
using Engine.UI;
using Gameplay.UI;

namespace Benchmarks;

/// <summary>
/// Headless frames of the UI: the main screen whose three currency labels are refreshed every frame (the amounts
/// change only now and then, so labels are formatted only then), and a list of N labelled buttons in a
/// vertical layout (draw walk and hit tests each frame; layout only on the frames where something changed).
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    [Params(50, 500)]
    public int Items;

    private EngineHost _host = null!;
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
        _host = EngineHost.CreateHeadless(seed: 1);
        _host.MakeCurrent();
        UiSystem.Install(_host.World, () => _host.Platform.Renderer, _host.Input);
        var game = new GameObject("Game", null, _host.World);
        var root = UIRoot.Build(game.transform);
        var normal = root.transform.Find("Normal")!.gameObject.GetComponent<RectTransform>()!;
        var main = MainScreenView.Build(null);
        main.GetComponent<RectTransform>()!.SetParent(normal);
        _main = main.GetComponent<MainScreenView>()!;
        _main.Currencies = _wallet;
        _main.OnInit();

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
    public void Cleanup() => _host.Dispose();
}
