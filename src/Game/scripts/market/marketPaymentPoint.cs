using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A place in the payment queue; the first one is the till. The controller's payment line reserves it for
/// one customer at a time and releases it; the point notices that customer arriving and standing here, and
/// lists it with the controller. A reservation never lapses on its own: a customer held up by a refill or
/// the cleaning view still has its place, and the till always knows who stands at it.
/// Lifecycle: trigger entry / stay / exit = its customer; "disableAgent" 0.25 s after arrival.
/// </summary>
public sealed class marketPaymentPoint : Behaviour
{
    public bool isReserved;
    public bool isColliding;
    public float waitSecondsForAvailability;
    public SceneObject controller = null!;
    public SceneObject? curCustomer;

    private marketController Controller => controller.RequireComponent<marketController>();

    /// <summary>Seconds the reserved customer has been on the way, for the state dump.</summary>
    protected override void OnFrame()
    {
        if (isReserved && !isColliding) waitSecondsForAvailability += Time.DeltaTime;
    }

    /// <summary>Reserves the point for <paramref name="customer"/>; null releases it.</summary>
    public void Reserve(SceneObject? customer)
    {
        curCustomer = customer;
        isReserved = customer != null;
        isColliding = false;
        waitSecondsForAvailability = 0f;
    }

    protected override void OnTriggerEnter(Volume other) => Arrive(other);

    // A customer given this point while already touching it, or shown again after a refill, never enters anew.
    protected override void OnTriggerStay(Volume other)
    {
        if (!isColliding) Arrive(other);
    }

    private void Arrive(Volume other)
    {
        if (other.Owner != curCustomer || !Exists(curCustomer)) return;
        var customer = curCustomer!.RequireComponent<marketCustomer>();
        if (customer.hasPaid) return;
        isColliding = true;
        var c = Controller;
        if (!customer.onPaymentRow) c.waitingCustomersAtPayment.Add(curCustomer);
        customer.onPaymentRow = true;
        customer.shallRotate = true;
        customer.isWalkingTowards = false;
        Invoke(nameof(disableAgent), 0.25f);
        c.checkForCustomersAtPayment();
        waitSecondsForAvailability = 0f;
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Owner != curCustomer || !Exists(curCustomer)) return;
        isColliding = false;
        var customer = curCustomer!.RequireComponent<marketCustomer>();
        if (!customer.hasPaid) return;
        Controller.waitingCustomersAtPayment.Remove(curCustomer);
        customer.onPaymentRow = false;
    }

    public void disableAgent()
    {
        if (!Exists(curCustomer)) return;
        var customer = curCustomer!.RequireComponent<marketCustomer>();
        // Paid within the quarter second, the customer is already walking out; stopping it now would
        // leave it standing at the till for good. And once it has paid, the point may already belong to
        // the next customer, still on its way from a cabinet: only a customer standing here is stopped.
        if (isColliding && customer.curPaymentPoint == Owner && !customer.hasPaid) customer.agent.Enabled = false;
    }
}
