using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A product slot on a shelf: a finger sliding onto it while the shelf is at the front puts the product
/// there, at 1 money each, with no check of the money left.
/// </summary>
public sealed class marketShelfTrigger : Behaviour
{
    public SceneObject controller = null!;
    public SceneObject shelfParent = null!;
    public SceneObject product = null!;
    public AudioSource audioSource = null!;

    protected override void OnPointerEnter()
    {
        var shelf = shelfParent.RequireComponent<marketShelf>();
        if (!shelf.isAtFront || product.ActiveSelf) return;
        product.SetActive(true);
        shelf.fillCount++;
        controller.RequireComponent<marketController>().money -= 1f;
        audioSource.Time = 0.15f;
        audioSource.Play();
    }
}
