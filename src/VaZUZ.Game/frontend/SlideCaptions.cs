using VaZUZ.Engine;

/// <summary>
/// Words over the slides of a <see cref="SlideshowWithFade"/>: one caption per slide, lines split
/// at "\n", shown on the slideshow's display while that slide is up and fading with it.
/// </summary>
public sealed class SlideCaptions : Component
{
    public SlideshowWithFade? slideshow;

    /// <summary>The caption of each slide, in slide order.</summary>
    public List<string> captions = new();

    public float fontSize = 26f;

    private readonly List<UIText> _lines = new();
    private int _shown = -1;

    protected override void OnStarted()
    {
        // Room for the longest caption, lines stacked down the lower part of the slide.
        int most = 0;
        foreach (var c in captions) most = Math.Max(most, c.Split('\n').Length);
        // A dark band under the words, so they read on any picture.
        var band = Scene.CreateObject("Caption Band", Transform).AddComponent<UIImage>();
        band.Size = new Vec2(1240f, most * fontSize * 1.5f + 24f);
        band.Color = new Color(0f, 0f, 0f, 0.65f);
        band.Transform.LocalPosition = new Vec3(0f, -120f - (most - 1) * fontSize * 0.75f, 0f);
        for (int i = 0; i < most; i++)
        {
            var o = Scene.CreateObject($"Caption {i + 1}", Transform);
            o.Transform.LocalPosition = new Vec3(0f, -120f - i * fontSize * 1.5f, 0f);
            var t = o.AddComponent<UIText>();
            t.FontSize = fontSize;
            t.Size = new Vec2(1200f, fontSize * 1.4f);
            _lines.Add(t);
        }
    }

    protected override void OnLateFrame()
    {
        int index = slideshow is { IsDestroyed: false } s && s.isSlideshowActive ? s.currentIndex : -1;
        if (index == _shown) return;
        _shown = index;
        var lines = index >= 0 && index < captions.Count ? captions[index].Split('\n') : [];
        for (int i = 0; i < _lines.Count; i++) _lines[i].Text = i < lines.Length ? lines[i] : "";
    }
}
