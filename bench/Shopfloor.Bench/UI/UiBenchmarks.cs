using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using Shopfloor.Game;

namespace Shopfloor.Bench.UI;

/// <summary>
/// A HUD-sized interface (8 panels of 12 rows, each row a background, an icon, two texts and a button with a
/// label: about 600 widgets): the per-frame input pass, a relayout after a window resize, and the renderer's
/// read of every graphic's rectangle.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Scene _scene = null!;
    private ScriptedInput _input = null!;
    private readonly List<Graphic> _graphics = new(1024);
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _scene = new Scene(new SceneOptions { Input = _input }) { ScreenSize = new Vector2(1280, 720) };
        var canvas = _scene.Create("Canvas").AddComponent<Canvas>();
        for (int p = 0; p < 8; p++)
        {
            var panel = _scene.Create($"panel{p}", canvas.Transform).AddComponent<Image>();
            panel.Widget.Anchor(new Vector2((p % 4 + 0.5f) / 4f, (p / 4 + 0.5f) / 2f), Vector2.Zero, new Vector2(400, 500));
            for (int r = 0; r < 12; r++)
            {
                var row = _scene.Create($"row{r}", panel.Transform).AddComponent<Image>();
                row.Widget.AnchorMin = new Vector2(0, 1);
                row.Widget.AnchorMax = new Vector2(1, 1);
                row.Widget.Pivot = new Vector2(0.5f, 1);
                row.Widget.Size = new Vector2(-20, 38);
                row.Widget.AnchoredPosition = new Vector2(0, -10 - r * 40);
                Child(row.Transform, "icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(30, 30)).AddComponent<Image>().Icon = Icon.Coin;
                Child(row.Transform, "level", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(100, 30)).AddComponent<Text>().Content = "Lvl 3";
                Child(row.Transform, "price", new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(100, 30)).AddComponent<Text>().Content = "250";
                var btn = Child(row.Transform, "buy", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(80, 30));
                btn.AddComponent<Image>();
                btn.AddComponent<Button>().OnClick.AddListener(static () => { });
                Child(btn.Transform, "label", new Vector2(0.5f), Vector2.Zero, new Vector2(70, 25)).AddComponent<Text>().Content = "Buy";
            }
        }
        _scene.UI.Layout();
    }

    private GameObject Child(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var obj = _scene.Create(name, parent);
        Widget.Require(obj).Anchor(anchor, pos, size);
        return obj;
    }

    /// <summary>One frame's interface pass with the pointer held and moving over the panels.</summary>
    [Benchmark]
    public bool InputPass()
    {
        _frame++;
        if (_frame % 30 == 0) _input.Release(); else _input.Press(new Vector2(_frame * 7 % 1280, _frame * 3 % 720));
        _input.BeginFrame();
        _scene.UI.ProcessInput();
        return _scene.UI.IsPointerOverElement;
    }

    /// <summary>A window resize: every widget lays itself out again.</summary>
    [Benchmark]
    public float RelayoutAfterResize()
    {
        _frame++;
        _scene.ScreenSize = _frame % 2 == 0 ? new Vector2(1280, 720) : new Vector2(1920, 1080);
        _scene.UI.Layout();
        return _scene.UI.Scale;
    }

    /// <summary>What the renderer reads each frame: the draw list and every graphic's rectangle and colour.</summary>
    [Benchmark]
    public float DrawRead()
    {
        float sum = 0;
        var canvases = _scene.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            _graphics.Clear();
            _scene.UI.CollectGraphics(canvases[i], _graphics);
            foreach (var g in _graphics) sum += _scene.UI.GetScreenRect(g.Widget).X + g.DrawColor.A;
        }
        return sum;
    }
}
