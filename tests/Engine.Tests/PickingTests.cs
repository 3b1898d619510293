/*
 * Checks that a pointer press reaches the object showing at that point of the screen. A camera at
 * Z -10 faces a quad centred on (2, 0, 0), whose trigger adds its events to _hits. Tests turn a
 * world point into a screen point with the camera, click there, step the engine and look at _hits.
 * This way a projection and the ray that undoes it are tested together.
 */
using System.Numerics;

namespace Vandor.Engine.Tests;

public sealed class PickingTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly GameObject _quad;
    private readonly List<PointerEvent> _hits = [];

    public PickingTests()
    {
        var camera = _t.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.FieldOfView = 60;
        _quad = Primitives.CreateQuad(_t.Scene, "Label");
        _quad.Transform.Position = new Vector3(2, 0, 0);
        _quad.AddComponent<PointerDownTrigger>().PointerDown += _hits.Add;
        _t.Engine.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Projects with the camera's present settings into a 1280 × 720 picture and drops the depth,
    /// as a click has only X and Y.
    /// </summary>
    private Vector2 ScreenPointOf(Vector3 world) =>
        new(_t.Scene.Find("Main Camera")!.GetComponent<Camera>()!.WorldToScreenPoint(world, new Vector2(1280, 720)).X,
            _t.Scene.Find("Main Camera")!.GetComponent<Camera>()!.WorldToScreenPoint(world, new Vector2(1280, 720)).Y);

    [Fact]
    public void A_click_on_the_quad_reaches_its_pointer_down_handler_with_the_world_point()
    {
        // The point is off the quad's centre, so a handler given the object's position instead of
        // the point hit would fail.
        _t.Engine.Input.Click(ScreenPointOf(new Vector3(2.2f, 0.3f, 0)));
        _t.Engine.Step();

        var hit = Assert.Single(_hits);
        // Projecting to the screen and casting back loses a little float precision, hence the
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(2.2f, 0.3f, 0), hit.WorldPosition) < 1e-3f);
    }

    /// <summary>
    /// The quad reaches 0.5 from its centre at (2, 0), so X 2.6 and Y 0.6 each miss an edge by 0.1,
    /// while (0, 0) lies well to its left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.6f, 0f)]
    [InlineData(2f, 0.6f)]
    public void A_click_beside_the_quad_hits_nothing(float x, float y)
    {
        _t.Engine.Input.Click(ScreenPointOf(new Vector3(x, y, 0)));
        _t.Engine.Step();
        Assert.Empty(_hits);
    }

    /// <summary>A camera whose view is drawn into part of the picture (the play screen's shrunken reels): what shows there is what a click there hits.</summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 0.5f, 0.5f)]
    [InlineData(0.1f, 0.3f, 0.7f, 0.7f)]
    public void A_view_drawn_into_part_of_the_picture_shows_and_is_hit_there(float x, float y, float width, float height)
    {
        var camera = _t.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        var picture = new Vector2(1280, 720);
        var world = new Vector3(2.2f, 0.3f, 0);
        // Measured before PictureRect is set, since the same call gives the shrunken position
        // afterwards.
        var whole = camera.WorldToScreenPoint(world, picture);
        camera.PictureRect = new Rect(x, y, width, height);

        // The point shows where the same point of the whole view lands in the part.
        var part = camera.WorldToScreenPoint(world, picture);
        // With x 0.25 and width 0.5, a point at X 800 of the whole view moves to 320 + 400 = 720.
        Assert.Equal((x * picture.X) + (whole.X * width), part.X, 2);
        Assert.Equal((y * picture.Y) + (whole.Y * height), part.Y, 2);
        var ray = camera.ScreenPointToRay(new Vector2(part.X, part.Y), picture);
        // Follows the ray to the plane Z = 0, where the quad lies: the distance along it is
        // -Origin.Z / Direction.Z.
        var onPlane = ray.Origin + (ray.Direction * (-ray.Origin.Z / ray.Direction.Z));
        Assert.True(Vector3.Distance(world, onPlane) < 1e-3f, $"the ray meets the plane at {onPlane}");

        _t.Engine.Input.Click(new Vector2(part.X, part.Y));
        _t.Engine.Step();
        var hit = Assert.Single(_hits);
        Assert.True(Vector3.Distance(world, hit.WorldPosition) < 1e-3f);
        // Where the quad showed in the whole view is now beside it.
        _t.Engine.Input.Click(new Vector2(whole.X, whole.Y));
        _t.Engine.Step();
        _t.Engine.Step();
        // Still the one hit from the first click; the second landed outside the shrunken quad.
        Assert.Single(_hits);
    }

    [Fact]
    public void A_turned_quad_is_hit_where_it_shows_and_an_inactive_one_not_at_all()
    {
        // Turned by 60 degrees the quad looks about half as wide but as tall as before. The click
        // at X 2 is on the turning axis, so it lies on the quad at any angle.
        _quad.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        _t.Engine.Input.Click(ScreenPointOf(new Vector3(2, 0.4f, 0)));
        _t.Engine.Step();
        Assert.Single(_hits);

        _quad.SetActive(false);
        _t.Engine.Input.Click(ScreenPointOf(new Vector3(2, 0, 0)));
        _t.Engine.Step(); // the press
        _t.Engine.Step(); // the release
        // The count stays at one, so the click on the hidden quad added nothing.
        Assert.Single(_hits);
    }

    [Fact]
    public void A_button_in_front_takes_the_press_so_the_quad_behind_gets_nothing()
    {
        var canvas = _t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = _t.Scene.CreateObject("Button", canvas.Transform);
        var point = ScreenPointOf(new Vector3(2, 0, 0));
        // Place takes a corner and a size, so going back 20 from the point centres the 40 × 40
        // button on it, right in front of the quad's centre.
        buttonObject.AddComponent<RectTransform>().Place(point - new Vector2(20, 20), new Vector2(40, 40));
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        _t.Engine.Input.Click(point);
        _t.Engine.Step();
        // The button counts a click only once the press is released, which takes this second
        // frame.
        _t.Engine.Step();

        Assert.Empty(_hits);
        Assert.Equal(1, clicks);
    }
}
