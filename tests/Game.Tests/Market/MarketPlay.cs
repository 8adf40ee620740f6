using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

/// <summary>What a player does in the market, as steps the tests share: saved shops to start from, serving, filling, cleaning.</summary>
internal static class MarketPlay
{
    /// <summary>
    /// A shop past the tutorial: the first two cabinets bought and full, the first wait point, no garbage,
    /// reviews at 4. <paramref name="more"/> changes the save before the scene starts.
    /// </summary>
    public static GameHost Shop(Action<PreferencesStore>? more = null, int seed = 1, string scene = "market")
    {
        var game = new GameHost(seed: seed, seed_preferences: p =>
        {
            p.SetInt("tutorial", 10);
            p.SetFloat("money", 50f);
            p.SetInt("unlockedCabinetCount", 2);
            p.SetInt("boughtCabinets", 0b11);
            p.SetInt("unlockedWaitPointCount", 1);
            p.SetInt("cabinet1SavedProductCount", 12);
            p.SetInt("cabinet2SavedProductCount", 12);
            more?.Invoke(p);
        });
        game.Host.Load(scene);
        game.Host.Step();
        return game;
    }

    public static marketController Controller(this WorldHost host) => host.Get<marketController>("marketController");

    public static marketCabinet Cabinet(this WorldHost host, int index) => host.Get<marketCabinet>($"allCabinets[{index}]");

    /// <summary>Runs until a customer stands at a wait point, ready to be tapped, and returns the one waiting longest.</summary>
    public static marketCustomer WaitForWaitingCustomer(this WorldHost host, int count = 1, float seconds = 40f)
    {
        var c = host.Controller();
        host.RunUntil(() => c.allWaitingCustomers.Count >= count, seconds, "a customer should reach a wait point");
        return c.allWaitingCustomers[0].RequireComponent<marketCustomer>();
    }

    /// <summary>Taps the customer, then the cabinet.</summary>
    public static void Send(this WorldHost host, marketCustomer customer, int cabinet)
    {
        host.Tap(customer.Owner);
        host.Tap($"allCabinets[{cabinet}]");
    }

    /// <summary>Serves a customer already sent to a cabinet: waits for it at the till and collects.</summary>
    public static void CollectAtTill(this WorldHost host)
    {
        var pay = host.Find("getPaymentButton");
        host.RunUntil(() => pay.ActiveInHierarchy, 30f, "the customer should reach the till");
        host.TapUi("getPaymentButton");
    }

    /// <summary>Opens the filling view of a cabinet and drags a finger across every shelf as it comes forward.</summary>
    public static void Fill(this WorldHost host, int cabinet)
    {
        host.Tap($"allCabinets[{cabinet}]/fillButton");
        host.Controller().isFilling.Should().BeTrue();
        host.FillShelves(cabinet);
    }

    /// <summary>In the filling view of a cabinet: drags a finger across every shelf as it comes forward, then waits for the shop view.</summary>
    public static void FillShelves(this WorldHost host, int cabinet)
    {
        var c = host.Controller();
        for (int k = 0; ; k++)
        {
            var shelfObj = host.World.Find($"allCabinets[{cabinet}]/shelf{k}");
            if (shelfObj == null) break;
            var shelf = shelfObj.RequireComponent<marketShelf>();
            host.RunUntil(() => shelf.isAtFront, 5f, $"shelf {k} should come forward");
            host.Drag(host.Find($"allCabinets[{cabinet}]/shelf{k}/slot0"), host.Find($"allCabinets[{cabinet}]/shelf{k}/slot{shelf.neededCount - 1}"), 0.6f);
            shelf.fillCount.Should().Be(shelf.neededCount, $"a finger across shelf {k} fills every slot");
        }
        host.RunUntil(() => !c.isFilling, 8f, "the refill should end");
    }

    /// <summary>Steers the cleaner with the joystick to the nearest piece until none is left, as a player watching the screen would.</summary>
    public static void VacuumEverything(this WorldHost host, float seconds = 90f)
    {
        var c = host.Controller();
        var cleaner = host.Find("playerCleaner");
        double end = host.World.Time.UnscaledTime + seconds;
        while (c.garbageCount > 0 && host.World.Time.UnscaledTime < end)
        {
            var target = NearestGarbage(host, cleaner.Position);
            if (target == null)
            {
                host.Step();
                continue;
            }
            var d = target.Value - cleaner.Position;
            d.Y = 0;
            var dir = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitX;
            host.Joystick(dir.X, dir.Z, 0.1f);
        }
        c.garbageCount.Should().Be(0, "every piece should be vacuumed");
    }

    private static Vector3? NearestGarbage(WorldHost host, Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in host.World.Scene.AllObjects())
        {
            var g = o.GetComponent<marketGarbage>();
            if (g == null || g.done || g.isBeingVacuumed || o.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(o.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o.Position;
            }
        }
        return best;
    }

    public static int Count<T>(this WorldHost host) where T : Behaviour
    {
        int n = 0;
        foreach (var o in host.World.Scene.AllObjects())
            if (!o.IsDestroyed && o.GetComponent<T>() != null) n++;
        return n;
    }
}
