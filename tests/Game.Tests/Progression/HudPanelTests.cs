/*
 * Drives the HUD's panels through their public click methods, and in places through real screen
 * taps, then checks what is shown, where it stands and what changed in the hall. Most tests launch
 * the built hall through the fixture; the hint and rating tests need only the HUD. Panels move
 * over time, so a test runs the host for part of a second before it looks at positions or taps a
 * button. An empty uiStack at the end of a test shows that the panel has been taken off again.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

/// <summary>The HUD over the shipped world: map, 2x profit, country reset, hints popup and the rating prompt.</summary>
public sealed class HudPanelTests : IDisposable
{
    private readonly HudFixture game = new();

    public void Dispose() => game.Dispose();

    private GamePlayGUI Hud => game.Hud;

    private static HallWorld.Built World(Scene scene) => HallWorld.Build(scene);

    /// <summary>
    /// The position in this list is the country index that ShowRewardedVideoPanel and
    /// ShowResetPanel take, and the one by which the map's arrays are read.
    /// </summary>
    private IReadOnlyList<CountryManagerScript> Countries => Hud.autoAssigner!.listOfAssign;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(16)]
    public void EveryCountryFitsOnTheMapCardWithoutOverlapAndTheFlagsKeepTheirShape(int count)
    {
        var data = WorldData.BuiltIn();
        var shipped = data.countries.ToList();
        // Builds a world of exactly count countries. Shipped names are used while they last, then
        // Extra with the index; unlock levels repeat from the shipped list by remainder. The first
        // country starts unlocked and the last is marked as last, so with a count of 1 the same
        // country is both.
        data.countries = Enumerable.Range(0, count).Select(i => new WorldData.CountryData
        {
            name = i < shipped.Count ? shipped[i].name : "Extra" + i,
            isFirstUnlock = i == 0,
            isLastCountry = i == count - 1,
            requiredLevelToUnlockAmount = shipped[i % shipped.Count].requiredLevelToUnlockAmount,
        }).ToList();
        game.Launch(scene => HallWorld.Build(scene, data));
        var map = Hud.countryMaps!.GetComponent<CountryMapScript>()!;
        Assert.Equal(count, map.countryImage.Length);

        var card = Hud.countryMapBG!.GetComponent<RectTransform>()!;
        // Under the ribbon (150 from the card's top) and above the card's bottom edge.
        var listTop = -150f;
        // Y runs downwards from the card's top as negative numbers, so the lower edge is minus the
        // card's height, and 60 of it is kept free.
        var listBottom = -card.SizeDelta.Y + 60f;
        var above = listTop;
        for (var i = 0; i < count; i++)
        {
            var entry = map.countryImage[i]!.GetComponent<RectTransform>()!;
            Assert.Equal("Country" + i, entry.GameObject.Name);
            // The anchored position is taken as the middle of the entry, so half the height goes
            // up and half down. An entry at -200 with a height of 80 reaches from -160 to -240.
            var top = entry.AnchoredPosition.Y + entry.SizeDelta.Y / 2f;
            var bottom = entry.AnchoredPosition.Y - entry.SizeDelta.Y / 2f;
            Assert.True(top <= above + 0.01f, $"entry {i} reaches over the one above it");
            Assert.True(bottom >= listBottom, $"entry {i} hangs off the card");
            // The next entry is measured against this lower edge, so the loop has to go from the
            // top entry down.
            above = bottom;
            var flag = map.flagImages[i]!.GetComponent<RectTransform>()!.SizeDelta;
            // Flags keep a 3 to 2 shape however small the entries become.
            Assert.Equal(1.5f, flag.X / flag.Y, 3);
            Assert.True(map.countryNameText[i]!.FontSize <= 44f && map.countryEarningText[i]!.FontSize < map.countryNameText[i]!.FontSize);
        }
    }

    [Fact]
    public void MapListsEveryCountryAndLocksTheUnreached()
    {
        game.Launch(World);
        var map = Hud.countryMaps!.GetComponent<CountryMapScript>()!;
        Assert.Equal(Countries.Count, map.countries.Length);
        // Indexes 1 and 2 are read below, so the world needs at least three countries.
        Assert.True(Countries.Count >= 3);

        Hud.OnCountryButtonClick();
        Assert.True(Hud.countryMaps.ActiveSelf);
        Assert.Equal(Countries[0].Name, map.countryNameText[0]!.Text);
        // A locked entry shows its place counted from one, so index 1 reads 2-Locked.
        Assert.Equal("2-Locked", map.countryNameText[1]!.Text);
        Assert.Equal("3-Locked", map.countryNameText[2]!.Text);
        Assert.Same(map.flagSprite[0], map.flagImages[0]!.Sprite);
        Assert.Same(map.unlockSprite, map.flagImages[1]!.Sprite);
        Assert.Same(map.deactiveSprite, map.countryImage[1]!.Sprite);
        Assert.Equal(Countries[0].earningPerMinText!.Text, map.countryEarningText[0]!.Text);
        Assert.EndsWith("/s", map.countryEarningText[0]!.Text);

        // Reaching the second country shows it the next time the map opens.
        game.Host.RunSeconds(0.6);
        // After 0.6 seconds the card's slide is over and it stands exactly on the centre point.
        Assert.Equal(Hud.CenterPoint!.Position, Hud.countryMapBG!.Transform.Position);
        Hud.OnHideCountryButtonClick();
        game.Host.RunSeconds(0.6);
        Assert.False(Hud.countryMaps.ActiveSelf);
        game.Host.RunSeconds(0.3);
        // The map button grows back to full size only after the card has gone, hence the further
        // 0.3 seconds.
        Assert.Equal(Vector3.One, Hud.CountryMapbutton!.Transform.LocalScale);
        // Index 1 now counts as reached, while index 2 stays locked. The texts are read again
        // after the next click on the country button.
        DataManager.instance.LastCountryIndex = 1;
        Hud.OnCountryButtonClick();
        Assert.Equal(Countries[1].Name, map.countryNameText[1]!.Text);
        Assert.Equal("3-Locked", map.countryNameText[2]!.Text);
    }

    [Fact]
    public void MapRequestWhileAPanelIsOpenStillShrinksTheButtonAndSlidesTheBackground()
    {
        game.Launch(World);
        Hud.OnSettingButtonClick();
        Hud.OnCountryButtonClick();
        game.Host.RunSeconds(0.6);
        // The open settings panel keeps the map closed, yet the button's shrinking and the
        // background's slide both run to their end.
        Assert.False(Hud.countryMaps!.ActiveSelf);
        Assert.Equal(Vector3.Zero, Hud.CountryMapbutton!.Transform.LocalScale);
        Assert.Equal(Hud.CenterPoint!.Position, Hud.countryMapBG!.Transform.Position);
    }

    [Fact]
    public void TwoTimesProfitStartsTheOfferedCountrysBooster()
    {
        game.Launch(World);
        Hud.ShowRewardedVideoPanel(0);
        Assert.True(Hud.rewardedVideoPanel!.ActiveSelf);
        // The click takes no country, so the panel has to be opened first: its argument, 0,
        // decides whose booster starts.
        Hud.On2xButtonClick();
        Assert.True(Countries[0].crowds!.IsBoostOn);
        Assert.False(Hud.rewardedVideoPanel.ActiveSelf);
        Assert.Empty(Hud.uiStack);
    }

    [Fact]
    public void BothOffersComeFromOnePartYetKeepTheirOwnNamesWordsAndCloseButtons()
    {
        game.Launch(World);
        // Each row pairs a panel with the names and words expected on it and with the call that
        // opens it, so both offers go through the same checks.
        var offers = new (GameObject Panel, string Name, string Title, string Big, Button Video, string VideoName, Action Open)[]
        {
            (Hud.rewardedVideoPanel!, "RewardedVideoPanel", "2X PROFIT", "2x", Hud.profit2xButton!, "Profit2xButton", () => Hud.ShowRewardedVideoPanel(0)),
            (Hud.resetPanel!, "ResetPanel", "RESET COUNTRY", "NEW START", Hud.resetVideoButton!, "ResetVideoButton", () => Hud.ShowResetPanel(0)),
        };
        foreach (var offer in offers)
        {
            var card = offer.Panel.Transform.Find("Card")!;
            Assert.Equal(offer.Name, offer.Panel.Name);
            Assert.Equal(offer.Title, card.Find("Ribbon")!.Find("Title")!.GameObject.GetComponent<Label>()!.Text);
            Assert.Equal(offer.Big, card.Find("Big")!.GameObject.GetComponent<Label>()!.Text);
            Assert.Same(offer.Video.Transform, card.Find(offer.VideoName));
            // The label inside a video button carries the button's own name with Text added.
            Assert.NotNull(offer.Video.Transform.Find(offer.VideoName + "Text"));

            offer.Open();
            Assert.True(offer.Panel.ActiveSelf);
            game.Host.RunSeconds(0.3);
            // A tap at the button's place on the screen, so it also shows that nothing lying above
            // the button catches it.
            game.Host.Tap(game.Host.ScreenCentreOf(card.Find("CloseButton")!.GameObject.GetComponent<RectTransform>()!));
            Assert.False(offer.Panel.ActiveSelf);
        }
    }

    [Fact]
    public void TheThreeRewardsComeFromOnePartYetKeepTheirOwnNamesWordsAndButtons()
    {
        game.Launch(World);
        var rewards = new (GameObject Panel, string Name, string Title, string Caption, Label Amount, Button Video, string VideoName)[]
        {
            (Hud.EarningPanel!, "LevelUpPanel", "LEVEL UP!", "Level 1", Hud.bonusText!, Hud.levelUp2xButton!, "LevelUp2xButton"),
            (Hud.OfflineEarningPanel!, "OfflineEarningPanel", "WELCOME BACK!", "While you were away", Hud.offlineText!, Hud.offline2xButton!, "Offline2xButton"),
            (Hud.InGameBonusPanel!, "InGameBonusPanel", "BONUS!", "A bonus flew in", Hud.InGameBonusText!, Hud.inGameBonus2xButton!, "InGameBonus2xButton"),
        };
        foreach (var reward in rewards)
        {
            var card = reward.Panel.Transform.Find("Card")!;
            Assert.Equal(reward.Name, reward.Panel.Name);
            Assert.Equal(reward.Title, card.Find("Ribbon")!.Find("Title")!.GameObject.GetComponent<Label>()!.Text);
            Assert.Equal(reward.Caption, card.Find("Caption")!.GameObject.GetComponent<Label>()!.Text);
            Assert.Same(reward.Amount.Transform, card.Find("Amount"));
            Assert.Same(reward.Video.Transform, card.Find(reward.VideoName));
            Assert.NotNull(reward.Video.Transform.Find(reward.VideoName + "Text"));
            Assert.NotNull(card.Find("Coin")!.GameObject.GetComponent<Image>()!.Sprite?.Picture);
        }
        // Only the offline copy says how long the player was away.
        Assert.Same(Hud.offlineSummaryText!.Transform.Parent, Hud.OfflineEarningPanel!.Transform.Find("Card"));
        // Looked up by name under the card, since the level-up panel has no such label to compare
        // with.
        Assert.Null(Hud.EarningPanel!.Transform.Find("Card")!.Find("Summary"));
    }

    [Fact]
    public void CountryResetResetsTheOfferedCountry()
    {
        game.Launch(World);
        var country = Countries[0];
        // Read before the reset, because the reset changes this row's price in place.
        var price = country.RowUnlockAmount[1].Purge();
        Hud.ShowResetPanel(0);
        Hud.ResetCountry();
        // A reset makes the row 20 percent dearer: a price of 100 becomes 120.
        Assert.Equal(price * 1.2, country.RowUnlockAmount[1].Purge(), 6);
        Assert.False(Hud.resetPanel!.ActiveSelf);
        Assert.Empty(Hud.uiStack);
    }

    [Fact]
    public void AHintNeverDimsTheHall_AHideCancelsItsSlideIn_AndOnlyATapOnTheBubbleClosesIt()
    {
        game.Launch();
        Hud.ShowNotification("first");
        // The first hint is still up, so this one is dropped and the text stays as it was.
        Hud.ShowNotification("second");
        Assert.Equal("first", Hud.notificationText!.Text);
        game.Host.RunSeconds(0.2);
        // Hidden after 0.2 seconds, while the bubble is still on its way in. The 1.5 seconds that
        // follow would give a slide that was not cancelled time to arrive.
        Hud.HideNotification();
        game.Host.RunSeconds(1.5);
        Assert.False(Hud.BG!.ActiveSelf);
        Assert.False(Hud.touchPanel!.ActiveSelf);
        Assert.Equal(Hud.popUpStartPoint!.Position, Hud.popUpCharacter!.Transform.Position); // it never arrived

        Hud.ShowNotification("third");
        Assert.Equal("third", Hud.notificationText.Text);
        game.Host.RunSeconds(0.6);
        Assert.Equal(Hud.popUpEndPoint!.Position, Hud.popUpCharacter.Transform.Position);
        Assert.False(Hud.BG.ActiveSelf);
        // A tap elsewhere on the screen is not the hint's: it stays.
        game.Host.Tap(new Vector2(540f, 1700f));
        Assert.True(Hud.isWorking);
        // A tap on the bubble closes it.
        game.Host.Tap(game.Host.ScreenCentreOf(Hud.touchPanel.GetComponent<DepartureHall.Engine.UI.RectTransform>()!));
        Assert.False(Hud.isWorking);
        Assert.False(Hud.touchPanel.ActiveSelf);
        game.Host.RunSeconds(0.3);
        Assert.Equal(Hud.popUpStartPoint.Position, Hud.popUpCharacter.Transform.Position);
    }

    [Fact]
    public void RatingPromptComesTwoSecondsAfterTheBonusOfTheLevelUpToFive()
    {
        // Stored before the launch, so the game starts at level 4 and the next level-up leads to
        // 5.
        game.Prefs.SetInt("CurrentLevel___", 4);
        game.Launch();
        Hud.rateUsURL = "https://example.com/departure-hall";
        for (var i = 0; i < 11; i++) Hud.UpdateLevelBar();
        Hud.OnLevelUpButtonClick();
        Hud.GetBonus();
        // 1.9 and then 0.2 seconds enclose the two second delay, which counts from GetBonus.
        game.Host.RunSeconds(1.9);
        Assert.False(Hud.rateUsPanel!.ActiveSelf);
        game.Host.RunSeconds(0.2);
        Assert.True(Hud.rateUsPanel.ActiveSelf);
        Hud.OnRateUsButtonClick();
        // The ads layer's store address wins; this scene has none of its own, but an earlier test's may linger.
        var expected = Game.Ads.PelqoSdk.Instance?.RateUsURL() is { Length: > 0 } store ? store : "https://example.com/departure-hall";
        Assert.Equal(new[] { expected }, game.Host.UrlOpener.Opened);
        Assert.Empty(Hud.uiStack);

        // No prompt at other levels.
        for (var i = 0; i < 30; i++) Hud.UpdateLevelBar();
        Hud.OnLevelUpButtonClick();
        Hud.GetBonus();
        game.Host.RunSeconds(2.1);
        Assert.False(Hud.rateUsPanel.ActiveSelf);
    }
}
