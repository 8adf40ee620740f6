using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>Drifts forward along its own axis at a steady pace.</summary>
public sealed class littlewayleft : Behaviour
{
    private const float UnitsPerSecond = 2f;

    protected override void OnFrame() => Owner.Translate(Vector3.UnitZ * (UnitsPerSecond * Time.DeltaTime), Space.Self);
}
