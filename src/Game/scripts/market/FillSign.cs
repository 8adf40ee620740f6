using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// The fill button of a cabinet, standing over it in the shop: a sign in the scene rather than on the
/// overlay, so it is seen only in the shop view and only while its cabinet stands there.
/// </summary>
public sealed class FillSign : Behaviour
{
    public SceneObject cabinet = null!;

    protected override void OnPressed() => cabinet.RequireComponent<marketCabinet>().begingFilling();
}
