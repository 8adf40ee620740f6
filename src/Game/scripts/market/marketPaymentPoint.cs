using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A place in the payment queue; the first one is the till. It notices its customer arriving and leaving,
/// lists it with the controller, and lets a reservation lapse when the customer does not come within 7 s.
/// Lifecycle: every frame = lapse; trigger entry / exit = its customer; "disableAgent" 0.25 s after arrival.
/// </summary>
public sealed class marketPaymentPoint : Behaviour
{
    private const float ReservationSeconds = 7f;

    public bool isReserved;
    public bool isColliding;
    public float waitSecondsForAvailability;
    public SceneObject controller = null!;
    public SceneObject? curCustomer;

    private marketController Controller => controller.RequireComponent<marketController>();

    protected override void OnFrame()
    {
        if (!isReserved || isColliding) return;
        waitSecondsForAvailability += Time.DeltaTime;
        if (waitSecondsForAvailability <= ReservationSeconds) return;
        isReserved = false;
        waitSecondsForAvailability = 0f;
    }

    protected override void OnTriggerEnter(Volume other)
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
        isReserved = false;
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
