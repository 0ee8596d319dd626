/*
 * Steps SlideshowWithFade frame by frame and checks its timer, slide index and fade at exact
 * frames. Build wires a display, two other elements and numbered textures, and OnInfoButtonPressed
 * starts a show. The timer then starts a fade at each interval: the old slide fades out, the image
 * changes at alpha 0 and the next fades in, while after the last slide the show ends and the other
 * elements return. Timer and fade run side by side, so the timer is already counting towards the
 * next slide during a fade.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Frontend;

public sealed class SlideshowTests
{
    // 1/32 s is exact in binary, so the 4 s interval and 1 s fades land on whole frames.
    private const float Dt = 1f / 32f;
    /// <summary>
    /// 4 s at 32 frames a second is 128 frames, and the one-second fade is 32. Both hold only for
    /// the default interval and fade of Build.
    /// </summary>
    private const int Interval = 128;
    private const int Fade = 32;

    private sealed record Show(GameFixture F, SlideshowWithFade Slides, UIRawImage Display, SceneObject Object1, SceneObject Object2, Texture[] Images)
    {
        /// <summary>
        /// The group is unset until a show has started with a display, so this may be read only
        /// after that.
        /// </summary>
        public float Alpha => Slides.canvasGroup!.Alpha;

        public void Frames(int n) => F.Step(n, Dt);
    }

    private static Show Build(int images, float interval = 4f, float fadeDuration = 1f)
    {
        var f = new GameFixture();
        // The slideshow writes FirstRun when it starts, so the store is in place before the first
        // step.
        f.Scene.Services.Preferences = new PreferenceStore();
        var canvas = f.Create("Canvas");
        canvas.AddComponent<UICanvas>();
        var display = f.Create("Display", default, canvas.Transform).AddComponent<UIRawImage>();
        display.Object.SetActive(false);
        var o1 = f.Create("Play", default, canvas.Transform);
        var o2 = f.Create("Info", default, canvas.Transform);
        var textures = new Texture[images];
        for (int i = 0; i < images; i++) textures[i] = Texture.Solid(4, 4, Color.White, $"slide{i}");
        var slides = f.Create("Slides").AddComponent<SlideshowWithFade>();
        slides.displayImage = display;
        slides.images.AddRange(textures);
        slides.interval = interval;
        slides.fadeDuration = fadeDuration;
        slides.object1 = o1;
        slides.object2 = o2;
        // A step of zero length starts the components but leaves the timer at 0, so the frame
        // counts in the tests begin at the button press.
        f.Step(1, 0f);
        return new Show(f, slides, display, o1, o2, textures);
    }

    [Fact]
    public void A_new_slideshow_has_the_documented_defaults()
    {
        var s = new GameFixture().Create("S").AddComponent<SlideshowWithFade>();

        Assert.Equal((4f, 1f, 0, 0f, false, false), (s.interval, s.fadeDuration, s.currentIndex, s.timer, s.isSlideshowFinished, s.isSlideshowActive));
        Assert.Empty(s.images);
        // The group is found or made only when a show starts.
        Assert.Null(s.canvasGroup);
    }

    [Fact]
    public void The_info_button_shows_the_first_slide_and_hides_the_other_elements()
    {
        var s = Build(3);

        s.Slides.OnInfoButtonPressed();

        Assert.True(s.Slides.isSlideshowActive);
        Assert.True(s.Display.Object.ActiveSelf);
        Assert.Same(s.Images[0], s.Display.Texture);
        Assert.Same(s.Display.Object.GetComponent<UIGroup>(), s.Slides.canvasGroup);
        Assert.Equal(1f, s.Alpha);
        Assert.False(s.Object1.ActiveSelf);
        Assert.False(s.Object2.ActiveSelf);
    }

    [Fact]
    public void Each_slide_fades_out_over_one_second_and_the_next_fades_in()
    {
        var s = Build(3);
        s.Slides.OnInfoButtonPressed();

        // After 127 frames the timer stands at 127/32 s, one frame short of 4 s. The next frame
        // resets it to 0 and starts the fade.
        s.Frames(Interval - 1);
        Assert.Equal(1f, s.Alpha);
        s.Frames(1);
        Assert.Equal(0f, s.Slides.timer);
        s.Frames(8);
        // Each frame takes off 1/32, so eight frames leave 1 - 8/32 = 0.75.
        Assert.Equal(0.75f, s.Alpha);
        s.Frames(Fade - 8);
        Assert.Equal(0f, s.Alpha);
        Assert.Same(s.Images[0], s.Display.Texture);
        // Alpha reaches 0 with the old image still up; the swap takes one frame more, so it can't
        // be seen.
        s.Frames(1);
        Assert.Equal((1, 0f), (s.Slides.currentIndex, s.Alpha));
        Assert.Same(s.Images[1], s.Display.Texture);
        s.Frames(16);
        Assert.Equal(0.5f, s.Alpha);
        // 16 frames complete the fade-in and one more lets the routine finish, which the empty
        // routine count confirms.
        s.Frames(Fade - 16 + 1);
        Assert.Equal(1f, s.Alpha);
        Assert.Equal(0, s.F.Scene.Routines.Count);
    }

    [Fact]
    public void One_image_fades_out_after_4_seconds_and_the_show_ends_without_a_fade_in()
    {
        var s = Build(1);
        s.Slides.OnInfoButtonPressed();

        s.Frames(Interval + Fade);
        // Frame 160 brings alpha to 0, and the show ends on frame 161.
        Assert.True(s.Slides.isSlideshowActive);
        s.Frames(1);

        Assert.Equal((true, false), (s.Slides.isSlideshowFinished, s.Slides.isSlideshowActive));
        Assert.False(s.Display.Object.ActiveSelf);
        Assert.True(s.Object1.ActiveSelf);
        Assert.True(s.Object2.ActiveSelf);
        Assert.Equal(0f, s.Alpha);
        // The index has moved past the only image, which is how the end can be told from slide 0.
        Assert.Equal(1, s.Slides.currentIndex);
        s.Frames(Interval);
        Assert.Equal(0f, s.Alpha);
    }

    [Fact]
    public void Three_slides_last_about_four_seconds_each_plus_one()
    {
        var s = Build(3);
        s.Slides.OnInfoButtonPressed();

        // Fades start at frames 128, 256 and 384. The last takes 32 frames, so the show is still
        // active at 416 (13 s) and over at 417.
        s.Frames(3 * Interval + Fade);
        Assert.True(s.Slides.isSlideshowActive);
        s.Frames(1);

        Assert.True(s.Slides.isSlideshowFinished);
    }

    [Fact]
    public void Pressing_the_info_button_during_a_show_does_nothing()
    {
        var s = Build(3);
        s.Slides.OnInfoButtonPressed();
        // The swap falls on frame 161, so at frame 164 the second slide is fading in. A restart
        // would show slide 0 at alpha 1 instead.
        s.Frames(Interval + Fade + 4);
        float alpha = s.Alpha;

        s.Slides.OnInfoButtonPressed();

        Assert.Equal((1, alpha), (s.Slides.currentIndex, s.Alpha));
        Assert.Same(s.Images[1], s.Display.Texture);
    }

    [Fact]
    public void A_second_show_keeps_the_timer_of_the_first_so_its_first_fade_comes_about_a_second_early()
    {
        var s = Build(1);
        s.Slides.OnInfoButtonPressed();
        s.Frames(Interval + Fade + 1);
        // The timer was reset on frame 128 and the show ended on frame 161, which leaves 33 frames
        // on it.
        Assert.Equal(33f / 32f, s.Slides.timer);

        s.Slides.OnInfoButtonPressed();
        Assert.Equal((true, false, 0, 1f), (s.Slides.isSlideshowActive, s.Slides.isSlideshowFinished, s.Slides.currentIndex, s.Alpha));
        Assert.Same(s.Slides.canvasGroup, s.Display.Object.GetComponent<UIGroup>());
        // With 33 frames already counted, the interval is full after 95 more. 94 frames stay just
        // short; of the next two, the first starts the fade and the second takes off 1/32.
        s.Frames(Interval - 33 - 1);
        Assert.Equal(1f, s.Alpha);
        s.Frames(2);

        Assert.Equal(31f / 32f, s.Alpha);
    }

    [Fact]
    public void A_frame_longer_than_the_fade_ends_each_half_after_one_step_at_alpha_1()
    {
        var s = Build(2);
        s.Slides.OnInfoButtonPressed();

        // The timer reads 1.5, 3 and then 4.5 s, so the third step is the first past the interval
        // and starts the fade at alpha 1. Step four outruns the whole fade-out and swaps the
        // image; step five outruns the fade-in.
        s.F.Step(3, 1.5f);
        Assert.Equal(1f, s.Alpha);
        s.F.Step(1, 1.5f);
        Assert.Equal(0f, s.Alpha);
        Assert.Same(s.Images[1], s.Display.Texture);
        s.F.Step(1, 1.5f);

        Assert.Equal(1f, s.Alpha);
        Assert.Equal(0, s.F.Scene.Routines.Count);
    }

    [Fact]
    public void An_interval_shorter_than_two_fades_runs_two_fades_at_once()
    {
        var s = Build(3, interval: 1.5f);
        s.Slides.OnInfoButtonPressed();

        // 1.5 s is 48 frames, so fades start at frames 48 and 96. One fade out and in takes more
        // than 64 frames, so the first is still running when the second begins.
        s.Frames(48 + 48 + 1);

        Assert.Equal(2, s.F.Scene.Routines.Count);
        // However the overlapping fades mix, the show must still come to its end.
        s.Frames(10 * Interval);
        Assert.True(s.Slides.isSlideshowFinished);
        Assert.False(s.Display.Object.ActiveSelf);
    }

    [Fact]
    public void An_empty_slide_list_is_refused_and_the_screen_stays()
    {
        var s = Build(0);

        s.Slides.OnInfoButtonPressed();
        // Long enough for a fade to have started, had the refused show been running.
        s.Frames(Interval + 1);

        Assert.Equal(new[] { "No images assigned to the slideshow!" }, s.F.Sink.Messages(LogLevel.Error));
        Assert.False(s.Slides.isSlideshowActive);
        Assert.Null(s.Slides.canvasGroup);
        Assert.False(s.Display.Object.ActiveSelf);
        Assert.True(s.Object1.ActiveSelf && s.Object2.ActiveSelf);
        Assert.Equal(0f, s.Slides.timer);
    }

    [Fact]
    public void The_first_start_writes_FirstRun_0_and_later_starts_leave_it()
    {
        var f = new GameFixture();
        var store = new PreferenceStore();
        f.Scene.Services.Preferences = store;
        f.Create("A").AddComponent<SlideshowWithFade>();
        f.Step();
        // The fallback of 1 differs from the expected 0, so the check passes only if the key was
        // really written.
        Assert.Equal(0, store.GetInt("FirstRun", 1));

        // Any value other than 0 shows whether the second start overwrites the key.
        store.SetInt("FirstRun", 5);
        f.Create("B").AddComponent<SlideshowWithFade>();
        f.Step();

        Assert.Equal(5, store.GetInt("FirstRun"));
    }

    [Fact]
    public void FirstRun_reaches_the_disk_with_the_next_save_of_the_store()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vazuz-firstrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = new GameFixture();
            f.Scene.Services.Preferences = new PreferenceStore(dir);
            f.Create("Slides").AddComponent<SlideshowWithFade>();
            f.Create("Menu").AddComponent<SceneChanger>();
            f.Step();
            // Starting writes the key in memory only; a second store over the same folder does not
            // see it yet.
            Assert.False(new PreferenceStore(dir).HasKey("FirstRun"));

            // Level 2 is above the level assumed for an empty store, so this call does write. Its
            // save takes the whole store to disk, FirstRun included.
            f.Scene.Find("Menu")!.GetComponent<SceneChanger>()!.SaveLevelProgress(2);

            Assert.Equal(0, new PreferenceStore(dir).GetInt("FirstRun", 1));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Frames_between_and_during_fades_allocate_nothing()
    {
        var s = Build(2);
        s.Slides.OnInfoButtonPressed();
        // Two frames into the fade, so the cost of starting it lies outside the measurement.
        s.Frames(Interval + 2);

        // Inside the first fade (out, then in), then the quiet stretch before the next.
        long fading = SteadyAllocations.Least(() => s.Frames(10), windows: 3);
        s.Frames(40);
        long quiet = SteadyAllocations.Least(() => s.Frames(10), windows: 3);

        Assert.Equal((0L, 0L), (fading, quiet));
        // Index 1 proves that the first swap took place and that the second fade, which would move
        // the index to 2, did not get that far.
        Assert.Equal(1, s.Slides.currentIndex);
    }

    [Fact]
    public void A_group_already_on_the_display_is_the_one_that_fades()
    {
        var s = Build(2);
        // Added before the show starts, so the slideshow has to take this group over instead of
        // adding its own.
        var group = s.Display.Object.AddComponent<UIGroup>();

        s.Slides.OnInfoButtonPressed();
        s.Frames(Interval + 16);

        Assert.Same(group, s.Slides.canvasGroup);
        Assert.Equal(0.5f, group.Alpha);
        // The image sees the group's alpha too, so the fade really reaches what is drawn.
        Assert.Equal(0.5f, s.Display.GroupAlpha);
    }

    [Fact]
    public void A_zero_fade_cuts_from_slide_to_slide_without_failing()
    {
        var s = Build(2, fadeDuration: 0f);
        s.Slides.OnInfoButtonPressed();

        // The fade starts on frame 128, the image changes on the next, and alpha is back at 1 one
        // frame later.
        s.Frames(Interval + 1);
        Assert.Same(s.Images[1], s.Display.Texture);
        s.Frames(1);

        Assert.Equal(1f, s.Alpha);
        Assert.Empty(s.F.Sink.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_or_with_a_destroyed_one_the_show_still_hides_and_restores_the_other_elements(bool destroyed)
    {
        var s = Build(1);
        if (destroyed)
        {
            // A destroyed display counts as unset.
            s.F.Scene.Destroy(s.Display.Object);
            // Zero length again: the destruction is carried out while the timer stays at 0.
            s.F.Step(1, 0f);
        }
        else
        {
            s.Slides.displayImage = null;
        }

        s.Slides.OnInfoButtonPressed();
        Assert.False(s.Object1.ActiveSelf);
        // The same 161 frames as for one image with a display: the timing does not depend on
        // having something to fade.
        s.Frames(Interval + Fade + 1);

        Assert.True(s.Slides.isSlideshowFinished);
        Assert.True(s.Object1.ActiveSelf && s.Object2.ActiveSelf);
        Assert.Null(s.Slides.canvasGroup);
        Assert.Empty(s.F.Sink.Lines);
    }
}
