/*
 * Drives UIButton through the scene's input as a player would: a test places buttons on a canvas,
 * moves the pointer, presses and releases, and compares the names the handlers recorded. UISystem
 * is attached to the input once in the constructor, so stepping the scene is what routes a click
 * to a button. The tests cover which button wins, which ones are passed over, hit areas under
 * transforms, handlers that throw, and the memory used per frame.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.UI;

public sealed class UIButtonTests
{
    private readonly SceneFixture _f = new();
    private readonly UISystem _ui = new();
    private readonly List<string> _clicks = new();
    private readonly SceneObject _canvas;

    public UIButtonTests()
    {
        _canvas = _f.Create("Canvas");
        _canvas.AddComponent<UICanvas>();
        // The scene is handed over as a function, so the UI system asks for it when it needs it
        // instead of holding one from the start.
        _ui.AttachTo(_f.Scene.Input, () => _f.Scene);
    }

    private UIButton Button(string name, Vec2 position, Vec2 size, Transform? parent = null)
    {
        // With no parent given the button goes on the shared canvas. The position is set after
        // parenting, and with the default pivot it is the centre of the button.
        var b = _f.Create(name, default, parent ?? _canvas.Transform).AddComponent<UIButton>();
        b.ScreenPosition = position;
        b.Size = size;
        b.OnClick.Add(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the input sees both edges and one call
    /// makes exactly one click.
    /// </summary>
    private void ClickAt(float x, float y)
    {
        var input = _f.Scene.Input;
        input.SetPointer(new Vec2(x, y));
        input.SetPointerButton(PointerButton.Left, true);
        _f.Step();
        input.SetPointerButton(PointerButton.Left, false);
        _f.Step();
    }

    [Fact]
    public void AClick_ReachesTheTopmostButtonUnderThePointer_Once()
    {
        // Positions are centres, so Back spans x 50 to 150 and Front x 100 to 200, both with y 50
        // to 150.
        Button("Back", new Vec2(100, 100), new Vec2(100, 100));
        Button("Front", new Vec2(150, 100), new Vec2(100, 100));
        ClickAt(60, 100); // only Back
        ClickAt(160, 100); // both; Front is later in the hierarchy, so on top
        ClickAt(400, 400); // none
        Assert.Equal(["Back", "Front"], _clicks);
    }

    [Fact]
    public void HigherSortOrderCanvas_IsOnTop()
    {
        var top = _f.Create("Top");
        top.AddComponent<UICanvas>().SortOrder = 5;
        Button("OnTop", new Vec2(100, 100), new Vec2(50, 50), top.Transform);
        Button("Below", new Vec2(100, 100), new Vec2(50, 50));
        ClickAt(100, 100);
        Assert.Equal(["OnTop"], _clicks);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled button")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    public void SwitchedOffButtons_TakeNoClicks_AndLetThemThrough(string how)
    {
        Button("Under", new Vec2(100, 100), new Vec2(100, 100));
        var b = Button("Over", new Vec2(100, 100), new Vec2(100, 100));
        switch (how)
        {
            case "inactive object": b.Object.SetActive(false); break;
            case "disabled button": b.Enabled = false; break;
            case "not interactable": b.Interactable = false; break;
            case "group not interactable": _canvas.AddComponent<UIGroup>().Interactable = false; break;
        }
        ClickAt(100, 100);
        // The group sits on the canvas and so switches off Under as well, leaving nobody to take
        // the click. The other three cases affect Over alone, and the click falls through to
        // Under.
        Assert.Equal(how == "group not interactable" ? [] : ["Under"], _clicks);
    }

    [Fact]
    public void HitTesting_FollowsRotation_PivotAndScale()
    {
        var b = Button("Bar", new Vec2(300, 300), new Vec2(200, 20));
        b.ScreenRotation = 90f;
        Assert.Equal(90f, b.ScreenRotation, 3);
        // Turned by 90 degrees, the 200 by 20 bar covers x 290 to 310 and y 200 to 400, so the
        // point 90 above the centre is inside and the one 90 to the right is not.
        Assert.True(b.Contains(new Vec2(300, 390)));
        Assert.False(b.Contains(new Vec2(390, 300)));

        b.ScreenRotation = 0f;
        b.Pivot = new Vec2(0f, 0f);
        b.Transform.LocalScale = new Vec3(2f, 1f, 1f);
        // With the pivot in the lower left corner and x scaled by 2, the bar covers x 300 to 700
        // and y 300 to 320.
        Assert.True(b.Contains(new Vec2(690, 310)));
        Assert.False(b.Contains(new Vec2(299, 310)));
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndTheOthersOfTheFrameStillRun()
    {
        var b = Button("Play", new Vec2(100, 100), new Vec2(100, 100));
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        ClickAt(100, 100);
        // The second click shows that the exception removed neither handler and did not stop the
        // routing.
        ClickAt(100, 100);
        Assert.Equal(["Play", "Play"], _clicks);
        Assert.Equal(["Button 'Play' click handler threw InvalidOperationException: boom", "Button 'Play' click handler threw InvalidOperationException: boom"], _f.Sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void RoutingClicks_AllocatesNothingInSteadyFrames()
    {
        Button("Play", new Vec2(100, 100), new Vec2(100, 100));
        _f.Create("Label", default, _canvas.Transform).AddComponent<UIText>().Text = "score";
        ClickAt(100, 100);
        _f.Step(10); // the first frames build lazily made buffers
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The point misses the button, which covers 50 to 150, so no handler runs and the
                // growing click list cannot add allocations of its own.
                ClickAt(300, 300);
                _ui.Collect(_f.Scene);
            }
        }));
    }
}
