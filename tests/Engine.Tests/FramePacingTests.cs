using System.Collections;
using System.Numerics;

namespace Vandor.Engine.Tests;

/// <summary>
/// The host with its pacer on, on the fake clock: a scene at rest draws almost nothing, and each thing that
/// changes the picture (an animation, a key, the pointer over a button, a timer) brings frames back at once.
/// </summary>
public sealed class FramePacingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestScene _t = new();
    private readonly Animator _animator;
    private readonly UiText _text;
    private readonly Button _button;

    public FramePacingTests()
    {
        var canvas = _t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = Element("Button", canvas.Transform, new Vector2(100, 100), new Vector2(200, 80));
        buttonObject.AddComponent<Image>();
        _button = buttonObject.AddComponent<Button>();
        _text = Element("Text", canvas.Transform, new Vector2(400, 100), new Vector2(300, 60)).AddComponent<UiText>();
        _text.Text = "ticks 0";
        _animator = Element("Spinner", canvas.Transform, new Vector2(600, 400), new Vector2(50, 50)).AddComponent<Animator>();
        _animator.GameObject.AddComponent<Image>();
        canvas.AddComponent<KeyCounter>().Text = _text;
        _t.Engine.Host.Pacer.Enabled = true;
        _t.Engine.Input.MousePosition = new Vector2(1000, 600);
    }

    public void Dispose() => _t.Dispose();

    private long Drawn => _t.Engine.Graphics.FrameCount;

    private GameObject Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = _t.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(position, size);
        return go;
    }

    /// <summary>Frames drawn over <paramref name="seconds"/> of 60 fps polls.</summary>
    private long DrawnOver(float seconds)
    {
        var before = Drawn;
        _t.Engine.Run(seconds, Frame);
        return Drawn - before;
    }

    [Fact]
    public void A_scene_at_rest_draws_only_its_refresh_and_its_timers_while_real_time_schedules_keep_time()
    {
        var timer = _t.Scene.CreateObject("Timer").AddComponent<Ticker>();
        timer.Text = _text;
        _t.Engine.Run(1, Frame);
        var ticksBefore = _t.Engine.Host.Pacer.Ticks;

        var drawn = DrawnOver(180);

        // 60 timer ticks (every 3 s), each a new picture, and a refresh at most every 2 s: about 90 frames, not 10,800.
        Assert.Equal(60, timer.Count);
        Assert.InRange(drawn, 60, 60 + (180 / FramePacer.RefreshSeconds) + 2);
        var ticks = _t.Engine.Host.Pacer.Ticks - ticksBefore;
        Assert.InRange(ticks, 1, (180 / FramePacer.RestTickSeconds) + (60 * 16) + 10);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("stick")]
    public void A_controller_press_at_rest_reaches_the_game_at_the_next_poll(string how)
    {
        var seen = 0;
        var reader = _t.Scene.CreateObject("Reader").AddComponent<Recorder>();
        reader.OnUpdate = () =>
        {
            if (reader.Input.ActionDown(InputAction.Spin) || reader.Input.ActionDown(InputAction.NavigateRight))
                seen++;
        };
        _t.Engine.Input.GamepadConnected = true;
        _t.Engine.Run(4.5f, Frame);
        Assert.Equal(0, DrawnOver(1));

        // At every phase of the rest ticks (they come at a quarter of the polls), so none falls between two.
        for (var i = 1; i <= 4; i++)
        {
            if (how == "button")
                _t.Engine.Input.TapButton(GamepadButton.FaceDown);
            else
                _t.Engine.Input.LeftStick = i % 2 == 1 ? new Vector2(1, 0) : Vector2.Zero; // leaned, then let go
            _t.Engine.Run(0.5f + (i * Frame), Frame);
        }

        Assert.Equal(how == "button" ? 4 : 2, seen);
    }

    public static TheoryData<string> Wakers => ["animation", "key", "hover", "timer", "particles"];

    [Theory]
    [MemberData(nameof(Wakers))]
    public void What_changes_the_picture_is_drawn_at_the_next_poll_after_a_rest(string waker)
    {
        var timer = _t.Scene.CreateObject("Timer").AddComponent<Ticker>();
        timer.Text = _text;
        timer.Interval = 10;
        _t.Engine.Run(4.5f, Frame);
        Assert.Equal(0, DrawnOver(1));
        var drawnBefore = Drawn;

        switch (waker)
        {
            case "animation":
                _animator.Running = true;
                break;
            case "key":
                _t.Engine.Input.TapKey(KeyCode.Space);
                break;
            case "hover":
                _t.Engine.Input.MousePosition = new Vector2(150, 130);
                break;
            case "particles":
                var shower = _animator.GameObject.AddComponent<ParticleSystem>();
                shower.Capacity = 50;
                shower.Rate = 30;
                shower.Emitting = true;
                break;
            case "timer":
                // Due at 10 s; the poll at or just after it runs the routine and draws its text.
                _t.Engine.Run(10 - 5.5f - Frame, Frame);
                drawnBefore = Drawn;
                break;
        }
        if (waker is "animation" or "particles")
        {
            // Seen at the next rest tick at the latest; from then on every poll draws.
            Assert.InRange(DrawnOver(0.5f), 20, 31);
            return;
        }
        _t.Engine.Step(Frame);
        _t.Engine.Step(Frame);
        Assert.True(Drawn > drawnBefore, $"the {waker} drew nothing");
        if (waker == "hover")
            Assert.Equal(ControlState.Highlighted, _button.State);
        else
            Assert.NotEqual("ticks 0", _text.Text);
    }

    [Fact]
    public void An_unfocused_window_draws_a_few_frames_a_second_and_a_minimised_one_none_while_the_logic_runs()
    {
        var timer = _t.Scene.CreateObject("Timer").AddComponent<Ticker>();
        timer.Text = _text;
        _animator.Running = true;
        _t.Engine.Run(1, Frame);
        Assert.InRange(DrawnOver(1), 55, 61);

        _t.Engine.Backend.Window.HasFocus = false;
        var ticks = _t.Engine.Host.Pacer.Ticks;
        Assert.InRange(DrawnOver(10), 38, 41);
        // The logic keeps its pace: what moves, moves at its speed, and is only shown less often.
        Assert.InRange(_t.Engine.Host.Pacer.Ticks - ticks, 590, 601);

        // At rest without focus the timer's new text (every 3 s) shows, but no more than every 2 s.
        _animator.Running = false;
        _t.Engine.Run(1, Frame);
        Assert.InRange(DrawnOver(30), 10, 11);

        _t.Engine.Backend.Window.IsMinimized = true;
        var count = timer.Count;
        Assert.Equal(0, DrawnOver(9));
        Assert.Equal(count + 3, timer.Count);

        // Back in front: painted whole at the first poll, then at rest again; moving, at full rate.
        _t.Engine.Backend.Window.IsMinimized = false;
        _t.Engine.Backend.Window.HasFocus = true;
        var drawn = Drawn;
        _t.Engine.Step(Frame);
        Assert.Equal(drawn + 1, Drawn);
        Assert.InRange(DrawnOver(1), 0, 1);
        _animator.Running = true;
        _t.Engine.Run(0.2f, Frame);
        Assert.InRange(DrawnOver(1), 55, 61);
    }

    [Fact]
    public void A_render_target_whose_pass_is_unchanged_is_not_drawn_again_while_the_screen_is()
    {
        var camera = _t.Scene.CreateObject("LinesCamera").AddComponent<Camera>();
        camera.TargetTexture = Texture.CreateRenderTarget("lines", 64, 64);
        var line = _t.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new(0, 0, 5), new(1, 1, 5)]);
        line.WidthMultiplier = 0.1f;
        _animator.Running = true;
        var graphics = _t.Engine.Graphics;
        bool DrewTarget() => graphics.Passes.Any(p => p.Target is not null);

        _t.Engine.Step(Frame);
        Assert.True(DrewTarget());
        for (var i = 0; i < 30; i++)
        {
            var drawn = Drawn;
            _t.Engine.Step(Frame);
            Assert.Equal(drawn + 1, Drawn); // the animated screen is drawn every frame
            Assert.False(DrewTarget(), $"the unchanged target was drawn again at frame {i}");
        }
        line.SetPositions([new(0, 0, 5), new(1, 0.5f, 5)]);
        _t.Engine.Step(Frame);
        Assert.True(DrewTarget());

        _t.Engine.Host.Pacer.Enabled = false;
        _t.Engine.Step(Frame);
        Assert.True(DrewTarget());
    }

    [Fact]
    public void A_mesh_showing_a_target_left_blank_is_not_drawn_until_something_is_drawn_into_it()
    {
        var picture = Texture.CreateRenderTarget("lines", 64, 64);
        var linesCamera = _t.Scene.CreateObject("LinesCamera").AddComponent<Camera>();
        linesCamera.TargetTexture = picture;
        linesCamera.ClearFlags = CameraClearFlags.SolidColor;
        linesCamera.BackgroundColor = Color.Clear;
        linesCamera.CullingMask = 1 << 10;
        var screenCamera = _t.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        screenCamera.CullingMask = ~(1 << 10);
        var shown = _t.Scene.CreateObject("Picture");
        shown.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad();
        shown.AddComponent<MeshRenderer>().Material = new Material(Material.UnlitTexture, picture);
        var lineObject = _t.Scene.CreateObject("Line");
        lineObject.Layer = 10;
        var line = lineObject.AddComponent<LineRenderer>();
        line.WidthMultiplier = 0.1f;
        _animator.Running = true;
        var graphics = _t.Engine.Graphics;

        _t.Engine.Step(Frame);
        Assert.Empty(graphics.Meshes); // every texel transparent: drawing it would change no pixel

        line.SetPositions([new(0, 0, 5), new(1, 1, 5)]);
        _t.Engine.Step(Frame);
        Assert.Single(graphics.Meshes);

        line.SetPositions([]);
        _t.Engine.Step(Frame);
        Assert.Empty(graphics.Meshes);
        _t.Engine.Host.Pacer.Enabled = false;
        _t.Engine.Step(Frame);
        Assert.Single(graphics.Meshes);
    }

    [Fact]
    public void With_the_pacer_off_every_poll_ticks_and_draws()
    {
        _t.Engine.Host.Pacer.Enabled = false;
        _t.Engine.Run(1, Frame);
        Assert.Equal(120, DrawnOver(2));
    }

    /// <summary>Changes its image's colour every frame while running, as a tween or a spinning reel does.</summary>
    private sealed class Animator : Component
    {
        public bool Running { get; set; }

        protected override void Update()
        {
            if (Running && GetComponent<Image>() is { } image)
                image.Color = new Color(Time.Time * 7 % 1, 0.5f, 0.5f);
        }
    }

    /// <summary>Counts presses of Space into the text.</summary>
    private sealed class KeyCounter : Component
    {
        private int _presses;

        public UiText? Text { get; set; }

        protected override void Update()
        {
            if (Text is not null && Input.GetKeyDown(KeyCode.Space))
                Text.Text = $"presses {++_presses}";
        }
    }

    /// <summary>A real-time schedule, as regeneration and the periodic save are: a text changes every <see cref="Interval"/> real seconds.</summary>
    private sealed class Ticker : Component
    {
        public UiText? Text { get; set; }
        public float Interval { get; set; } = 3;
        public int Count { get; private set; }

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(Interval);
                Count++;
                Text!.Text = $"ticks {Count}";
            }
        }
    }
}
