using System.Numerics;

namespace Vandor.Engine.Tests;

/// <summary>
/// The UI cache's plan: which part of the window shows the 3D picture, and which boxes of the cached picture
/// must be drawn again so that a stale part never shows.
/// </summary>
public sealed class UiLayerCacheTests
{
    private static readonly Texture Backdrop = Texture.FromPixels("backdrop", 4, 4, Filled(4, 4, 255));
    private static readonly Texture Free = Texture.FromPixels("free", 4, 4, Filled(4, 4, 255));
    private static readonly Texture Glass = Texture.FromPixels("glass", 4, 4, Filled(4, 4, 128));
    private static readonly Texture Picture = Texture.CreateRenderTarget("picture", 4, 4);
    private static readonly PixelBox ReelWindow = new(204, 100, 1076, 620);

    private sealed class PixelOpacity : ITextureOpacity
    {
        public bool IsOpaque(Texture texture, Rect source) => texture.Pixels is { } p && p.Where((_, i) => i % 4 == 3).All(a => a == 255);
    }

    private static byte[] Filled(int w, int h, byte alpha) => Enumerable.Range(0, w * h * 4).Select(i => i % 4 == 3 ? alpha : (byte)90).ToArray();

    // A frame like the game's: a backdrop in four pieces round the reel window, a panel, a text and whatever else the case adds.
    private static UiLayerMode Frame(UiLayerCache cache, string text = "Spins 5000", int width = 1280, int height = 720, float scale = 1,
        Texture? backdrop = null, Action<UiCommandList>? more = null)
    {
        cache.Begin(scale, width, height);
        var list = cache.Commands;
        var b = backdrop ?? Backdrop;
        var source = new Rect(0, 0, 4, 4);
        list.AddRect(new Rect(0, 0, 1280, 100), Color.White, b, source);
        list.AddRect(new Rect(0, 620, 1280, 100), Color.White, b, source);
        list.AddRect(new Rect(0, 100, 204, 520), Color.White, b, source);
        list.AddRect(new Rect(1076, 100, 204, 520), Color.White, b, source);
        list.AddRect(new Rect(8, 120, 150, 470), Color.White.WithAlpha(0.8f), null, default);
        list.AddText(text, new Vector2(30 * scale, 200 * scale), 22 * scale, Color.White, false, new Vector2(110 * scale, 22 * scale));
        more?.Invoke(list);
        return cache.Plan(new PixelOpacity());
    }

    private static long DirtyArea(UiLayerCache cache)
    {
        long area = 0;
        foreach (var box in cache.Dirty)
            area += box.Area;
        return area;
    }

    [Fact]
    public void A_fresh_cache_records_a_celebrations_frame_without_growing_its_lists()
    {
        // A celebration's coin shower and sparks at their pools' full size (320 and 120), drawn over the HUD.
        var cache = new UiLayerCache();
        var source = new Rect(0, 0, 4, 4);
        // A frame of the HUD alone first: what the first call of each method costs is not the lists'.
        cache.Begin(1, 1280, 720);
        cache.Commands.AddRect(new Rect(0, 0, 1280, 100), Color.White, Free, source);
        long allocated = 0;
        for (var frame = 0; frame < 2; frame++) // the frame's list and the one kept from the frame before
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            cache.Begin(1, 1280, 720);
            for (var i = 0; i < 900; i++)
                cache.Commands.AddRect(new Rect(i % 1280, i % 720, 12, 12), Color.White, Free, source);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(900, cache.Commands.Count);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Opaque_pieces_round_the_reel_window_leave_only_the_window_see_through_and_the_first_frame_redraws_everything()
    {
        var cache = new UiLayerCache();
        Assert.Equal(UiLayerMode.Cached, Frame(cache));
        Assert.Equal(ReelWindow, cache.SeeThrough);
        Assert.Equal(new PixelBox(0, 0, 1280, 720), Assert.Single(cache.Dirty.ToArray()));
    }

    [Fact]
    public void An_unchanged_frame_redraws_nothing_and_a_changed_text_redraws_only_round_itself()
    {
        var cache = new UiLayerCache();
        Frame(cache);
        Assert.Equal(UiLayerMode.Cached, Frame(cache));
        Assert.Empty(cache.Dirty.ToArray());

        Assert.Equal(UiLayerMode.Cached, Frame(cache, text: "Spins 4999"));
        var box = Assert.Single(cache.Dirty.ToArray());
        Assert.True(box.Contains(new PixelBox(30, 200, 140, 222)), $"the text's own pixels are redrawn: {box}");
        Assert.True(box.Area < 40 * 200, $"only round the text: {box}");
        // Back to the old text: its box again, never nothing.
        Frame(cache, text: "Spins 5000");
        Assert.Single(cache.Dirty.ToArray());
    }

    [Fact]
    public void A_text_written_again_into_the_same_buffer_counts_as_changed_and_the_same_characters_from_another_as_unchanged()
    {
        // A counter lends its own buffer for each call and writes the next value over it.
        var cache = new UiLayerCache();
        var buffer = "Spins 5000".ToCharArray();
        void Lent(UiCommandList list) => list.AddText(buffer, new Vector2(30, 300), 22, Color.White, false, new Vector2(110, 22));
        Frame(cache, more: Lent);
        Frame(cache, more: Lent);
        Assert.Empty(cache.Dirty.ToArray());

        "Spins 4999".CopyTo(buffer);
        Frame(cache, more: Lent);
        var box = Assert.Single(cache.Dirty.ToArray());
        Assert.True(box.Contains(new PixelBox(30, 300, 140, 322)), $"the rewritten text's pixels are redrawn: {box}");

        // The same characters lent from a new buffer draw the same pixels.
        buffer = "Spins 4999".ToCharArray();
        Frame(cache, more: Lent);
        Assert.Empty(cache.Dirty.ToArray());
    }

    public static TheoryData<string, Func<UiLayerCache, UiLayerMode>> WholeRedraws => new()
    {
        { "a resized window", c => Frame(c, width: 1000, height: 720) },
        { "a smaller window and UI scale", c => Frame(c, width: 960, height: 540, scale: 0.75f) },
        { "a cache picture lost", c => { c.Invalidate(); return Frame(c); } },
    };

    [Theory]
    [MemberData(nameof(WholeRedraws))]
    public void After_a_change_of_the_whole_picture_the_next_cached_frame_redraws_all_of_it(string what, Func<UiLayerCache, UiLayerMode> change)
    {
        var cache = new UiLayerCache();
        Frame(cache);
        Frame(cache);
        Assert.Equal(UiLayerMode.Cached, change(cache));
        Assert.True(DirtyArea(cache) == cache.Commands.Window.Area, $"{what}: {string.Join(", ", cache.Dirty.ToArray())}");
    }

    [Fact]
    public void A_new_theme_picture_on_the_same_places_is_drawn_direct_and_then_redrawn_whole_in_the_cache()
    {
        var cache = new UiLayerCache();
        Frame(cache);
        Frame(cache);
        // The four pieces change at once: more than is worth redrawing into the cache.
        Assert.Equal(UiLayerMode.Direct, Frame(cache, backdrop: Free));
        Assert.Equal(UiLayerMode.Cached, Frame(cache, backdrop: Free));
        Assert.Equal(cache.Commands.Window.Area, DirtyArea(cache));
    }

    [Fact]
    public void A_theme_picture_on_a_small_piece_redraws_that_piece()
    {
        var cache = new UiLayerCache();
        void Badge(UiCommandList l, Texture t) => l.AddRect(new Rect(20, 640, 120, 60), Color.White, t, new Rect(0, 0, 4, 4));
        Frame(cache, more: l => Badge(l, Backdrop));
        Frame(cache, more: l => Badge(l, Backdrop));
        Frame(cache, more: l => Badge(l, Free));
        var box = Assert.Single(cache.Dirty.ToArray());
        Assert.Equal(new PixelBox(20, 640, 140, 700), box);
    }

    [Fact]
    public void A_picture_drawn_by_a_camera_is_redrawn_every_frame_since_its_content_changes_under_the_same_call()
    {
        var cache = new UiLayerCache();
        void Shown(UiCommandList l) => l.AddRect(new Rect(1100, 10, 64, 64), Color.White, Picture, new Rect(0, 0, 4, 4));
        Frame(cache, more: Shown);
        Frame(cache, more: Shown);
        var box = Assert.Single(cache.Dirty.ToArray());
        Assert.True(box.Contains(new PixelBox(1100, 10, 1164, 74)), box.ToString());
    }

    [Fact]
    public void A_see_through_backdrop_draws_direct_and_the_next_frame_that_can_be_cached_redraws_all()
    {
        var cache = new UiLayerCache();
        Assert.Equal(UiLayerMode.Direct, Frame(cache, backdrop: Glass));
        Assert.Equal(new PixelBox(0, 0, 1280, 720), cache.SeeThrough);
        // The backdrop turning opaque changes half the window at once: straight again, then the picture whole.
        Assert.Equal(UiLayerMode.Direct, Frame(cache));
        Assert.Equal(UiLayerMode.Cached, Frame(cache));
        Assert.Equal(cache.Commands.Window.Area, DirtyArea(cache));
    }

    [Fact]
    public void While_a_large_part_after_the_backdrop_changes_every_frame_the_calls_before_it_stay_cached()
    {
        var cache = new UiLayerCache();
        // A celebration's sunburst over most of the window, its size pulsing every frame.
        void Burst(UiCommandList l, float size) => l.AddRect(new Rect(640 - size, 360 - size, 2 * size, 2 * size), Color.White.WithAlpha(0.5f), null, default);
        Frame(cache);
        Frame(cache);
        Assert.Equal(UiLayerMode.Cached, Frame(cache, more: l => Burst(l, 380)));
        Assert.Equal(6, cache.CachedCount);
        Assert.Empty(cache.Dirty.ToArray());
        Assert.Equal(UiLayerMode.Cached, Frame(cache, more: l => Burst(l, 370)));
        Assert.Equal(6, cache.CachedCount);
        Assert.Empty(cache.Dirty.ToArray());

        // The burst at rest: the picture takes it in, whole.
        Frame(cache, more: l => Burst(l, 370));
        Assert.Equal(7, cache.CachedCount);
        Assert.Equal(cache.Commands.Window.Area, DirtyArea(cache));
        // A change from the first call on keeps nothing: straight.
        Assert.Equal(UiLayerMode.Direct, Frame(cache, backdrop: Free, more: l => Burst(l, 300)));
    }

    [Fact]
    public void While_a_celebration_changes_every_frame_the_hud_counting_under_it_is_redrawn_in_the_picture_round_itself()
    {
        var cache = new UiLayerCache();
        // The sunburst pulsing over most of the window, and over the reels a dim that changes only as it fades.
        void Show(UiCommandList l, float size, float dim)
        {
            l.AddRect(new Rect(0, 0, 1280, 720), Color.Black.WithAlpha(dim), null, default);
            l.AddRect(new Rect(640 - size, 360 - size, 2 * size, 2 * size), Color.White.WithAlpha(0.5f), null, default);
        }
        Frame(cache, text: "Coins 10", more: l => Show(l, 380, 0.5f));
        Frame(cache, text: "Coins 20", more: l => Show(l, 370, 0.5f));
        // The held calls reach the dim; the picture takes them in whole once.
        Assert.Equal(7, cache.CachedCount);
        Assert.Equal(cache.Commands.Window.Area, DirtyArea(cache));

        // The coins count on under the show: only the text's box is redrawn, the dim stays in the picture.
        Assert.Equal(UiLayerMode.Cached, Frame(cache, text: "Coins 30", more: l => Show(l, 360, 0.5f)));
        Assert.Equal(7, cache.CachedCount);
        var text = Assert.Single(cache.Dirty.ToArray());
        Assert.Equal(cache.Commands[5].Bounds, text);
        Assert.Equal(UiLayerMode.Cached, Frame(cache, text: "Coins 30", more: l => Show(l, 350, 0.5f)));
        Assert.Empty(cache.Dirty.ToArray());

        // The dim fading changes the whole window: the calls before it are held, the picture redrawn whole once.
        Frame(cache, text: "Coins 40", more: l => Show(l, 340, 0.4f));
        Assert.Equal(6, cache.CachedCount);
        Assert.Equal(cache.Commands.Window.Area, DirtyArea(cache));
        Frame(cache, text: "Coins 50", more: l => Show(l, 330, 0.3f));
        Assert.Equal(6, cache.CachedCount);
        Assert.Equal(cache.Commands[5].Bounds, Assert.Single(cache.Dirty.ToArray()));
    }

    public static TheoryData<string, Rect, PixelBox[]> ChangesAndPictureParts => new()
    {
        // The ringed cells pulsing over the reels: drawn over the 3D picture, never into the cached picture.
        { "inside the reel window", new Rect(300, 200, 150, 180), [] },
        { "outside it", new Rect(20, 640, 120, 60), [new(20, 640, 140, 700)] },
        // A caption across the window's lower edge: only its strip below the edge.
        { "across its lower edge", new Rect(440, 600, 400, 40), [new(440, 620, 840, 640)] },
        // A badge over the window's top left corner: the strip above it and the one to its left.
        { "over its corner", new Rect(150, 60, 200, 100), [new(150, 60, 350, 100), new(150, 100, 204, 160)] },
        // A bar across the whole window, over the box and both sides of it: the two sides.
        { "across it", new Rect(100, 300, 1080, 60), [new(100, 300, 204, 360), new(1076, 300, 1180, 360)] },
    };

    [Theory]
    [MemberData(nameof(ChangesAndPictureParts))]
    public void A_change_redraws_the_picture_only_round_the_see_through_box_and_still_marks_all_of_its_pixels(string where, Rect changed, PixelBox[] picture)
    {
        var cache = new UiLayerCache();
        void Veil(UiCommandList l, float alpha) => l.AddRect(changed, Color.Black.WithAlpha(alpha), null, default);
        Frame(cache, more: l => Veil(l, 0.5f));
        Frame(cache, more: l => Veil(l, 0.5f));
        Assert.Equal(UiLayerMode.Cached, Frame(cache, more: l => Veil(l, 0.4f)));

        // Every pixel the change touches is marked, for the tiles over the 3D picture; the picture redraws only what is copied out of it.
        var box = Assert.Single(cache.Dirty.ToArray());
        Assert.Equal(cache.Commands[6].Bounds, box);
        Assert.True(picture.ToHashSet().SetEquals(cache.PictureDirty.ToArray()), $"{where}: {string.Join(", ", cache.PictureDirty.ToArray())}");
        foreach (var part in cache.PictureDirty)
            Assert.False(part.Overlaps(cache.SeeThrough), $"{where}: {part}");
    }

    [Fact]
    public void Pixels_leaving_the_see_through_box_are_redrawn_in_the_picture_though_changes_inside_it_were_not()
    {
        var cache = new UiLayerCache();
        var cells = new Rect(300, 200, 150, 180);
        Frame(cache, more: l => l.AddRect(cells, Color.Black.WithAlpha(0.5f), null, default));
        Frame(cache, more: l => l.AddRect(cells, Color.Black.WithAlpha(0.5f), null, default));
        Frame(cache, more: l => l.AddRect(cells, Color.Black.WithAlpha(0.4f), null, default));
        Assert.Empty(cache.PictureDirty.ToArray());

        // An opaque panel over the left of the reel window: the box shrinks and what it gave up is drawn from the picture.
        void Narrowed(UiCommandList l)
        {
            l.AddRect(cells, Color.Black.WithAlpha(0.4f), null, default);
            l.AddRect(new Rect(204, 100, 300, 520), Color.White, Backdrop, new Rect(0, 0, 4, 4));
        }
        Assert.Equal(UiLayerMode.Cached, Frame(cache, more: Narrowed));
        Assert.Equal(new PixelBox(504, 100, 1076, 620), cache.SeeThrough);
        var redrawn = cache.PictureDirty.ToArray();
        Assert.Contains(redrawn, part => part.Contains(new PixelBox(204, 100, 504, 620)));
    }

    [Fact]
    public void An_opaque_panel_over_the_reel_window_leaves_nothing_see_through_and_the_cache_then_shows_it_whole()
    {
        var cache = new UiLayerCache();
        void Panel(UiCommandList l) => l.AddRect(new Rect(150, 50, 980, 620), Color.White, Backdrop, new Rect(0, 0, 4, 4));
        Frame(cache);
        Frame(cache);
        Frame(cache, more: Panel);
        Assert.True(cache.SeeThrough.IsEmpty, cache.SeeThrough.ToString());
        Assert.Equal(UiLayerMode.Cached, Frame(cache, more: Panel));
        Assert.Equal(cache.Commands.Window.Area, DirtyArea(cache));
        Frame(cache, more: Panel);
        Assert.Empty(cache.Dirty.ToArray());
    }

    [Fact]
    public void A_clip_keeps_a_cover_and_the_bounds_inside_it_and_a_part_pixel_edge_is_not_a_cover()
    {
        var cache = new UiLayerCache();
        cache.Begin(1, 200, 100);
        var list = cache.Commands;
        list.PushClip(new Rect(0, 0, 100, 100));
        list.AddRect(new Rect(0, 0, 200, 100), Color.White, null, default);
        list.PopClip();
        list.AddRect(new Rect(100, 0, 99.5f, 100), Color.White, null, default);
        Assert.Equal(new PixelBox(0, 0, 100, 100), list[0].Bounds);
        Assert.Equal(new PixelBox(199, 0, 200, 100), cache.FindSeeThrough(list, new PixelOpacity()));
    }

    [Fact]
    public void A_flipped_rectangle_and_a_text_longer_than_is_measured_keep_bounds_round_every_pixel_they_can_touch()
    {
        var list = new UiCommandList();
        list.Begin(1, 400, 300);
        list.AddRect(new Rect(100, 100, -40, -20), Color.White, null, default);
        list.PushClip(new Rect(10, 10, 200, 100));
        list.AddText(new string('W', UiCommandList.MeasuredLength + 1), new Vector2(20, 20), 18, Color.White, false, new Vector2(300, 18));
        list.AddText("Spins", new Vector2(20, 40), 18, Color.White, false, new Vector2(50, 18));

        Assert.Equal(new PixelBox(60, 80, 100, 100), list[0].Bounds);
        Assert.Equal(new PixelBox(10, 10, 210, 110), list[1].Bounds);
        Assert.True(list[2].Bounds.Contains(new PixelBox(20, 40, 70, 58)), list[2].Bounds.ToString());
    }
}
