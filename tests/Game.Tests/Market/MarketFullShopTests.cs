/*
 * Lets the bot run a fully unlocked second market for 15 minutes of game time and measures how
 * long each customer carries a product before paying. A callback on each frame notes when a
 * product is first seen and when the payment follows. Afterwards the waits, and the customers
 * still unpaid, are held against one time limit.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketFullShopTests
{
    /// <summary>Longest a customer may hold a product unpaid while a steady player collects at once.</summary>
    private const double MaxSecondsToPay = 25;

    [Fact]
    public void A_full_shop_played_for_15_minutes_takes_the_money_of_every_customer_it_served()
    {
        const int seed = 1;
        using var game = MarketPlay.Shop(p =>
        {
            p.SetInt("level", 2);
            p.SetFloat("money", 2000f);
            p.SetInt("unlockedCabinetCount", 6);
            p.SetInt("boughtCabinets", 0b111111);
            p.SetInt("unlockedWaitPointCount", 6);
            p.SetInt("brownUnlocked", 1);
            p.SetInt("pinkUnlocked", 1);
            for (int n = 1; n <= 6; n++) p.SetInt($"cabinet{n}SavedProductCount", 15);
        }, seed: seed, scene: "market2");
        var host = game.Host;
        var bot = new MarketBot(host);
        // Customers holding an unpaid product, with the game time at which it was first seen.
        var bought = new Dictionary<SceneObject, double>();
        // Spawned copies are reused: a customer seen without a product is a new one in an old object.
        var done = new HashSet<SceneObject>();
        var paidAfter = new List<double>();
        var world = host.World;

        bot.Play(900, () =>
        {
            foreach (var o in host.Controller().everySingleCustomers)
            {
                var customer = o.RequireComponent<marketCustomer>();
                // A paid customer still has its product while walking out, so done keeps it from
                // being entered a second time. The mark is lifted once the object shows up without
                // a product, as a new customer.
                if (!customer.hasBought) done.Remove(o);
                else if (!done.Contains(o) && !bought.ContainsKey(o)) bought[o] = world.Time.Time;
                if (customer.hasPaid && bought.Remove(o, out var since))
                {
                    paidAfter.Add(world.Time.Time - since);
                    done.Add(o);
                }
            }
        });

        double now = world.Time.Time;
        // Customers who got their product within the last 25 s are left out, as they may still be
        // on their way to the till.
        var stuck = bought.Values.Where(since => now - since > MaxSecondsToPay).ToList();
        // Has to come first: Max below throws on an empty list, while this fails with the bot's
        // report.
        paidAfter.Count.Should().BeGreaterThan(150, bot.Report());
        stuck.Should().BeEmpty($"every customer with a product pays ({paidAfter.Count} paid; slowest {paidAfter.Max():F1} s)");
        paidAfter.Max().Should().BeLessThan(MaxSecondsToPay);
    }
}
