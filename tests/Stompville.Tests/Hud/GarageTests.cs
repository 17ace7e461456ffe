/*
 * Drives the garage through its buttons and checks what it shows and what it leaves in the saved
 * store. A test seeds a MemoryStore, opens a GarageFixture on it, presses buttons by name and
 * usually compares Screen() with an expected line. Seeding comes first because the garage chooses
 * its opening dinosaur while the fixture is being built.
 */
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

public class GarageTests
{
    /// <summary>
    /// Saved flags of dinosaurs 1 and 2 in the roster; a stored 1 means bought.
    /// </summary>
    private const string SwampKey = "GarageUnlocked_SwampRex", LavaKey = "GarageUnlocked_LavaRex";

    private static MemoryStore StoreWith(params (string Key, int Value)[] values)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// With nothing saved, dinosaur 0 needs no flag and counts as selected, since a missing
    /// selection acts as 0. The last line still ends in "&gt;" because arriving at the last
    /// dinosaur does not hide that arrow.
    /// </summary>
    [Fact]
    public void EmptyStore_ShowsTheFreeDinosaurUnlockedAndSelected_AndEveryOtherWithItsPriceAndLock()
    {
        var f = GarageFixture.Open();
        var seen = new List<string> { f.Screen() };
        f.Press(nameof(CarGarageHandler.NextButton));
        seen.Add(f.Screen());
        f.Press(nameof(CarGarageHandler.NextButton));
        seen.Add(f.Screen());

        Assert.Equal(
        [
            "GarageDino 0 | REX | select | play | selected | >",
            "GarageDino 1 | SWAMP REX | price 500 | unlock | lock | < | >",
            "GarageDino 2 | LAVA REX | price 300 | unlock | lock | < | >",
        ], seen);
        Assert.Equal("0", f.Test.Scene.Find("CashTotal")!.GetComponent<Stompville.Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// The rows sit on the edges of the check: 500 against 500 buys and leaves 0, 499 is one short
    /// and stays untouched, and a price of 0 can be paid from empty savings.
    /// </summary>
    public static TheoryData<int, int, bool, int> Purchases => new()
    {
        // saved cash; price of dinosaur 1; unlocked; saved cash afterwards
        { 500, 500, true, 0 },
        { 499, 500, false, 499 },
        { 1000, 500, true, 500 },
        { 0, 0, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Unlock_BuysWithTheSavedCashWhenThereIsEnough_AndOtherwiseOnlyOpensTheNotice(int cash, int price, bool unlocked, int cashAfter)
    {
        var store = StoreWith((StringKeys.Key_CashtOTAL, cash));
        var f = new GarageFixture(store);
        GarageFixture.UseGarageOf(f);
        // Set before dinosaur 1 comes on show, so the next press displays this price and the
        // unlock press charges it.
        f.Garage.carlist[1].UnlockPrice = price;
        f.Press(nameof(CarGarageHandler.NextButton));

        f.Press(nameof(CarGarageHandler.UnlockButton));

        Assert.Equal(cashAfter, f.Cash);
        Assert.Equal(unlocked ? 1 : 0, f.Store.GetInt(SwampKey, 0));
        Assert.Equal(unlocked ? $"GarageDino 1 | SWAMP REX | select | play | < | >"
                              : $"GarageDino 1 | SWAMP REX | price {price} | unlock | lock | < | > | too poor", f.Screen());
        Assert.Equal(cashAfter.ToString(), f.Test.Scene.Find("CashTotal")!.GetComponent<Stompville.Engine.UI.Text>()!.Value);
        // Buying does not choose.
        Assert.Equal(0, f.Store.GetInt(StringKeys.Key_PlayerSelected, 0));
        if (!unlocked)
        {
            f.Press(nameof(CarGarageHandler.PanelCashFalse));
            Assert.False(f.Garage.PanelLessCash!.ActiveSelf);
        }
    }

    /// <summary>
    /// 2 and -1 rule out reading the flag as "not zero" or "above zero": it has to be exactly 1.
    /// </summary>
    public static TheoryData<int, bool> StoredFlags => new()
    {
        // value stored under dinosaur 1's key; unlocked
        { 1, true },
        { 2, false },
        { 0, false },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(StoredFlags))]
    public void Dinosaur_IsUnlockedOnlyByAStoredOne(int stored, bool unlocked)
    {
        var f = GarageFixture.Open(StoreWith((SwampKey, stored)));
        f.Press(nameof(CarGarageHandler.NextButton));

        Assert.Equal(unlocked ? "GarageDino 1 | SWAMP REX | select | play | < | >"
                              : "GarageDino 1 | SWAMP REX | price 500 | unlock | lock | < | >", f.Screen());
    }

    [Fact]
    public void LastDinosaur_FirstNextPressOnlyHidesTheArrow_AndAPreviousPressBringsItBack()
    {
        var f = GarageFixture.Open(StoreWith((LavaKey, 1), (StringKeys.Key_PlayerSelected, 2)));
        Assert.Equal("GarageDino 2 | LAVA REX | select | play | selected | < | >", f.Screen());

        // There is no further dinosaur, so index 2 stays on show and the one change on screen is
        // the lost ">".
        f.Press(nameof(CarGarageHandler.NextButton));
        Assert.Equal("GarageDino 2 | LAVA REX | select | play | selected | <", f.Screen());
        Assert.Equal(2, f.Garage.current);

        f.Press(nameof(CarGarageHandler.LoadPrev));
        Assert.Equal("GarageDino 1 | SWAMP REX | price 500 | unlock | lock | < | >", f.Screen());
    }

    /// <summary>
    /// 3 and -1 lie just outside the indexes 0 to 2. The garage falls back to dinosaur 0 without
    /// "selected", as the saved number does not match it, and leaves that number in the store.
    /// </summary>
    public static TheoryData<int, string> SavedSelections => new()
    {
        // saved selection (dinosaur 2 bought); what the garage opens on
        { 0, "GarageDino 0 | REX | select | play | selected | >" },
        { 2, "GarageDino 2 | LAVA REX | select | play | selected | < | >" },
        { 3, "GarageDino 0 | REX | select | play | >" },
        { -1, "GarageDino 0 | REX | select | play | >" },
    };

    [Theory]
    [MemberData(nameof(SavedSelections))]
    public void Garage_OpensOnTheSavedSelection_AndOnTheFirstDinosaurWhenItIsNotInTheList(int saved, string screen)
    {
        var f = GarageFixture.Open(StoreWith((LavaKey, 1), (StringKeys.Key_PlayerSelected, saved)));

        Assert.Equal(screen, f.Screen());
        Assert.Equal(saved, f.Store.GetInt(StringKeys.Key_PlayerSelected, 0));
    }

    [Fact]
    public void Select_SavesTheDinosaurOnShow_AndTheNextGarageOpensOnIt()
    {
        var store = StoreWith((SwampKey, 1));
        var f = GarageFixture.Open(store);
        f.Press(nameof(CarGarageHandler.NextButton));
        f.Press(nameof(CarGarageHandler.SelectButton));

        Assert.Equal(1, store.GetInt(StringKeys.Key_PlayerSelected, 0));
        Assert.Equal("GarageDino 1 | SWAMP REX | play | selected | < | >", f.Screen());

        // A second garage on the same store acts as the next visit. It offers "select" again
        // beside "selected", although the press above hid that button, so the two expected lines
        // differ.
        var again = GarageFixture.Open(store);
        Assert.Equal("GarageDino 1 | SWAMP REX | select | play | selected | < | >", again.Screen());
    }

    [Fact]
    public void Bonus_AddsFiftyAPress_ShowsItsPanelAndTheNewTotal()
    {
        var f = GarageFixture.Open(StoreWith((StringKeys.Key_CashtOTAL, 120)));
        var total = f.Test.Scene.Find("CashTotal")!.GetComponent<Stompville.Engine.UI.Text>()!;
        Assert.Equal("120", total.Value);

        // Two presses at 50 each take 120 to 220; the last one leaves the panel open for the final
        // check.
        f.Press(nameof(CashPanelHandler.CashPanelShow));
        f.Press("CloseBonus");
        f.Press(nameof(CashPanelHandler.CashPanelShow));

        Assert.Equal(220, f.Cash);
        Assert.Equal("220", total.Value);
        Assert.True(f.Shows("Cashpanel"));
    }
}
