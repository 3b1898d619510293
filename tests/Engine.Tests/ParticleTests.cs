/*
 * Tests ParticleSystem through its live particles and through the rectangles the headless graphics
 * record for a frame. The constructor places one emitter on a canvas, with a fixed seed so that
 * runs repeat. Drawn counts change only when a frame is drawn, so tests step the engine after a
 * burst or a clear before reading them.
 */
using System.Numerics;

namespace Vandor.Engine.Tests;

public sealed class ParticleTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly ParticleSystem _shower;

    public ParticleTests()
    {
        var canvas = _t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = _t.Scene.CreateObject("shower", canvas.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(100, 50), new Vector2(400, 300));
        _shower = go.AddComponent<ParticleSystem>();
        _shower.Capacity = 50;
        _shower.Seed = 7;
        // The 16 bytes are 2 × 2 texels of four bytes, and the texture's name is what DrawnCoins
        // counts by.
        _shower.Sprite = Sprite.Whole(Texture.FromPixels("coin", 2, 2, new byte[16]));
    }

    public void Dispose() => _t.Dispose();

    private int DrawnCoins => _t.Engine.Graphics.Rects.Count(r => r.Texture?.Name == "coin");

    [Fact]
    public void A_burst_is_drawn_inside_its_element_falls_and_is_gone_after_its_longest_life()
    {
        _t.Engine.Step();
        _shower.Burst(20);
        _t.Engine.Step();

        Assert.Equal(20, _shower.AliveCount);
        Assert.Equal(20, DrawnCoins);
        var first = _t.Engine.Graphics.Rects.Where(r => r.Texture?.Name == "coin").Select(r => r.Rect.Center).ToList();
        // The element covers X from 100 to 500; the centres may lie up to 60 beyond either side.
        Assert.All(first, c => Assert.InRange(c.X, 100 - 60, 500 + 60));
        var speeds = _shower.Alive.ToArray().Select(p => p.Velocity.Y).ToList();

        _t.Engine.Run(0.5f);
        // Zip pairs particles by position, so this relies on the living ones keeping their order
        // for half a second. Y grows downwards, so gravity raises the Y velocity.
        Assert.All(_shower.Alive.ToArray().Zip(speeds), pair => Assert.True(pair.First.Velocity.Y > pair.Second, "gravity pulls every coin down"));

        // With the half second already run, this outlasts even a particle given the longest life.
        _t.Engine.Run(_shower.LifeMax);
        Assert.Equal(0, _shower.AliveCount);
        Assert.Equal(0, DrawnCoins);
    }

    [Fact]
    public void Emitting_follows_the_rate_up_to_the_capacity_and_clear_stops_it()
    {
        _shower.Rate = 30;
        // A life of 10 s outlasts the 4 s run here, so no particle dies and the count shows
        // emission alone: 30 after one second, give or take one for frame timing.
        _shower.LifeMin = _shower.LifeMax = 10;
        _shower.Emitting = true;
        _t.Engine.Run(1f);
        Assert.InRange(_shower.AliveCount, 29, 31);

        _t.Engine.Run(3f);
        // Four seconds at 30 a second would make 120, but the capacity of 50 holds.
        Assert.Equal(_shower.Capacity, _shower.AliveCount);

        _shower.Clear();
        _t.Engine.Step();
        Assert.Equal(0, DrawnCoins);
        Assert.False(_shower.Emitting);
    }

    [Fact]
    public void The_same_seed_gives_the_same_shower_and_a_fading_coin_loses_its_alpha()
    {
        _shower.FadeOut = 0.5f;
        _shower.LifeMin = _shower.LifeMax = 1f;
        _t.Engine.Step();
        _shower.Seed = 42;
        _shower.Burst(5);
        var a = _shower.Alive.ToArray();
        _shower.Clear();
        // Setting the seed again restarts the random sequence, even to the same number; without it
        // the second burst would carry on from where the first one stopped.
        _shower.Seed = 42;
        _shower.Burst(5);
        Assert.Equal(a, _shower.Alive.ToArray());

        // With a life of 1 s and FadeOut at 0.5, fading covers the second half: alpha is still
        // full at about 0.2 s and has dropped to half or less by about 0.8 s.
        _t.Engine.Run(0.2f);
        Assert.All(_t.Engine.Graphics.Rects.Where(r => r.Texture?.Name == "coin"), r => Assert.Equal(1f, r.Color.A));
        _t.Engine.Run(0.6f);
        Assert.All(_t.Engine.Graphics.Rects.Where(r => r.Texture?.Name == "coin"), r => Assert.InRange(r.Color.A, 0f, 0.5f));
    }
}
