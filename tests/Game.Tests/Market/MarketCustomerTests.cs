/*
 * Follows customers from the wait point to a cabinet, on to the till and out. Tests start from a
 * `MarketPlay.Shop` save whose values fix the money, reviews, stock or garbage, then act through
 * taps, with `Send` tapping a customer and then a cabinet. Colours are overwritten after arrival
 * where the outcome depends on them, because a customer can arrive in a colour the test did not
 * pick. Results are read from the controller, the customer and the on-screen text.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketCustomerTests
{
    /// <summary>
    /// With all five stored reviews equal, their average is the row's value exactly. 4.25 lies
    /// halfway between 4.2 and 4.3 and goes to the even 4.2, while 4.75 goes up to 4.8. Added to
    /// the 10 in the save, that gives 14.2 and 14.8.
    /// </summary>
    [Theory]
    [InlineData(4.25f, "$4.2", "14.2")]
    [InlineData(4.75f, "$4.8", "14.8")]
    public void A_customer_is_served_from_wait_point_to_till_and_pays_the_average_review_rounded_halves_to_even(float average, string paidText, string moneyText)
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetFloat("money", 10f);
            foreach (var key in new[] { "review", "review2", "review3", "review4", "review5" }) p.SetFloat(key, average);
        });
        var host = game.Host;
        var c = host.Controller();
        var customer = host.WaitForWaitingCustomer();
        // Cabinet 1 is the blue one and cabinet 0 the red one, which also takes plain customers,
        // so any colour but blue goes to 0.
        int cabinet = customer.color == MarketColor.Blue ? 1 : 0;

        host.Send(customer, cabinet);
        customer.isGoingInside.Should().BeTrue();
        host.Cabinet(cabinet).isAvailable.Should().BeFalse("it expects this customer now");
        host.CollectAtTill();

        // The dollar sign is cut off and the rest parsed with the invariant culture, so the
        // decimal point reads the same on a machine with a comma locale.
        c.paidMoney.Should().Be(float.Parse(paidText[1..], System.Globalization.CultureInfo.InvariantCulture));
        host.Find("paidText").RequireComponent<TextLabel>().Text.Should().Be(paidText);
        host.Cabinet(cabinet).productCount.Should().Be(11);
        host.RunSeconds(1f);
        host.Get<UiText>("moneyText").Text.Should().Be(moneyText);

        // On the way out it hands in its review, which moves the average for the next payment.
        host.RunUntil(() => !c.everySingleCustomers.Contains(customer.Owner), 20f, "paid at once on arrival, it still walks out");
        c.review.Should().Be(5f);
        // The new 5 replaces one of five scores and four old ones stay: with 4.25 that is (17 + 5)
        // / 5 = 4.4.
        c.totalReviewScore.Should().BeApproximately((4 * average + 5f) / 5f, 1e-5f);
    }

    /// <summary>
    /// The saved text must match the shown one, so the rounding reaches the stored amount too: 2.25
    /// is kept as 2.2. The 2.34 row is no tie and simply rounds down.
    /// </summary>
    [Theory]
    [InlineData(2.25f, "2.2")]
    [InlineData(2.75f, "2.8")]
    [InlineData(2.34f, "2.3")]
    public void Money_is_shown_and_saved_to_one_decimal_halves_to_even(float money, string shown)
    {
        using var game = MarketPlay.Shop(p => p.SetFloat("money", money));
        game.Host.RunSeconds(0.1f);
        game.Host.Get<UiText>("moneyText").Text.Should().Be(shown);
        game.World.Preferences.GetText("money").Should().Be(shown);
    }

    public static TheoryData<string, int, int, int, bool> Choices => new()
    {
        // case, customer colour, cabinet (index), garbage lying, accepted
        { "red to red", MarketColor.Red, 0, 0, true },
        { "red to blue", MarketColor.Red, 1, 0, false },
        { "plain to red, 49 garbage", MarketColor.Plain, 0, 49, true },
        { "plain to red, 50 garbage", MarketColor.Plain, 0, 50, false },
        { "plain to plain, 50 garbage", MarketColor.Plain, 2, 50, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_cabinet_takes_customers_of_its_colour_and_plain_ones_while_the_shop_is_not_full_of_garbage(string @case, int color, int cabinet, int garbage, bool accepted)
    {
        using var game = MarketPlay.Shop(p =>
        {
            // The count is seeded on both sides of the limit: at 49 a red cabinet still takes a
            // plain customer, at 50 it refuses, yet the plain cabinet accepts one even then.
            p.SetInt("garbageCount", garbage);
            p.SetInt("unlockedCabinetCount", 3);
            p.SetInt("boughtCabinets", 0b111);
            p.SetInt("cabinet3SavedProductCount", 15);
        });
        var host = game.Host;
        var customer = host.WaitForWaitingCustomer();
        customer.color = color;
        float score = customer.reviewScore;

        host.Send(customer, cabinet);

        customer.isGoingInside.Should().Be(accepted, @case);
        // A refusal costs the customer half a point, and the next line checks that it stays in the
        // waiting list, so it can be sent again.
        customer.reviewScore.Should().Be(accepted ? score : score - 0.5f, @case);
        host.Controller().allWaitingCustomers.Contains(customer.Owner).Should().Be(!accepted, @case);
        host.Controller().selectedCustomer.Should().BeNull();
        customer.circle.ActiveSelf.Should().BeFalse("the selection ring goes either way");
    }

    [Fact]
    public void A_cabinet_already_expecting_a_customer_refuses_the_next()
    {
        using var game = MarketPlay.Shop(p => p.SetInt("unlockedWaitPointCount", 2));
        var host = game.Host;
        host.WaitForWaitingCustomer(count: 2);
        // Both customers are fetched before either is sent, since an accepted one leaves the
        // waiting list and the indexes would then shift.
        var first = host.Controller().allWaitingCustomers[0].RequireComponent<marketCustomer>();
        var second = host.Controller().allWaitingCustomers[1].RequireComponent<marketCustomer>();
        first.color = MarketColor.Plain;
        host.Send(first, 0);
        first.isGoingInside.Should().BeTrue();

        // Red matches cabinet 0, so colour cannot be the reason for the refusal; only the customer
        // already expected there can.
        second.color = MarketColor.Red;
        float score = second.reviewScore;
        host.Send(second, 0);

        second.isGoingInside.Should().BeFalse();
        second.reviewScore.Should().Be(score - 0.5f);
    }

    [Fact]
    public void A_customer_that_takes_the_till_the_moment_it_is_paid_walks_there_and_pays()
    {
        using var game = MarketPlay.Shop(p => p.SetInt("unlockedWaitPointCount", 2));
        var host = game.Host;
        var c = host.Controller();
        host.WaitForWaitingCustomer(count: 2);
        var first = c.allWaitingCustomers[0].RequireComponent<marketCustomer>();
        var second = c.allWaitingCustomers[1].RequireComponent<marketCustomer>();
        first.color = second.color = MarketColor.Plain;
        var till = c.paymentPoint.RequireComponent<marketPaymentPoint>();

        // Sent on as soon as the first has its product, the second finishes buying just after the first
        // reaches the till, which is paid at once.
        host.Send(first, 0);
        // The order of these waits sets up the case: the second customer must still be buying when
        // the first pays, so that the till becomes free just before it looks for a payment point.
        host.RunUntil(() => first.hasBought, 20f);
        host.Send(second, 1);
        host.RunUntil(() => till.isColliding, 20f);
        host.TapUi("getPaymentButton");
        host.RunUntil(() => second.hasBought, 1f);
        second.curPaymentPoint.Should().Be(till.Owner, "the till freed by the payment is the first free payment point");

        host.RunUntil(() => till.isColliding, 10f, "the second customer walks on to the till");
        // Read after the first payment, so the rise checked below can only come from the second
        // customer.
        float money = c.money;
        host.TapUi("getPaymentButton");
        c.money.Should().BeGreaterThan(money);
    }
}
