using System.Collections;
using VaZUZ.Engine;

/// <summary>
/// Shows still images one after another with a fade through transparency when the info button
/// is pressed, hiding two other screen elements meanwhile. Marks the game's first start.
/// </summary>
public sealed class SlideshowWithFade : Component
{
    public UIRawImage? displayImage;

    public List<Texture> images = new();

    public float interval = 4f;

    public float fadeDuration = 1f;

    public SceneObject? object1;

    public SceneObject? object2;

    internal int currentIndex;

    internal float timer;

    internal UIGroup? canvasGroup;

    internal bool isSlideshowFinished;

    internal bool isSlideshowActive;

    private const string FirstRunKey = "FirstRun";

    private bool HasImages => images is { Count: > 0 };

    // A destroyed display counts as unset: a group cannot be added to a destroyed object.
    private UIRawImage? Display => displayImage is { IsDestroyed: false } d ? d : null;

    private InputAction? _skip;

    protected override void OnStarted()
    {
        var store = Scene.Services.Preferences;
        if (store is not null && store.GetInt(FirstRunKey, 1) == 1) store.SetInt(FirstRunKey, 0);
        _skip = SkipPress.Add(Scene, "SkipSlideshow", OnSkipPressed);
    }

    protected override void OnDestroyed()
    {
        if (_skip is not null) Scene.Input.RemoveAction(_skip);
    }

    private void OnSkipPressed()
    {
        if (!isSlideshowActive || isSlideshowFinished) return;
        SkipPress.Take(Scene.Input);
        Skip();
    }

    /// <summary>
    /// Ends a running show at once, as its last frame would: the fades stop, the display goes,
    /// the hidden elements come back, and the timer holds the fade-out's length as after a show
    /// run to its end.
    /// </summary>
    public void Skip()
    {
        if (!isSlideshowActive) return;
        StopAllRoutines();
        SetAlpha(0f);
        timer = fadeDuration;
        Finish();
    }

    /// <summary>Starts a slideshow unless one is running.</summary>
    public void OnInfoButtonPressed()
    {
        if (!isSlideshowActive) StartSlideshow();
    }

    internal void StartSlideshow()
    {
        if (!HasImages)
        {
            Log.Error("No images assigned to the slideshow!");
            return;
        }
        isSlideshowFinished = false;
        isSlideshowActive = true;
        // Created on demand; a group already on the display is the one to fade, since a second would be ignored.
        var display = Display;
        if (canvasGroup is null && display is not null) canvasGroup = display.Object.GetComponent<UIGroup>() ?? display.Object.AddComponent<UIGroup>();
        SetAlpha(1f);
        currentIndex = 0;
        if (display is not null)
        {
            display.Texture = images[0];
            display.Object.SetActive(true);
        }
        object1?.SetActive(false);
        object2?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!isSlideshowActive || !HasImages || isSlideshowFinished) return;
        timer += Time.DeltaTime;
        if (timer < interval) return;
        timer = 0f;
        // A fade still running goes on; with the defaults two never overlap.
        StartRoutine(FadeToNextImage());
    }

    internal IEnumerator FadeToNextImage()
    {
        for (float t = 0f; t <= fadeDuration; t += Time.DeltaTime)
        {
            SetAlpha(1f - t / fadeDuration);
            yield return null;
        }
        currentIndex++;
        if (images is null || currentIndex >= images.Count)
        {
            Finish();
            yield break;
        }
        var display = Display;
        if (display is not null) display.Texture = images[currentIndex];
        for (float t = 0f; t <= fadeDuration; t += Time.DeltaTime)
        {
            SetAlpha(t / fadeDuration);
            yield return null;
        }
        SetAlpha(1f);
    }

    // The alpha stays where the fade-out stopped.
    private void Finish()
    {
        isSlideshowFinished = true;
        isSlideshowActive = false;
        Display?.Object.SetActive(false);
        object1?.SetActive(true);
        object2?.SetActive(true);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null && !canvasGroup.IsDestroyed) canvasGroup.Alpha = alpha;
    }
}
