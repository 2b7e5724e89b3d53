/*
 * Checks the two store-link helpers: a store id opens one link and logs one design event, an empty
 * id does neither, and special characters in an id are encoded. The scene records links and
 * events, and each scene test clears them after the first step so that start-up activity is not
 * counted.
 */
namespace Game.Tests.Analytics;

public sealed class StoreLinkTests
{
    [Theory]
    [InlineData(false, "OpenStoreURL")]
    [InlineData(true, "OpenCrossPromoUrlStore")]
    public void AStoreIdOpensItsStorePageAndLogsTheEvent(bool i_CrossPromo, string i_Category)
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.ClearEvents();

        if (i_CrossPromo)
        {
            Utils.OpenCrossPromoUrlStore("com.other.game", "123");
        }
        else
        {
            Utils.OpenUrlStore("com.other.game", "123");
        }

        // The second argument, 123, does not appear in the link or in the event name.
        Assert.Equal(["market://details?id=com.other.game"], scene.OpenedUrls);
        Assert.Equal([(i_Category + ":com.other.game:None", 0d)], scene.DesignEvents());
    }

    [Fact]
    public void AnEmptyStoreIdDoesNothing()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.ClearEvents();

        Utils.OpenUrlStore("", "123");
        Utils.OpenCrossPromoUrlStore("", "123");

        Assert.Empty(scene.OpenedUrls);
        Assert.Empty(scene.DesignEvents());
    }

    [Fact]
    public void AnIdCannotAddToTheStoreLink()
    {
        // The characters & = : ( ) become %26 %3D %3A %28 %29, so the whole text remains the value
        // of the id parameter instead of starting a second one.
        Assert.Equal("market://details?id=com.a%26x%3Djavascript%3Aalert%281%29", Utils.StoreUrl("com.a&x=javascript:alert(1)"));
    }
}
