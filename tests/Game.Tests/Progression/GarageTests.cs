/*
 * Drives the garage panel over the catalogue of paints, with the balance, the owned paints and the
 * chosen one held as strings in the preference store. Store writes those values, OpenGarage builds
 * the panel on a canvas and runs one frame, and the tests press rows through Choose, then compare
 * the result, the row texts and what was stored. Tests that need stored values write them before
 * the panel or the car is made. The last test follows the choice out of the garage, onto the
 * materials of a car already in the world.
 */
using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

/// <summary>The garage as content: its paints, what a press buys or refuses, and what stored values can and cannot unlock.</summary>
public sealed class GarageTests : ProgressionScene
{
    private static PaintCatalogue Paints => Resources.Load<PaintCatalogue>("Progression/Paints")!;

    /// <summary>
    /// Owned values are raw strings, so a test can store text that is no valid count. A null choice
    /// leaves its key unset instead of writing an empty one.
    /// </summary>
    private static void Store(long bank, string? chosen = null, params (string id, string value)[] owned)
    {
        PlayerPrefsExtension.SetLong(SimpleBank.PREFS_BANK, bank);
        if (chosen is not null) Preferences.Store.SetString(PaintShop.CHOSEN_PAINT, chosen);
        foreach (var (id, value) in owned) Preferences.Store.SetString("Resource_paint_" + id, value);
    }

    /// <summary>
    /// The slot stays inactive until its size and template are set, so both are in place when
    /// activation makes the nested copy. The search includes inactive objects, so the panel is
    /// found even if it is hidden before Open.
    /// </summary>
    private GaragePanel OpenGarage()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var slot = new SceneObject("Garage");
        slot.SetActive(false);
        slot.Transform.SetParent(canvas.Transform);
        slot.AddComponent<UiRect>().SizeDelta = new Vector2(1080, 1920);
        slot.AddComponent<NestedTemplate>().Template = Resources.Load<SceneObject>("Prefabs/UI/Garage");
        slot.SetActive(true);
        var garage = slot.GetComponentInChildren<GaragePanel>(includeInactive: true)!;
        garage.Open();
        World.Frame(0.016f);
        return garage;
    }

    /// <summary>
    /// Row i belongs to paint i, and its text doubles as its state: a number while unbought, OWNED
    /// once bought, IN USE when chosen.
    /// </summary>
    private static string[] Prices(GaragePanel garage) => garage.m_paintRows.Select(r => r.m_price!.Text).ToArray();

    [Fact]
    public void TheCatalogueSellsAtLeastSixPaintsAfterTheFreeOne()
    {
        var paints = Paints.m_paints;
        Assert.True(paints.Length >= 7, $"{paints.Length} paints");
        Assert.Equal(0, paints[0].m_price);
        Assert.All(paints.Skip(1), p => Assert.True(p.m_price > 0, p.m_id));
        // Two paints sharing a car colour would make the distinct count fall short of the length.
        Assert.Equal(paints.Length, paints.Select(p => p.m_carMaterial!.Colour).Distinct().Count());
    }

    [Fact]
    public void TheCheapestPaintIsWithinANewPlayersFirstRoundAndThePricesRiseAfterIt()
    {
        // A new player's first round, no win: second place with four balloons.
        var rewards = new LevelRewards();
        // Index 1 is second place. With the 2 coins per balloon and the bonus of 5 that the level
        // reward tests expect, this is 4 * 2 + 5 = 13, which covers the 12 shown for the cheapest
        // paint.
        long firstRound = 4 * rewards.m_coinsPerBalloon[1] + rewards.m_finishBonus;
        var prices = Paints.m_paints.Skip(1).Select(p => p.m_price).ToArray();
        Assert.True(prices[0] <= firstRound, $"the cheapest paint costs {prices[0]}, a first round pays {firstRound}");
        // Each price is paired with the one after it, and the comparison is strict, so two equal
        // prices fail as well.
        Assert.True(prices.Zip(prices.Skip(1)).All(p => p.Second > p.First), $"prices rise: {string.Join(", ", prices)}");
    }

    [Fact]
    public void APaintTheBalanceCoversIsBoughtKeptAndChosenAndOneTooDearIsRefusedVisibly()
    {
        // 30 lies between the two prices below: enough for paint 1 at 12, too little for paint 2
        // at 40.
        Store(30);
        var garage = OpenGarage();
        var paints = Paints.m_paints;
        Assert.Equal(["IN USE", "12", "40"], Prices(garage).Take(3));

        Assert.Equal(PaintShop.Result.TOO_DEAR, garage.Choose(2));
        Assert.True(garage.m_message!.Object.ActiveSelf);
        Assert.Equal("NOT ENOUGH COINS", garage.m_message.Text);
        Assert.Equal(1f, garage.m_paintRows[2].m_price!.Colour.R);
        Assert.True(garage.m_paintRows[2].m_price!.Colour.G < 0.5f, "the refused price turns red");
        // A refusal must change nothing that is kept: not the balance, not the choice, and no
        // ownership key.
        Assert.Equal((30L, "", false), (SimpleBank.Instance.Money, Preferences.Store.GetString(PaintShop.CHOSEN_PAINT), Preferences.Store.HasKey("Resource_paint_teal")));

        Assert.Equal(PaintShop.Result.BOUGHT, garage.Choose(1));
        // A successful purchase hides the refusal at once, without waiting for its time to run
        // out.
        Assert.False(garage.m_message.Object.ActiveSelf);
        // 30 - 12 = 18. The same number must reach the store as text, next to the ownership mark
        // "1" and the new choice.
        Assert.Equal(18L, SimpleBank.Instance.Money);
        Assert.Equal(("18", "1", paints[1].m_id), (Preferences.Store.GetString("Bank"), Preferences.Store.GetString("Resource_paint_" + paints[1].m_id),
            Preferences.Store.GetString(PaintShop.CHOSEN_PAINT)));
        Assert.Equal(["OWNED", "IN USE", "40"], Prices(garage).Take(3));

        // Owned paints cost nothing to choose again.
        Assert.Equal(PaintShop.Result.CHOSEN, garage.Choose(0));
        Assert.Equal(PaintShop.Result.CHOSEN, garage.Choose(1));
        Assert.Equal(18L, SimpleBank.Instance.Money);

        // The message goes after a while and the refused price reads as before.
        garage.Choose(6);
        // 120 frames of 0.016 s make 1.92 s, by which time both the message and the red must be
        // gone. Prices rise along the catalogue, so paint 6 costs more than 40 and the 18 coins
        // left cannot buy it.
        for (int i = 0; i < 120; i++) World.Frame(0.016f);
        Assert.False(garage.m_message.Object.ActiveSelf);
        Assert.True(garage.m_paintRows[6].m_price!.Colour.G >= 0.5f, "the price is no longer red");
    }

    // No stored value unlocks a paint that was not bought, and none stops the garage from opening.
    [Theory]
    [InlineData(0L, "gold", null, null, 0, false)]
    [InlineData(0L, "nonsense", null, null, 0, false)]
    [InlineData(0L, "gold", "gold", "-5", 0, false)]
    [InlineData(0L, "gold", "gold", "plenty", 0, false)]
    [InlineData(0L, "gold", "gold", "1", 6, true)]
    [InlineData(long.MinValue, "", null, null, 0, false)]
    [InlineData(long.MaxValue, "", null, null, 0, true)]
    public void StoredValuesReadSafely(long bank, string chosen, string? ownedId, string? ownedValue, int chosenIndex, bool canBuyGold)
    {
        Store(bank, chosen, ownedId is null ? [] : [(ownedId, ownedValue!)]);
        var garage = OpenGarage();

        // A chosen id counts only if the catalogue knows it and its owned value is a valid one:
        // "-5" and "plenty" both fall back to the free paint at index 0.
        Assert.Equal(chosenIndex, PaintShop.Chosen(Paints));
        Assert.Equal("IN USE", Prices(garage)[chosenIndex]);
        var result = garage.Choose(6);
        // Paint 6 is gold. Already in use it is simply chosen, with the largest balance it is
        // bought, and with 0 or the most negative balance it is refused.
        Assert.Equal(canBuyGold ? (chosenIndex == 6 ? PaintShop.Result.CHOSEN : PaintShop.Result.BOUGHT) : PaintShop.Result.TOO_DEAR, result);
    }

    [Fact]
    public void TheChosenPaintColoursThePlayersCarAndItsBalloonsAndAChangeRepaintsACarInTheArena()
    {
        var paints = Paints.m_paints;
        // The ownership mark is needed along with the choice, since a chosen paint that is not
        // owned reads as the free one.
        Store(1000, paints[3].m_id, (paints[3].m_id, "1"));
        var car = World.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/PlayerCar")!);
        World.Frame(0.016f);

        var body = car.Transform.Find("Model/Animated/Body")!.Object.GetComponent<MeshRenderer>()!;
        var roof = car.Transform.Find("Model/Animated/Roof")!.Object.GetComponent<MeshRenderer>()!;
        var balloons = car.GetComponent<Car>()!.m_ownedBalloons;
        Assert.Equal(3, balloons.Count);
        // Compared by reference: the renderer must hold the catalogue's own material, not an equal
        // copy.
        Assert.Same(paints[3].m_carMaterial, body.SharedMaterial);
        Assert.Same(paints[3].m_carMaterial, roof.SharedMaterial);
        Assert.All(balloons, b => Assert.Same(paints[3].m_balloonMaterial, b.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial));

        var garage = OpenGarage();
        garage.Choose(1);
        // No frame runs between the press and these checks, so the repaint has to happen within
        // Choose itself.
        Assert.Same(paints[1].m_carMaterial, body.SharedMaterial);
        Assert.All(balloons, b => Assert.Same(paints[1].m_balloonMaterial, b.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial));
    }
}
