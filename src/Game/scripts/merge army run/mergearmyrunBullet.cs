using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// A stone, axe or bullet flying straight ahead until its lifetime ends. What it hits hides it; it is removed
/// at the end of its lifetime either way. Base projectiles are shrunk with the base's soldiers and fly short.
/// </summary>
public sealed class mergearmyrunBullet : Behaviour
{
    private const float BaseShrink = 1.75f;

    public bool atEnemybase;
    public int damage;
    public float lifetime;
    public float speed;

    protected override void OnFirstFrame()
    {
        if (atEnemybase)
        {
            Owner.LocalScale /= BaseShrink;
            lifetime = 0.6f;
            speed = 9f;
        }
        Invoke(nameof(die), lifetime);
    }

    protected override void OnFrame() => Owner.Translate(new Vector3(0, 0, speed * Time.DeltaTime));

    public void die() => Destroy(Owner);
}
