using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>One level model of a soldier: it fires that level's projectile every 0.9 to 1.1 s while <see cref="canFire"/> is set.</summary>
public sealed class mergearmyrunSoldierChild : Behaviour
{
    public bool canFire;
    public bool atEnemybase;
    public SceneObject? bullet;
    public SceneObject? pistol;
    public SceneObject? rifle;
    public SceneObject? firepos;

    public void fire()
    {
        if (bullet != null && firepos != null)
        {
            var shot = Spawn(bullet, firepos.Position, Owner.Rotation);
            if (atEnemybase) shot.GetComponent<mergearmyrunBullet>()!.atEnemybase = true;
        }
        if (canFire) Invoke(nameof(fire), Random.Range(0.9f, 1.1f));
    }

    /// <summary>A model already in its chain keeps it rather than start a second one.</summary>
    public void fireOrder()
    {
        if (IsInvoking(nameof(fire))) return;
        Invoke(nameof(fire), Random.Range(0.2f, 0.5f));
    }
}
