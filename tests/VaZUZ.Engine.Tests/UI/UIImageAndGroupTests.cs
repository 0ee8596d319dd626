/*
 * Tests UI components mostly by reading properties straight after setting them, with no input and
 * no drawing. The first tests cover the fill amount of an image and the part of it that remains
 * visible. The others cover what comes from the hierarchy: the alpha multiplied through parent
 * groups, and the order in which UISystem gathers elements from nested canvases.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.UI;

public sealed class UIImageAndGroupTests
{
    private readonly SceneFixture _f = new();

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_StaysInZeroToOne(float set, float read)
    {
        var img = _f.Create("Bar").AddComponent<UIImage>();
        img.FillAmount = set;
        // NaN needs its own handling, because an ordinary clamp compares false both ways and lets
        // it through.
        Assert.Equal(read, img.FillAmount);
    }

    [Theory]
    [InlineData(UIFillDirection.LeftToRight, 0f, 0f, 0.25f, 1f)]
    [InlineData(UIFillDirection.RightToLeft, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(UIFillDirection.BottomToTop, 0f, 0f, 1f, 0.25f)]
    [InlineData(UIFillDirection.TopToBottom, 0f, 0.75f, 1f, 0.25f)]
    public void FilledFraction_KeepsThePartOnTheFillSide(UIFillDirection dir, float x, float y, float w, float h)
    {
        var img = _f.Create("Bar").AddComponent<UIImage>();
        img.FillDirection = dir;
        img.FillAmount = 0.25f;
        var part = img.FilledFraction;
        // A fill from the far side starts at 1 - 0.25 = 0.75, and y counts from the bottom. These
        // fractions are exact in binary, so plain equality is enough.
        Assert.Equal((x, y, w, h), (part.X, part.Y, part.W, part.H));
    }

    [Fact]
    public void GroupAlpha_MultipliesDownTheHierarchy_AndDisabledGroupsDoNotCount()
    {
        var root = _f.Create("Root");
        var outer = root.AddComponent<UIGroup>();
        outer.Alpha = 0.5f;
        var panel = _f.Create("Panel", default, root.Transform);
        var inner = panel.AddComponent<UIGroup>();
        inner.Alpha = 0.4f;
        var img = _f.Create("Icon", default, panel.Transform).AddComponent<UIImage>();
        // 0.5 * 0.4 = 0.2; with the inner group disabled below, only the outer 0.5 is left.
        Assert.Equal(0.2f, img.GroupAlpha, 5);
        inner.Enabled = false;
        Assert.Equal(0.5f, img.GroupAlpha, 5);
        outer.Alpha = 3f;
        // An alpha of 3 reads as 1, so a group can never make its content more than opaque.
        Assert.Equal(1f, img.GroupAlpha, 5);
    }

    [Fact]
    public void Canvas_CollectsActiveElementsInHierarchyOrder_AndNestedCanvasesOnTheirOwn()
    {
        var canvas = _f.Create("Canvas");
        canvas.AddComponent<UICanvas>();
        var a = _f.Create("A", default, canvas.Transform).AddComponent<UIImage>();
        var hidden = _f.Create("Hidden", default, canvas.Transform);
        hidden.AddComponent<UIText>();
        hidden.SetActive(false);
        var nested = _f.Create("Nested", default, canvas.Transform);
        // The order -1 puts the nested canvas behind the one that contains it, so N comes first
        // even though it stands between A and B in the hierarchy.
        nested.AddComponent<UICanvas>().SortOrder = -1;
        var n = _f.Create("N", default, nested.Transform).AddComponent<UIRawImage>();
        var b = _f.Create("B", default, canvas.Transform).AddComponent<UIText>();
        var ui = new UISystem();
        ui.Collect(_f.Scene);
        // Comparing the whole list also shows that N is not gathered a second time by the outer
        // canvas and that Hidden is left out.
        Assert.Equal<UIElement>([n, a, b], ui.Elements);
    }
}
