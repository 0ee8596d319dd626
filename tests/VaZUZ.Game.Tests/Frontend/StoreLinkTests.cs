/*
 * Checks that a click on a UI button hands the store address to the application's URL opener, and
 * that a link component with no button does nothing. A recording opener stands in, so the
 * addresses can be read back, and the log sink must stay empty.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Frontend;

public sealed class StoreLinkTests
{
    [Fact]
    public void A_click_opens_the_store_page_through_the_application()
    {
        var f = new GameFixture();
        var opener = new RecordingUrlOpener();
        f.Scene.Application.UrlOpener = opener;
        var button = f.Create("Store").AddComponent<UIButton>();
        f.Create("Link").AddComponent<OpenLinkOnClick>().yourButton = button;
        f.Step();

        button.Click();
        button.Click();

        Assert.Equal(new[] { "https://apps.vazuz.example/store/apps/details?id=com.vazuz.game", "https://apps.vazuz.example/store/apps/details?id=com.vazuz.game" }, opener.Opened);
        // Splitting the address ties its id to StoreLink.PackageId, so changing only one of them
        // fails here.
        var uri = new Uri(opener.Opened[0]);
        Assert.Equal(("/store/apps/details", "?id=" + StoreLink.PackageId), (uri.AbsolutePath, uri.Query));
        Assert.Empty(f.Sink.Lines);
    }

    [Fact]
    public void An_unset_button_is_skipped()
    {
        var f = new GameFixture();
        var opener = new RecordingUrlOpener();
        f.Scene.Application.UrlOpener = opener;
        f.Create("Link").AddComponent<OpenLinkOnClick>();

        f.Step(3);

        Assert.Empty(opener.Opened);
        Assert.Empty(f.Sink.Lines);
    }
}
