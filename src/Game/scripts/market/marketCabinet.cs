using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// Shop furniture holding products of one colour. A tap sends the selected customer here when the colour
/// and the stock allow, else the customer says no; customers take products one at a time, and an empty
/// cabinet offers its fill button, which opens the close-up filling view.
/// Lifecycle: first frame = pop in (when bought in this scene) and count the products; pressed = accept or
/// refuse the selected customer; the rest is called by the controller, customers, door and shelves.
/// </summary>
public sealed class marketCabinet : Behaviour
{
    private const float PopPeak = 1.15f;

    public bool isPreset;
    public bool isAvailable;
    public bool doneFloating;
    public bool doneDecreasing;
    public int color;
    public int productCount;
    public int maxProductCount;
    public int productsToSetAtStartCount;
    public float animInterval;
    public SceneObject controller = null!;
    public SceneObject? door;
    public SceneObject shelfToCallForward = null!;
    public SceneObject fillButton = null!;
    public SceneObject privateCamera = null!;
    public SceneObject[] products = [];

    /// <summary>The customer on the way here; until it has taken its product, nobody else is sent.</summary>
    private SceneObject? promisedTo;

    private marketController Controller => controller.RequireComponent<marketController>();

    /// <summary>Promises the cabinet to a customer sent here: it takes no other until that one has bought.</summary>
    public void Promise(SceneObject customer)
    {
        promisedTo = customer;
        isAvailable = false;
    }

    /// <summary>A refill made it full again: open to customers unless one is already on the way.</summary>
    public void Refilled()
    {
        productCount = maxProductCount;
        isAvailable = !Exists(promisedTo);
    }

    protected override void OnFirstFrame()
    {
        if (!isPreset)
        {
            PopAnimation.Begin(Owner);
            setAnim();
            if (Controller.tutorialLevel >= marketController.TutorialDone && productCount == 0) fillButton.SetActive(true);
        }
        maxProductCount = products.Length;
    }

    public void setAnim()
    {
        switch (PopAnimation.Step(Owner, PopPeak, ref doneFloating, ref doneDecreasing))
        {
            case PopStep.Again: Invoke(nameof(setAnim), animInterval); break;
            case PopStep.Cancel: CancelInvoke(nameof(setAnim)); break;
        }
    }

    protected override void OnPressed()
    {
        var c = Controller;
        var selected = c.selectedCustomer;
        if (!Exists(selected)) return;
        if (!isAvailable)
        {
            Refuse(c, selected!);
            return;
        }
        if (productCount <= 0) return;
        if (c.selectedCustomerColor == color || c.selectedCustomerColor == MarketColor.Plain && c.garbageCount < marketController.GarbageLimit)
            Accept(c, selected!);
        else Refuse(c, selected!);
    }

    private void Accept(marketController c, SceneObject selected)
    {
        var customer = selected.RequireComponent<marketCustomer>();
        customer.curCabinet = Owner;
        c.resetCircleOfAll();
        if (customer.curWaitPoint != null) customer.curWaitPoint.RequireComponent<marketWaitPoint>().isReserved = false;
        customer.goToCabinet();
        c.allWaitingCustomers.Remove(selected);
        c.selectedCustomer = null;
    }

    private static void Refuse(marketController c, SceneObject selected)
    {
        var customer = selected.RequireComponent<marketCustomer>();
        customer.sayNo();
        customer.reviewScore -= 0.5f;
        c.selectedCustomer = null;
        c.resetCircleOfAll();
    }

    public void setProductsFromSavedGame()
    {
        int count = Math.Min(productsToSetAtStartCount, products.Length);
        for (int i = 0; i < count; i++)
        {
            products[i].SetActive(true);
            productCount++;
        }
        if (productCount <= 0) fillButton.SetActive(true);
        else isAvailable = true;
    }

    public void begingFilling()
    {
        var c = Controller;
        // The landscape filling view still shows the other cabinets' fill buttons: one refill at a time.
        if (c.isFilling || c.isCleaning || c.money < productCount) return;
        c.isFilling = true;
        c.closeTutorial();
        c.disableCustomersForFilling();
        fillButton.SetActive(false);
        privateCamera.SetActive(true);
        if (door != null) door.RequireComponent<marketShelfDoor>().doorOpenForFilling();
        else shelfToCallForward.RequireComponent<marketShelf>().comeForward();
        for (int i = 0; i < products.Length; i++) products[i].RequireComponent<marketShelfProduct>().isPreset = false;
    }

    public void finishFilling()
    {
        Controller.isFilling = false;
        privateCamera.SetActive(false);
        Controller.enableCustomersAfterFilling();
    }

    public void openDoor()
    {
        if (door != null) door.RequireComponent<marketShelfDoor>().doorOpen();
    }

    public void closeDoor()
    {
        if (door != null) door.RequireComponent<marketShelfDoor>().doorClose();
    }

    public void loseAProduct()
    {
        promisedTo = null;
        productCount--;
        if (productCount >= 0 && productCount < products.Length) products[productCount].SetActive(false);
        if (productCount <= 0)
        {
            isAvailable = false;
            fillButton.SetActive(true);
        }
        else isAvailable = true;
    }

    /// <summary>
    /// Products standing on the shelves. Outside a refill it is <see cref="productCount"/>; during one it
    /// counts the slots already paid for, which the count itself takes in only when the door closes.
    /// </summary>
    public int ProductsOnShelves()
    {
        int shown = 0;
        for (int i = 0; i < products.Length; i++)
            if (products[i].ActiveSelf) shown++;
        return Math.Max(shown, productCount);
    }
}
